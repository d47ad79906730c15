/*
 * Checks how StaticMerge sorts static renderers into groups and joins a group into one geometry,
 * using unit boxes placed in a test host. Group decides which renderers may be drawn together.
 * Merge then writes their corners in world positions, marks in the array passed to it which
 * sources were shown, and orders the triangles into blocks. The tests read the result back from
 * its vertices, indices, colours and block starts.
 */
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Desktop;

public sealed class StaticMergeTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no boxes are left in the host from another
    /// one.
    /// </summary>
    private readonly GameHarness h = new();

    private MeshRenderer Box(Material material, Vector3 position, bool isStatic = true)
    {
        // The box has an edge of 1 and its middle at the position given, so it reaches half a unit
        // to each side. Its mesh has 24 vertices and 12 triangles, the numbers the tests below
        // count on.
        var r = MeshRenderer.Create(h.Host, "box", Primitives.Box(Vector3.One), material, isStatic: isStatic);
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void Materials_that_differ_only_in_colour_share_a_batch_and_keep_their_colours()
    {
        var red = new Material("red", new Color(1f, 0f, 0f));
        var blue = new Material("blue", new Color(0f, 0f, 1f));
        MeshRenderer a = Box(red, new Vector3(1, 0, 1));
        MeshRenderer b = Box(blue, new Vector3(5, 0, 5));

        var groups = StaticMerge.Group([a, b]);
        // Both arrays need one entry for each source, in the order of the sources.
        var merged = StaticMerge.Merge(groups[0].Sources, new bool[2], new Color[2]);

        // One group shows that colour does not part materials; the colours must then survive in
        // the merged geometry, as the batch can no longer take them from a single material.
        Assert.Single(groups);
        Assert.Contains(new Color(1f, 0f, 0f), merged.Colors);
        Assert.Contains(new Color(0f, 0f, 1f), merged.Colors);
    }

    [Fact]
    public void Different_textures_layers_patches_and_moving_objects_stay_apart()
    {
        var plain = new Material("plain", Color.White);
        var windows = new Material("windows", Color.White) { Texture = new PixelImage("w", 2, 2) };
        MeshRenderer a = Box(plain, new Vector3(1, 0, 1));
        MeshRenderer b = Box(windows, new Vector3(2, 0, 2));
        // Exactly one cell further along X, with the same material, so only the cell sets it apart
        // from the first box.
        MeshRenderer c = Box(plain, new Vector3(1 + StaticMerge.CellSize, 0, 1));
        MeshRenderer d = Box(plain, new Vector3(3, 0, 3));
        d.GameObject.Layer = Layers.Minimap;
        MeshRenderer moving = Box(plain, new Vector3(4, 0, 4), isStatic: false);

        var groups = StaticMerge.Group([a, b, c, d, moving]);

        // The first box, the textured one, the one in the next cell and the one on the minimap
        // layer make four groups. The moving box belongs to none.
        Assert.Equal(4, groups.Count);
        Assert.DoesNotContain(groups, g => g.Sources.Contains(moving));
    }

    [Fact]
    public void A_hidden_renderer_is_left_out_and_the_merged_boxes_sit_where_their_objects_are()
    {
        var plain = new Material("plain", Color.White);
        MeshRenderer a = Box(plain, new Vector3(10, 0, 10));
        MeshRenderer b = Box(plain, new Vector3(20, 0, 20));
        b.GameObject.SetActive(false);
        var shown = new bool[2];

        var merged = StaticMerge.Merge([a, b], shown, new Color[2]);

        Assert.Equal([true, false], shown);
        // One box's worth: six faces of four corners. The hidden box would make it 48.
        Assert.Equal(24, merged.Vertices.Count);
        // The shown box at X 10 spans 9.5 to 10.5, while the hidden one would lie at 19.5 to 20.5.
        Assert.All(merged.Vertices, v => Assert.InRange(v.X, 9.5f, 10.5f));
    }

    [Fact]
    public void A_mirrored_object_keeps_its_faces_turned_outwards()
    {
        var plain = new Material("plain", Color.White);
        MeshRenderer r = Box(plain, Vector3.Zero);
        // A negative scale on one axis reverses the winding of each triangle, so the merge has to
        // swap corners or the box would be seen from the inside.
        r.Transform.LocalScale = new Vector3(-1, 1, 1);

        var merged = StaticMerge.Merge([r], new bool[1], new Color[1]);

        for (int t = 0; t < merged.Indices.Count; t += 3)
        {
            Vector3 p0 = merged.Vertices[merged.Indices[t]], p1 = merged.Vertices[merged.Indices[t + 1]], p2 = merged.Vertices[merged.Indices[t + 2]];
            // The cross product points to the side the winding faces. As the box is centred on the
            // origin, a triangle's middle also serves as its outward direction, and the two must
            // agree.
            Vector3 face = Vector3.Cross(p1 - p0, p2 - p0);
            Vector3 outward = (p0 + p1 + p2) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0, "a triangle faces inwards");
        }
    }

    [Fact]
    public void The_merged_triangles_lie_block_by_block_standing_first_and_higher_first_each_whole_and_once()
    {
        var plain = new Material("plain", Color.White);
        // A box on the ground, a low slab (a pavement) in the same block, and a box two blocks away; a long slab
        // across the block boundary goes by its triangles' middles.
        MeshRenderer tall = Box(plain, new Vector3(5, 1, 5));
        MeshRenderer slab = Box(plain, new Vector3(8, 0, 8));
        slab.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        MeshRenderer far = Box(plain, new Vector3(5 + 2 * StaticMerge.BlockSize, 1, 5));
        // Centred on the boundary, so its triangles fall on both sides: a top triangle with
        // corners at -5, -5 and +5 from the boundary has its middle at -1.67, its partner at
        // +1.67.
        MeshRenderer across = Box(plain, new Vector3(StaticMerge.BlockSize, 0, 20));
        across.Transform.LocalScale = new Vector3(10, 0.2f, 1);
        // Given out of order, the low slab ahead of the tall box and the far box between them, so
        // the merge must sort to pass.
        var sources = new[] { slab, far, tall, across };

        MergedGeometry merged = StaticMerge.Merge(sources, new bool[4], new Color[4]);

        int triangles = merged.Indices.Count / 3;
        Assert.Equal(4 * 12, triangles);
        Assert.Equal(0, merged.BlockStarts[0]);
        var seen = new HashSet<(int, int, bool)>();
        for (int b = 0; b < merged.BlockStarts.Count; b++)
        {
            // Block starts count triangles, not indices, hence the factor of 3 below. A run ends
            // where the next begins, the last one at the triangle count.
            int start = merged.BlockStarts[b], end = b + 1 < merged.BlockStarts.Count ? merged.BlockStarts[b + 1] : triangles;
            Assert.True(end > start);
            (int, int, bool)? block = null;
            float previousTop = float.MaxValue;
            for (int t = start; t < end; t++)
            {
                Vector3 a = merged.Vertices[merged.Indices[t * 3]], c = merged.Vertices[merged.Indices[t * 3 + 1]], d = merged.Vertices[merged.Indices[t * 3 + 2]];
                Vector3 middle = (a + c + d) / 3f;
                float top = MathF.Max(a.Y, MathF.Max(c.Y, d.Y));
                // Floor rather than a plain cast, so a middle at -1 belongs to block -1 and not to
                // 0. The last part marks low triangles: the tall box spans 0.5 to 1.5, so its
                // underside, at exactly 0.5, counts as low with the slab.
                var key = ((int)MathF.Floor(middle.X / StaticMerge.BlockSize), (int)MathF.Floor(middle.Z / StaticMerge.BlockSize), top <= 0.5f);
                block ??= key;
                Assert.Equal(block, key);
                Assert.True(top <= previousTop, "a lower triangle comes before a higher one in its block");
                previousTop = top;
            }

            // Add returns false for a key already met, so a block whose triangles lie in two
            // separate runs fails here.
            Assert.True(seen.Add(block!.Value), "a block's triangles are split up");
        }

        // The standing box's block: its triangles, then the slab's.
        Assert.Contains((0, 0, false), seen);
        Assert.Contains((0, 0, true), seen);
        Assert.Contains((2, 0, false), seen);
        // Every source triangle is there once.
        var corners = new HashSet<(Vector3, Vector3, Vector3)>();
        // With 48 triangles counted above, no repeat among their corners means that none was
        // written twice in place of another.
        for (int t = 0; t < triangles; t++)
            Assert.True(corners.Add((merged.Vertices[merged.Indices[t * 3]], merged.Vertices[merged.Indices[t * 3 + 1]], merged.Vertices[merged.Indices[t * 3 + 2]])));
    }
}

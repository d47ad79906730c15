/*
 * Places unit boxes in a test host and checks how static renderers are batched. StaticMerge.Group
 * decides which renderers may share a batch, and StaticMerge.Merge turns a list of sources into
 * one set of vertices, indices and colours. The two arrays handed to Merge have one slot per
 * source, in the same order.
 */
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Desktop;

public sealed class StaticMergeTests
{
    private readonly GameHarness h = new();

    private MeshRenderer Box(Material material, Vector3 position, bool isStatic = true)
    {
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
        var merged = StaticMerge.Merge(groups[0].Sources, new bool[2], new Color[2]);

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
        // This box has the material of the first one and is moved by exactly one cell along X, so
        // the grid cell alone must keep them apart.
        MeshRenderer c = Box(plain, new Vector3(1 + StaticMerge.CellSize, 0, 1));
        MeshRenderer d = Box(plain, new Vector3(3, 0, 3));
        d.GameObject.Layer = Layers.Minimap;
        MeshRenderer moving = Box(plain, new Vector3(4, 0, 4), isStatic: false);

        var groups = StaticMerge.Group([a, b, c, d, moving]);

        // The four groups hold one box each: a, then b for its texture, c for its cell and d for
        // its layer. The moving box isn't static and must be in none of them.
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
        // A box has four vertices for each of its six faces, so 24 means one box; with the hidden
        // one it would be 48. A unit box centred on X = 10 reaches from 9.5 to 10.5, while the
        // hidden one would lie around 20.
        Assert.Equal(24, merged.Vertices.Count);
        Assert.All(merged.Vertices, v => Assert.InRange(v.X, 9.5f, 10.5f));
    }

    [Fact]
    public void A_mirrored_object_keeps_its_faces_turned_outwards()
    {
        var plain = new Material("plain", Color.White);
        MeshRenderer r = Box(plain, Vector3.Zero);
        // A negative scale on a single axis reverses the winding of each triangle, so the merge
        // has to turn the index order back or the faces would point inwards.
        r.Transform.LocalScale = new Vector3(-1, 1, 1);

        var merged = StaticMerge.Merge([r], new bool[1], new Color[1]);

        for (int t = 0; t < merged.Indices.Count; t += 3)
        {
            Vector3 p0 = merged.Vertices[merged.Indices[t]], p1 = merged.Vertices[merged.Indices[t + 1]], p2 = merged.Vertices[merged.Indices[t + 2]];
            // The cross product follows the winding and gives the side the triangle faces. The box
            // is centred on the origin, so the triangle's midpoint serves as the outward
            // direction: on the face at X = 0.5 the normal must have a positive X.
            Vector3 face = Vector3.Cross(p1 - p0, p2 - p0);
            Vector3 outward = (p0 + p1 + p2) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0, "a triangle faces inwards");
        }
    }
}

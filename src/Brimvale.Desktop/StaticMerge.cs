using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Desktop;

/// <summary>
/// The arithmetic of merging static scenery, apart from the graphics card: which renderers share a batch, and the
/// merged world-space geometry of those that are shown.
/// </summary>
public static class StaticMerge
{
    /// <summary>
    /// Side of the square patches the town is cut into, in metres: big enough for few draw calls, small enough that the
    /// camera's view skips patches behind it. Smaller patches send fewer triangles but cost more in the driver's
    /// per-draw work than they save on a software renderer: 36 m patches with the far trees drawn plainer sent 32 000
    /// triangles by day in place of 50 000 in 190 draws in place of 50, and gave 85 fps in place of 92.
    /// </summary>
    public const float CellSize = 128f;

    /// <summary>
    /// Side of the blocks a patch's merged mesh is laid out in, in metres (by where each triangle's middle lies): each
    /// block's triangles lie together in the mesh, so a frame can draw the blocks it sees near to far, and light each
    /// with only what reaches it, in one call.
    /// </summary>
    public const float BlockSize = 32f;

    /// <summary>True when the renderer is drawn now.</summary>
    public static bool IsShown(MeshRenderer r) => !r.IsDestroyed && r.IsActiveAndEnabled && r.Mesh is not null && r.Material is not null;

    /// <summary>The static renderers grouped by look, layer and patch (in the order first seen).</summary>
    public static List<((MaterialLook Look, int Layer, int X, int Z) Key, List<MeshRenderer> Sources)> Group(
        IEnumerable<MeshRenderer> renderers)
    {
        var groups = new Dictionary<(MaterialLook, int, int, int), List<MeshRenderer>>();
        var order = new List<(MaterialLook, int, int, int)>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsStatic || r.Mesh is null || r.Material is null || r.IsDestroyed)
                continue;
            Vector3 centre = r.Transform.TransformPoint((r.Mesh.BoundsMin + r.Mesh.BoundsMax) / 2f);
            var key = (MaterialLook.Of(r.Material), r.GameObject.Layer,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }

            list.Add(r);
        }

        return order.Select(k => (k, groups[k])).ToList();
    }

    /// <summary>
    /// The shown <paramref name="sources"/> in world space, each vertex coloured by its mesh colour times its
    /// material's colour; <paramref name="shown"/> and <paramref name="colors"/> record what went in.
    /// </summary>
    public static MergedGeometry Merge(IReadOnlyList<MeshRenderer> sources, bool[] shown, Color[] colors)
    {
        var g = new MergedGeometry();
        var merged = new List<int>();
        for (int i = 0; i < sources.Count; i++)
        {
            MeshRenderer r = sources[i];
            shown[i] = IsShown(r);
            if (!shown[i])
                continue;
            Color tint = r.Material!.Color;
            colors[i] = tint;

            Mesh mesh = r.Mesh!;
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            // Normals need the inverse transpose, or stretched boxes would light wrongly on their slanted faces.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
            int offset = g.Vertices.Count;
            for (int v = 0; v < mesh.Vertices.Length; v++)
            {
                g.Vertices.Add(Vector3.Transform(mesh.Vertices[v], toWorld));
                Vector3 n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                g.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                g.Uvs.Add(mesh.Uvs[v]);
                g.Colors.Add(mesh.Colors[v] * tint);
            }

            // A mirrored transform turns triangles inside out; flip their order to keep the fronts facing out.
            bool mirrored = toWorld.GetDeterminant() < 0;
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                merged.Add(offset + mesh.Indices[t]);
                merged.Add(offset + mesh.Indices[mirrored ? t + 2 : t + 1]);
                merged.Add(offset + mesh.Indices[mirrored ? t + 1 : t + 2]);
            }
        }

        LayOutInBlocks(g, merged);
        return g;
    }

    // Triangles wholly below this height (m) are the ground's own (roads, pavements, markings): a block keeps them
    // apart from what stands on it, as they can't stand between the eye and anything above the ground.
    private const float LowTop = 0.5f;

    // The triangles block by block of ground, by where their middles lie (in the order merged within each), so that a
    // block's triangles lie together in the index list; within a block, what stands first, then the ground's own.
    private static void LayOutInBlocks(MergedGeometry g, List<int> merged)
    {
        int triangles = merged.Count / 3;
        var order = new (int X, int Z, bool Low, float Top, int Triangle)[triangles];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = g.Vertices[merged[t * 3]], b = g.Vertices[merged[t * 3 + 1]], c = g.Vertices[merged[t * 3 + 2]];
            Vector3 middle = (a + b + c) / 3f;
            float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            order[t] = ((int)MathF.Floor(middle.X / BlockSize), (int)MathF.Floor(middle.Z / BlockSize), top <= LowTop, top, t);
        }

        // Higher first within each part: seen from above (the minimap, the ground from the eye), what lies on top
        // then hides what lies under it before that is shaded. Equal heights keep the order merged, which decides
        // between coplanar layers.
        Array.Sort(order, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z)
            : a.Low != b.Low ? a.Low.CompareTo(b.Low) : a.Top != b.Top ? b.Top.CompareTo(a.Top) : a.Triangle.CompareTo(b.Triangle));
        for (int k = 0; k < triangles; k++)
        {
            if (k == 0 || order[k].X != order[k - 1].X || order[k].Z != order[k - 1].Z || order[k].Low != order[k - 1].Low)
                g.BlockStarts.Add(k);
            int t = order[k].Triangle;
            g.Indices.Add(merged[t * 3]);
            g.Indices.Add(merged[t * 3 + 1]);
            g.Indices.Add(merged[t * 3 + 2]);
        }
    }
}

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
    /// Side of the blocks a patch's merged mesh is laid out in, in metres: each block's triangles lie together in the
    /// mesh, so a frame can draw the blocks it sees near to far, and light each with only what reaches it, in one call.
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
        // Block by block (the order first seen within each), so that a block's triangles lie together.
        var order = new List<(int X, int Z, int Index)>(sources.Count);
        for (int i = 0; i < sources.Count; i++)
        {
            MeshRenderer r = sources[i];
            shown[i] = IsShown(r);
            if (!shown[i])
                continue;
            Vector3 centre = r.Transform.TransformPoint((r.Mesh!.BoundsMin + r.Mesh.BoundsMax) / 2f);
            order.Add(((int)MathF.Floor(centre.X / BlockSize), (int)MathF.Floor(centre.Z / BlockSize), i));
        }

        order.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Index.CompareTo(b.Index));
        for (int k = 0; k < order.Count; k++)
        {
            int i = order[k].Index;
            MeshRenderer r = sources[i];
            if (k == 0 || order[k].X != order[k - 1].X || order[k].Z != order[k - 1].Z)
                g.BlockStarts.Add(g.Indices.Count / 3);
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
                g.Indices.Add(offset + mesh.Indices[t]);
                g.Indices.Add(offset + mesh.Indices[mirrored ? t + 2 : t + 1]);
                g.Indices.Add(offset + mesh.Indices[mirrored ? t + 1 : t + 2]);
            }
        }

        return g;
    }
}

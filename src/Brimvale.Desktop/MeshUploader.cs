using System.Numerics;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameMesh = Brimvale.Platform.Rendering.Mesh;

namespace Brimvale.Desktop;

/// <summary>
/// Turns the game's meshes (or raw vertex arrays) into raylib meshes on the graphics card, cutting them into parts of
/// at most 65 535 vertices because raylib's index buffers are 16-bit.
/// </summary>
public static class MeshUploader
{
    public const int MaxVerticesPerPart = 65535;

    /// <summary>Uploads <paramref name="mesh"/>; the caller frees it with <see cref="Unload"/>.</summary>
    public static GpuMesh Upload(GameMesh mesh) =>
        Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Indices, mesh.Version);

    /// <summary>Uploads raw arrays: one normal, texture coordinate and colour per vertex, three indices per triangle.</summary>
    public static GpuMesh Upload(IReadOnlyList<Vector3> vertices, IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> uvs,
        IReadOnlyList<GameColor> colors, IReadOnlyList<int> indices, int version = 0)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        if (vertices.Count == 0)
            min = max = Vector3.Zero;

        var parts = new List<Raylib_cs.Mesh>();
        var remap = new Dictionary<int, int>();
        var partVertices = new List<int>();
        var partIndices = new List<int>();
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            // A triangle needs at most three new vertices; start a new part before it would overflow.
            if (partVertices.Count + 3 > MaxVerticesPerPart)
            {
                parts.Add(Build(partVertices, partIndices, vertices, normals, uvs, colors));
                remap.Clear();
                partVertices.Clear();
                partIndices.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = indices[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = partVertices.Count;
                    remap[source] = local;
                    partVertices.Add(source);
                }

                partIndices.Add(local);
            }
        }

        if (partIndices.Count > 0)
            parts.Add(Build(partVertices, partIndices, vertices, normals, uvs, colors));
        return new GpuMesh(parts.ToArray(), min, max, version);
    }

    /// <summary>Frees the mesh's parts on the graphics card.</summary>
    public static void Unload(GpuMesh mesh)
    {
        foreach (Raylib_cs.Mesh part in mesh.Parts)
            Raylib.UnloadMesh(part);
    }

    private static unsafe Raylib_cs.Mesh Build(List<int> used, List<int> indices, IReadOnlyList<Vector3> vertices,
        IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> uvs, IReadOnlyList<GameColor> colors)
    {
        var mesh = new Raylib_cs.Mesh(used.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        Span<byte> c = mesh.ColorsAs<byte>();
        Span<ushort> ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < used.Count; i++)
        {
            int s = used[i];
            v[i] = vertices[s];
            n[i] = normals[s];
            uv[i] = uvs[s];
            var (r, g, b, a) = colors[s].ToBytes();
            c[i * 4] = r;
            c[i * 4 + 1] = g;
            c[i * 4 + 2] = b;
            c[i * 4 + 3] = a;
        }

        for (int i = 0; i < indices.Count; i++)
            ix[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

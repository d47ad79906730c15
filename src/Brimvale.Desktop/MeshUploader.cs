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

        // A mesh that fits one part goes up as it is, every vertex in its place, so that a changed copy of the same
        // size can be written over it (see TryUpdate).
        if (vertices.Count <= MaxVerticesPerPart)
        {
            return indices.Count < 3
                ? new GpuMesh([], min, max, version)
                : new GpuMesh([BuildWhole(indices, vertices, normals, uvs, colors)], min, max, version);
        }

        var parts = new List<Raylib_cs.Mesh>();
        var firsts = new List<int> { 0 };
        var remap = new Dictionary<int, int>();
        var partVertices = new List<int>();
        var partIndices = new List<int>();
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            // A triangle needs at most three new vertices; start a new part before it would overflow.
            if (partVertices.Count + 3 > MaxVerticesPerPart)
            {
                parts.Add(Build(partVertices, partIndices, vertices, normals, uvs, colors));
                firsts.Add(t / 3);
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
        else
            firsts.RemoveAt(firsts.Count - 1);
        return new GpuMesh(parts.ToArray(), min, max, version, firsts.ToArray());
    }

    /// <summary>
    /// Writes a changed mesh over its copy on the graphics card, in place, when it still has the same numbers of
    /// vertices and triangles in one part (a route line refilled as the taxi drives): nothing is allocated. Returns
    /// false when the copy must be made anew.
    /// </summary>
    public static unsafe bool TryUpdate(GpuMesh gpu, GameMesh mesh)
    {
        if (gpu.Parts.Length != 1)
            return false;
        Raylib_cs.Mesh part = gpu.Parts[0];
        if (part.VertexCount != mesh.Vertices.Length || part.TriangleCount * 3 != mesh.Indices.Length)
            return false;

        // Every vertex in the order it comes: the index buffer says which make each triangle.
        Span<Vector3> v = part.VerticesAs<Vector3>();
        Span<Vector3> n = part.NormalsAs<Vector3>();
        Span<Vector2> uv = part.TexCoordsAs<Vector2>();
        Span<byte> c = part.ColorsAs<byte>();
        Span<ushort> ix = part.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            v[i] = mesh.Vertices[i];
            n[i] = mesh.Normals[i];
            uv[i] = mesh.Uvs[i];
            var (r, g, b, a) = mesh.Colors[i].ToBytes();
            c[i * 4] = r;
            c[i * 4 + 1] = g;
            c[i * 4 + 2] = b;
            c[i * 4 + 3] = a;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
            ix[i] = (ushort)mesh.Indices[i];
        int count = part.VertexCount;
        Raylib.UpdateMeshBuffer(part, PositionBuffer, part.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(part, TexCoordBuffer, part.TexCoords, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(part, NormalBuffer, part.Normals, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(part, ColorBuffer, part.Colors, count * 4, 0);
        Raylib.UpdateMeshBuffer(part, IndexBuffer, part.Indices, mesh.Indices.Length * sizeof(ushort), 0);
        gpu.Version = mesh.Version;
        gpu.BoundsMin = mesh.BoundsMin;
        gpu.BoundsMax = mesh.BoundsMax;
        return true;
    }

    // Raylib's buffer slots of a mesh.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    /// <summary>Frees the mesh's parts on the graphics card.</summary>
    public static void Unload(GpuMesh mesh)
    {
        foreach (Raylib_cs.Mesh part in mesh.Parts)
            Raylib.UnloadMesh(part);
    }

    private static Raylib_cs.Mesh BuildWhole(IReadOnlyList<int> indices, IReadOnlyList<Vector3> vertices,
        IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> uvs, IReadOnlyList<GameColor> colors)
    {
        var all = new List<int>(vertices.Count);
        for (int i = 0; i < vertices.Count; i++)
            all.Add(i);
        int whole = indices.Count - indices.Count % 3;
        var triangles = new List<int>(whole);
        for (int i = 0; i < whole; i++)
            triangles.Add(indices[i]);
        return Build(all, triangles, vertices, normals, uvs, colors);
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

using System.Numerics;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameMesh = Brimvale.Platform.Rendering.Mesh;

namespace Brimvale.Desktop;

/// <summary>
/// A raylib mesh kept on the graphics card with room for a fixed number of vertices, refilled from the CPU every frame
/// by the <see cref="DynamicBatcher"/>.
/// </summary>
internal sealed unsafe class DynamicBuffer : IDisposable
{
    private readonly int _capacity;
    private Raylib_cs.Mesh _mesh;

    public DynamicBuffer(int capacity)
    {
        _capacity = capacity;
        // Room for every vertex and up to two triangles per vertex, which small closed meshes never exceed.
        _mesh = new Raylib_cs.Mesh(capacity, capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Vertices { get; private set; }
    public int Indices { get; private set; }

    public void Reset()
    {
        Vertices = 0;
        Indices = 0;
    }

    /// <summary>True when <paramref name="source"/> still fits.</summary>
    public bool HasRoomFor(GameMesh source) =>
        Vertices + source.Vertices.Length <= _capacity && Indices + source.Indices.Length <= _capacity * 6;

    /// <summary>Adds <paramref name="source"/> moved by <paramref name="toWorld"/> and tinted by <paramref name="tint"/>.</summary>
    public void Append(GameMesh source, Matrix4x4 toWorld, GameColor tint)
    {
        int first = Vertices;
        if (!HasRoomFor(source))
            return;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        var v = (Vector3*)_mesh.Vertices;
        var n = (Vector3*)_mesh.Normals;
        var uv = (Vector2*)_mesh.TexCoords;
        byte* c = _mesh.Colors;
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            int k = first + i;
            v[k] = Vector3.Transform(source.Vertices[i], toWorld);
            Vector3 normal = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            n[k] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            uv[k] = source.Uvs[i];
            var (r, g, b, a) = (source.Colors[i] * tint).ToBytes();
            c[k * 4] = r;
            c[k * 4 + 1] = g;
            c[k * 4 + 2] = b;
            c[k * 4 + 3] = a;
        }

        // A mirrored transform turns triangles inside out; flip their order to keep the fronts facing out.
        bool mirrored = toWorld.GetDeterminant() < 0;
        ushort* ix = _mesh.Indices;
        int[] s = source.Indices;
        for (int t = 0; t + 2 < s.Length; t += 3)
        {
            ix[Indices++] = (ushort)(first + s[t]);
            ix[Indices++] = (ushort)(first + s[mirrored ? t + 2 : t + 1]);
            ix[Indices++] = (ushort)(first + s[mirrored ? t + 1 : t + 2]);
        }

        Vertices += source.Vertices.Length;
    }

    /// <summary>Sends what was appended to the graphics card and returns the mesh to draw (with this frame's count).</summary>
    public Raylib_cs.Mesh Upload()
    {
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, _mesh.TexCoords, Vertices * 8, 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexColors, _mesh.Colors, Vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexIndices, _mesh.Indices, Indices * 2, 0);
        Raylib_cs.Mesh drawn = _mesh;
        drawn.TriangleCount = Indices / 3;
        return drawn;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}

using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>Accumulates triangles (optionally transformed and coloured) and makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, counter-clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a flat quad a-b-c-d (counter-clockwise seen from the front) with its own normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var s = uvScale == default ? Vector2.One : uvScale;
        int ia = AddVertex(a, normal, new Vector2(0, s.Y), color);
        int ib = AddVertex(b, normal, new Vector2(s.X, s.Y), color);
        int ic = AddVertex(c, normal, new Vector2(s.X, 0), color);
        int id = AddVertex(d, normal, new Vector2(0, 0), color);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>Appends another mesh, transformed by <paramref name="transform"/> and tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int offset = _vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n, mesh.Uvs[i], mesh.Colors[i] * tint);
        }
        foreach (var index in mesh.Indices) _indices.Add(index + offset);
    }

    /// <summary>Makes the mesh from what was added.</summary>
    public Mesh Build(string name)
        => new(name, _vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
}

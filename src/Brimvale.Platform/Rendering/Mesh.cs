using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>
/// Triangles in an object's local space, with a normal, texture coordinate and colour per vertex.
/// Bump <see cref="Version"/> after editing so the renderer uploads the new data.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("Every vertex needs a normal, a texture coordinate and a colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[] Colors { get; }

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; }

    /// <summary>Local bounds: the smallest corner.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Local bounds: the largest corner.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Changes whenever the data changes.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

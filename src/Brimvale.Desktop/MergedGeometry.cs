using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Desktop;

/// <summary>Vertex arrays of several meshes merged in world space, ready to upload.</summary>
public sealed class MergedGeometry
{
    public List<Vector3> Vertices { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    /// <summary>
    /// The first triangle of each block the geometry is laid out in (see <see cref="StaticMerge.BlockSize"/>; the ground's
    /// own triangles of a block apart from the rest), in order: a block's triangles run up to the next one's first (or
    /// the end).
    /// </summary>
    public List<int> BlockStarts { get; } = new();
}

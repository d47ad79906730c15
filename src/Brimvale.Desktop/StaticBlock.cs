using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>
/// The triangles of one block of a merged patch (see <see cref="StaticMerge.BlockSize"/>) within one part of its mesh:
/// a run of that part's index buffer, and the world-space sphere and top height round them.
/// </summary>
public readonly record struct StaticBlock(int Part, int FirstIndex, int IndexCount, Vector3 Centre, float Radius, float Top);

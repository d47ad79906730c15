using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>A mesh on the graphics card, in one or more raylib meshes (raylib indexes with 16 bits), with its local bounds.</summary>
public sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh[] parts, Vector3 boundsMin, Vector3 boundsMax, int version, int[]? partFirstTriangles = null)
    {
        Parts = parts;
        PartFirstTriangles = partFirstTriangles ?? (parts.Length == 0 ? [] : [0]);
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Version = version;
    }

    public Raylib_cs.Mesh[] Parts { get; }

    /// <summary>The source's triangle each part starts at; a part's triangles keep the source's order.</summary>
    public int[] PartFirstTriangles { get; }
    public Vector3 BoundsMin { get; set; }
    public Vector3 BoundsMax { get; set; }

    /// <summary>The source mesh's version this was uploaded from.</summary>
    public int Version { get; set; }
}

using System.Numerics;
using Brimvale.Platform.Rendering;

namespace Brimvale.Desktop;

/// <summary>
/// Static scenery of one material, one layer and one patch of town merged into a single mesh in world space, so the
/// patch costs one draw call. It remembers which renderers went in and whether they were shown, to rebuild itself when
/// one is hidden, shown or destroyed.
/// </summary>
public sealed class StaticBatch
{
    public StaticBatch(Material material, int layer, (int X, int Z) cell, List<MeshRenderer> sources)
    {
        Material = material;
        Layer = layer;
        Cell = cell;
        Sources = sources;
        Shown = new bool[sources.Count];
    }

    public Material Material { get; }
    public int Layer { get; }
    public (int X, int Z) Cell { get; }

    /// <summary>Every static renderer of this material, layer and cell.</summary>
    public List<MeshRenderer> Sources { get; }

    /// <summary>Whether each source was drawn when the mesh was last built.</summary>
    public bool[] Shown { get; }

    /// <summary>The merged mesh of the shown sources, or null when none is shown.</summary>
    public GpuMesh? Mesh { get; set; }

    /// <summary>World-space bounding sphere of the merged mesh.</summary>
    public Vector3 Center { get; set; }

    public float Radius { get; set; }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Desktop;

/// <summary>
/// Static scenery of one look (texture, glow and flags: the colours are baked into the vertices), one layer and one
/// patch of town merged into a single mesh in world space, so the patch costs one draw call. It remembers which
/// renderers went in, whether they were shown and how their materials looked, to rebuild when any of that changes.
/// </summary>
public sealed class StaticBatch
{
    public StaticBatch(MaterialLook look, int layer, (int X, int Z) cell, List<MeshRenderer> sources)
    {
        Look = look;
        Material = new Material("batch", Color.White)
        {
            Texture = look.Texture, Emission = look.Emission, Transparent = look.Transparent, Unlit = look.Unlit,
            DoubleSided = look.DoubleSided,
        };
        Layer = layer;
        Cell = cell;
        Sources = sources;
        Shown = new bool[sources.Count];
        Colors = new Color[sources.Count];
    }

    public MaterialLook Look { get; }

    /// <summary>The material the merged mesh is drawn with: the shared look in white.</summary>
    public Material Material { get; }

    /// <summary>The colour of each source's material when the mesh was last built.</summary>
    public Color[] Colors { get; }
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

    /// <summary>The merged mesh's blocks, each a run of one part's triangles with its bounds.</summary>
    public List<StaticBlock> Blocks { get; } = new();
}

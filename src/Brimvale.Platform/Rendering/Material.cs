namespace Brimvale.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional picture, emission, transparency.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A name for diagnostics; also groups static meshes when they are merged.</summary>
    public string Name { get; }

    /// <summary>Base colour, multiplied with the vertex colours and the texture.</summary>
    public Color Color { get; set; }

    /// <summary>An optional picture sampled with the mesh's texture coordinates.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself (lit windows, lamps, beacons); black is none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque surfaces with alpha blending, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the sun and ambient light (rings, beacons, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn from both sides.</summary>
    public bool DoubleSided { get; set; }
}

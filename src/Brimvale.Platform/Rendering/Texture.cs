namespace Brimvale.Platform.Rendering;

/// <summary>A picture the renderer can sample: generated pixels or a camera's render target.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Draw with smooth (bilinear) filtering; false keeps pixels crisp.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside 0..1 (window patterns); false clamps.</summary>
    public bool Repeat { get; set; }
}

using Brimvale.Platform.Rendering;

namespace Brimvale.Platform.Ui;

/// <summary>A picture for images: a texture drawn by code (or a camera's target), with a name to compare.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    /// <summary>The sprite's name (tests compare which picture is shown).</summary>
    public string Name { get; }

    /// <summary>The pixels.</summary>
    public Texture Texture { get; }

    public override string ToString() => Name;
}

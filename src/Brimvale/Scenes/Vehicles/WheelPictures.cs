using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Vehicles;

/// <summary>Pictures of the driving panel drawn once per host.</summary>
public sealed class WheelPictures
{
    /// <summary>The pictures by name.</summary>
    public Dictionary<string, Sprite> Sprites { get; } = new();
}

namespace Brimvale.Platform.Rendering;

/// <summary>The shape of a light.</summary>
public enum LightKind
{
    /// <summary>Shines in all directions up to its range (street lamps).</summary>
    Point,

    /// <summary>A cone along the object's forward (head lights).</summary>
    Spot,
}

namespace Brimvale.Platform.Animation;

/// <summary>The value an animation track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position, in metres (UI: reference pixels).</summary>
    LocalPosition,

    /// <summary>The transform's local Euler angles, in degrees (interpolated per component, not wrapped).</summary>
    LocalEulerAngles,

    /// <summary>The transform's local scale.</summary>
    LocalScale,

    /// <summary>The alpha of the object's UI graphics (the key's x), 0..1.</summary>
    Alpha,
}

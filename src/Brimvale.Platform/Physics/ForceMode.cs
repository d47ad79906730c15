namespace Brimvale.Platform.Physics;

/// <summary>How a force is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the step.</summary>
    Force,

    /// <summary>Metres per second squared, over the step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, at once.</summary>
    Impulse,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}

using System.Numerics;

namespace Brimvale.Platform.Paths;

/// <summary>
/// Turns its object about a local axis at a constant rate while enabled (the wheels of a vehicle moved
/// along a path). Runs on scaled time, so a paused game stills the wheels too.
/// </summary>
public sealed class WheelSpinner : Component
{
    /// <summary>The local axis to turn about (a wheel's axle; +X turns a wheel rolling towards +Z forward).</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Rate of turn, in degrees per second.</summary>
    public float DegreesPerSecond = 360f;

    /// <summary>The rate, in degrees per second, at which a wheel of <paramref name="radius"/> metres rolls at <paramref name="speed"/> m/s.</summary>
    public static float RollingRate(float speed, float radius) => radius > 0f ? speed / radius * Angles.Rad2Deg : 0f;

    protected internal override void Update()
    {
        float angle = DegreesPerSecond * Host.Time.DeltaTime * Angles.Deg2Rad;
        if (angle == 0f || Axis.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle);
    }
}

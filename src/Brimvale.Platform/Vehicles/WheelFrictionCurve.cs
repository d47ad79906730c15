namespace Brimvale.Platform.Vehicles;

/// <summary>
/// How much grip a tyre gives for how much it slides: rises to a peak (<see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>), then falls to what a sliding tyre keeps (<see cref="AsymptoteValue"/> from
/// <see cref="AsymptoteSlip"/> on). Values are friction coefficients (force per unit of load); slips are slip
/// angles in degrees for the sideways curve and slide speeds in m/s for the forward one.
/// </summary>
public readonly record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness = 1f)
{
    /// <summary>A road tyre sideways: peak grip at 7° of slip angle, about three quarters of it once sliding.</summary>
    public static WheelFrictionCurve RoadSideways => new(7f, 1.05f, 22f, 0.75f);

    /// <summary>A road tyre along its rolling direction.</summary>
    public static WheelFrictionCurve RoadForward => new(1.5f, 1.1f, 6f, 0.85f);

    /// <summary>The friction coefficient at a slip (sign ignored).</summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
        {
            // Smooth rise through the origin to the peak, flat at the top.
            float t = ExtremumSlip > 1e-6f ? s / ExtremumSlip : 1f;
            value = ExtremumValue * t * (2f - t);
        }
        else if (s >= AsymptoteSlip)
        {
            value = AsymptoteValue;
        }
        else
        {
            float t = (s - ExtremumSlip) / MathF.Max(1e-6f, AsymptoteSlip - ExtremumSlip);
            t = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
        }
        return value * Stiffness;
    }
}

using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// A player vehicle's size and how it drives. Lengths in metres along the vehicle (z forwards), masses in
/// kilograms, torques in newton-metres at each front wheel, speeds in km/h. How every taxi steers, brakes and
/// coasts is <see cref="TaxiHandling.Default"/>, given as decelerations so that it suits every mass.
/// </summary>
public sealed record VehicleTuning(
    float Length,
    float Width,
    float AxleFront,
    float AxleRear,
    float Track,
    float WheelRadius,
    float Mass,
    float EngineTorque,
    float MaxSpeedKmh,
    float[] GearRatios)
{
    /// <summary>How high the raised pose lifts the body, in metres: its underside clears the tallest traffic.</summary>
    public const float RaiseHeight = 2.95f;

    /// <summary>Half the distance between the wheels in the raised pose, in metres: wide enough for a bus between them.</summary>
    public const float RaisedHalfTrack = 1.58f;

    /// <summary>Suspension travel, in metres.</summary>
    public const float Travel = 0.2f;

    /// <summary>Width of each tyre, in metres.</summary>
    public const float TyreWidth = 0.24f;

    /// <summary>The body's angular drag (a share of its spin lost per second): it settles after a knock.</summary>
    public const float AngularDrag = 0.4f;

    /// <summary>How the vehicle steers, brakes and coasts, up to its own top speed.</summary>
    public HandlingTuning Handling => TaxiHandling.Default with { MaxSpeedKmh = MaxSpeedKmh };

    /// <summary>Spring rate of each wheel: about 1.7 Hz of body bounce whatever the mass.</summary>
    public float Spring => Mass * 30f;

    /// <summary>Damper rate of each wheel, a little under half of critical.</summary>
    public float Damper => 0.9f * MathF.Sqrt(Spring * Mass / 4f);

    /// <summary>How far each spring settles under the vehicle's weight at rest, in metres.</summary>
    public float RestSag => Mass * 9.81f / 4f / Spring;
}

using Brimvale.Platform.Vehicles;

namespace Brimvale.Scenes.Vehicles;

/// <summary>
/// A player vehicle's size and how it drives. Lengths in metres along the vehicle (z forwards), masses in
/// kilograms, torques in newton-metres at each front wheel, speeds in km/h. How every taxi steers, brakes and
/// coasts is <see cref="HandlingTuning.Default"/>, given as decelerations so that it suits every mass.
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
    public HandlingTuning Handling => HandlingTuning.Default with { MaxSpeedKmh = MaxSpeedKmh };

    /// <summary>Spring rate of each wheel: about 1.7 Hz of body bounce whatever the mass.</summary>
    public float Spring => Mass * 30f;

    /// <summary>Damper rate of each wheel, a little under half of critical.</summary>
    public float Damper => 0.9f * MathF.Sqrt(Spring * Mass / 4f);

    /// <summary>How far each spring settles under the vehicle's weight at rest, in metres.</summary>
    public float RestSag => Mass * 9.81f / 4f / Spring;

    /// <summary>The five vehicles, by showroom index.</summary>
    public static IReadOnlyList<VehicleTuning> All { get; } =
    [
        new(4.55f, 1.82f, 1.36f, -1.34f, 1.56f, 0.34f, 1320f, 1400f, 80f, [20f, 15.5f, 12.5f, 10.5f, 9f]),
        new(3.95f, 1.74f, 1.22f, -1.20f, 1.50f, 0.32f, 1150f, 1200f, 78f, [21f, 16f, 13f, 11f, 9.4f]),
        new(4.90f, 1.96f, 1.55f, -1.50f, 1.66f, 0.36f, 1900f, 2050f, 72f, [19f, 15f, 12f, 10f, 8.6f]),
        new(4.60f, 1.92f, 1.42f, -1.40f, 1.64f, 0.38f, 1750f, 1900f, 84f, [18.5f, 14.5f, 11.8f, 9.8f, 8.4f]),
        new(4.80f, 1.86f, 1.46f, -1.44f, 1.60f, 0.34f, 1400f, 1650f, 95f, [20f, 15.5f, 12.5f, 10.5f, 8.8f]),
    ];
}

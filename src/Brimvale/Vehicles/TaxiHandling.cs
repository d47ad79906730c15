using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// How every taxi of the game steers, brakes and coasts (each vehicle sets its own top speed on top): the figures the
/// engine's <see cref="VehicleController"/> drives with, tuned for a town at 45 km/h driven on keys, pads and the
/// on-screen controls. What each figure means, with its unit, is on <see cref="HandlingTuning"/>.
/// </summary>
public static class TaxiHandling
{
    /// <summary>The figures the game's taxis drive with.</summary>
    public static HandlingTuning Default { get; } = new()
    {
        LowSpeedSteerDegrees = 34f,
        HighSpeedSteerDegrees = 8f,
        SteerFadeKmh = 85f,
        GradedSteerRate = 3.5f,
        GradedSteerReturnRate = 6f,
        KeySteerRiseSeconds = 0.25f,
        KeySteerReturnSeconds = 0.2f,
        KeyCornerAcceleration = 3f,
        KeyTightestTurnMetres = 7f,
        KeyFullLockKmh = 5f,
        ThrottleRate = 4f,
        KeyBrakeRiseSeconds = 0.25f,
        GradedBrakeRate = 10f,
        PedalReleaseRate = 8f,
        ReverseThreshold = 0.8f,
        MaxSpeedKmh = 80f,
        MaxReverseKmh = 18f,
        MaxMotorTorque = 900f,
        BrakeDeceleration = 11.2f,
        HandBrakeDeceleration = 7f,
        EngineBrakingDeceleration = 1.3f,
        EngineBrakingFadeKmh = 12f,
        CrawlEngineBrakingShare = 0.35f,
        StandstillSpeed = 0.4f,
        StandstillBrakeShare = 0.5f,
        AntiRollPerKilogram = 9f,
    };
}

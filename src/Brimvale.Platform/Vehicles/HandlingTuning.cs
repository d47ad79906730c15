namespace Brimvale.Platform.Vehicles;

/// <summary>
/// How a <see cref="VehicleController"/> drives: steering, pedals, brakes and coasting, every figure named with
/// its unit. Forces are given as decelerations so that one set suits any mass; the controller turns them into
/// torques from the body's mass and each wheel's radius. The figures are the game's own, given where its vehicles are
/// defined; the engine only says what each one means.
/// <para>
/// Keys and on-screen buttons are all or nothing, so the controller shapes them: steering comes in over
/// <see cref="KeySteerRiseSeconds"/> to an angle that keeps the sideways pull under
/// <see cref="KeyCornerAcceleration"/> and the circle no tighter than <see cref="KeyTightestTurnMetres"/>, and the brake builds up over <see cref="KeyBrakeRiseSeconds"/>. A stick,
/// a trigger, the on-screen wheel and code asking through <see cref="VehicleController.SetIntent"/> already say
/// how much they want, and are followed closely.
/// </para>
/// </summary>
public sealed record HandlingTuning
{
    // ---- steering ----

    /// <summary>Full-lock steering angle when crawling, in degrees.</summary>
    public required float LowSpeedSteerDegrees { get; init; }

    /// <summary>Full-lock steering angle at <see cref="SteerFadeKmh"/> and above, in degrees.</summary>
    public required float HighSpeedSteerDegrees { get; init; }

    /// <summary>The speed by which full lock has narrowed to <see cref="HighSpeedSteerDegrees"/>, in km/h.</summary>
    public required float SteerFadeKmh { get; init; }

    /// <summary>How fast graded steering turns towards what is asked, in full locks per second.</summary>
    public required float GradedSteerRate { get; init; }

    /// <summary>How fast graded steering comes back to straight when let go, in full locks per second.</summary>
    public required float GradedSteerReturnRate { get; init; }

    /// <summary>Seconds a held steering key takes to turn the wheels to its angle.</summary>
    public required float KeySteerRiseSeconds { get; init; }

    /// <summary>Seconds the wheels take to come back to straight from a steering key's angle once it is let go.</summary>
    public required float KeySteerReturnSeconds { get; init; }

    /// <summary>
    /// The sideways pull a held steering key turns the car with, in m/s²: the key's angle narrows with the square
    /// of the speed (never wider than full lock), so the car turns steadily at any speed instead of darting. At 3 a
    /// key held through a town corner follows it at the speed the corner is taken at: a right turn at 20 km/h, a
    /// left turn at 25, a ring-road bend at 35.
    /// </summary>
    public required float KeyCornerAcceleration { get; init; }

    /// <summary>
    /// The tightest circle a held steering key drives once the car rolls faster than
    /// <see cref="KeyFullLockKmh"/>, in metres: slowing through a corner with the key held keeps to about the
    /// corner's curve instead of tightening onto the pavement inside it.
    /// </summary>
    public required float KeyTightestTurnMetres { get; init; }

    /// <summary>
    /// At and below this speed a held steering key turns the wheels to full lock, for manoeuvring; the tightest
    /// circle widens to <see cref="KeyTightestTurnMetres"/> by twice this speed, in km/h.
    /// </summary>
    public required float KeyFullLockKmh { get; init; }

    // ---- pedals ----

    /// <summary>How fast the throttle (or reverse) builds up, per second.</summary>
    public required float ThrottleRate { get; init; }

    /// <summary>Seconds a held brake key takes to bring the brake fully on: a tap takes off a few km/h.</summary>
    public required float KeyBrakeRiseSeconds { get; init; }

    /// <summary>How fast a graded brake (a trigger, code) builds up, per second: a stamp bites at once.</summary>
    public required float GradedBrakeRate { get; init; }

    /// <summary>How fast throttle and brake let off, per second.</summary>
    public required float PedalReleaseRate { get; init; }

    /// <summary>Speed under which the brake-and-reverse pedal reverses (or the accelerator drives off) instead of braking, in m/s.</summary>
    public required float ReverseThreshold { get; init; }

    // ---- speed ----

    /// <summary>The motor gives no more push above this speed forwards, in km/h.</summary>
    public required float MaxSpeedKmh { get; init; }

    /// <summary>The motor gives no more push above this speed in reverse, in km/h.</summary>
    public required float MaxReverseKmh { get; init; }

    /// <summary>Torque per driven wheel at full throttle for a vehicle without a drivetrain, in newton-metres.</summary>
    public required float MaxMotorTorque { get; init; }

    // ---- brakes and coasting ----

    /// <summary>What the four brakes could slow the car by at full brake, in m/s² (the tyres' grip sets the real limit).</summary>
    public required float BrakeDeceleration { get; init; }

    /// <summary>What the hand brake's grip on the front wheels could slow the car by, in m/s²; the rear wheels lock.</summary>
    public required float HandBrakeDeceleration { get; init; }

    /// <summary>
    /// Engine braking through the driven wheels with the throttle let go, in m/s²; with rolling resistance and the
    /// air it takes the car from 45 km/h to 20 km/h in about four seconds.
    /// </summary>
    public required float EngineBrakingDeceleration { get; init; }

    /// <summary>Below this speed engine braking fades, to <see cref="CrawlEngineBrakingShare"/> of itself at a standstill, in km/h.</summary>
    public required float EngineBrakingFadeKmh { get; init; }

    /// <summary>The share of engine braking left when crawling (the car rolls gently to a stop).</summary>
    public required float CrawlEngineBrakingShare { get; init; }

    /// <summary>Speed under which a car with nothing asked of it is held still by its brakes, in m/s.</summary>
    public required float StandstillSpeed { get; init; }

    /// <summary>The share of the full brake that holds a standing car still.</summary>
    public required float StandstillBrakeShare { get; init; }

    // ---- body ----

    /// <summary>Stiffness of each axle's anti-roll bar per kilogram of car, in newtons per unit of compression difference.</summary>
    public required float AntiRollPerKilogram { get; init; }
}

using System.Numerics;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// Drives a four-wheeled vehicle from intents: a drive command (throttle forwards, or brake then reverse),
/// a brake, a hand brake and steering, each in -1..1 or 0..1, ramped towards what was asked in the physics
/// step. The player's keyboard (W/Up, S/Down, A/D, Left/Right, Space), gamepad (left stick, triggers, A) and
/// the on-screen <see cref="DrivingControls"/> all feed it; code drives it with <see cref="SetIntent"/> once
/// <see cref="PlayerInput"/> is off. Keys and buttons are shaped into steering and braking a person can hold
/// on a line; graded controls are followed closely (see <see cref="HandlingTuning"/>). Let go, the car slows
/// under engine braking; an anti-roll bar on each axle keeps the body level.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Metres per second in one km/h.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;

    /// <summary>Which axles the motor drives.</summary>
    public bool FrontWheelDrive = true, RearWheelDrive;

    /// <summary>The engine and gearbox; without one each driven wheel gets <see cref="HandlingTuning.MaxMotorTorque"/> at full drive.</summary>
    public IVehicleDrivetrain? Drivetrain;

    /// <summary>How the vehicle steers, brakes and coasts.</summary>
    public HandlingTuning Handling
    {
        get => _handling ?? throw new InvalidOperationException($"{nameof(VehicleController)} on '{Name}' has no {nameof(Handling)} to drive with.");
        set => _handling = value;
    }

    private HandlingTuning? _handling;

    /// <summary>True: the player's devices and the on-screen panel drive; false: only <see cref="SetIntent"/>.</summary>
    public bool PlayerInput = true;

    /// <summary>The on-screen panel read when <see cref="PlayerInput"/> is on (may be absent).</summary>
    public DrivingControls? Controls;

    /// <summary>Helps steering by keys or buttons while <see cref="PlayerInput"/> is on (none: the player steers alone).</summary>
    public ISteeringAssist? Assist;

    /// <summary>True when the assist steered in the last physics step.</summary>
    public bool AssistSteered { get; private set; }

    private Rigidbody? _body;
    private float _targetDrive, _targetBrake, _targetSteer;
    private bool _targetHandBrake;
    // What is asked comes from keys or buttons (all or nothing) rather than a graded control or code.
    private bool _steerByKeys, _brakeByKeys;
    private float _drive, _brake, _steer;
    private bool _handBrake;
    private bool _acceleratorWasDown;

    /// <summary>The drive command after ramping, -1..1 (negative reverses).</summary>
    public float Drive => _drive;

    /// <summary>The brake after ramping, 0..1.</summary>
    public float Brake => _brake;

    /// <summary>The steering after ramping, -1..1 of full lock (<see cref="MaxSteerDegreesNow"/>), right positive.</summary>
    public float Steer => _steer;

    /// <summary>True while the hand brake is on.</summary>
    public bool HandBrake => _handBrake;

    /// <summary>Presses of the accelerator by the player (pedal, key or trigger), each counted once.</summary>
    public int AcceleratorPresses { get; private set; }

    /// <summary>The vehicle's rigid body.</summary>
    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Signed speed along the vehicle's forward, in m/s.</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed over the ground, in km/h (never negative).</summary>
    public float SpeedKmh => Body is { } b ? b.Speed * KmhPerMetrePerSecond : 0f;

    /// <summary>Full-lock steering angle at the present speed, in degrees.</summary>
    public float MaxSteerDegreesNow
    {
        get
        {
            var h = Handling;
            float t = Math.Clamp(MathF.Abs(ForwardSpeed) * KmhPerMetrePerSecond / MathF.Max(1f, h.SteerFadeKmh), 0f, 1f);
            // Ease out: most of the narrowing happens early, so town speeds already feel settled.
            t = 1f - (1f - t) * (1f - t);
            return h.LowSpeedSteerDegrees + (h.HighSpeedSteerDegrees - h.LowSpeedSteerDegrees) * t;
        }
    }

    /// <summary>
    /// The share of full lock a held steering key turns the wheels to at the present speed, 0..1: the angle at
    /// which the car corners with <see cref="HandlingTuning.KeyCornerAcceleration"/> of sideways pull, on a circle
    /// no tighter than <see cref="HandlingTuning.KeyTightestTurnMetres"/> unless it is crawling.
    /// </summary>
    public float KeySteerShareNow
    {
        get
        {
            float v = MathF.Abs(ForwardSpeed);
            if (v < 0.5f) return 1f;
            float radius = MathF.Max(v * v / Handling.KeyCornerAcceleration, TightestKeyTurn(v));
            float degrees = MathF.Atan(Wheelbase / radius) * Angles.Rad2Deg;
            return Math.Clamp(degrees / MaxSteerDegreesNow, 0f, 1f);
        }
    }

    // The tightest circle a held key may drive at speed v (m/s): full lock when crawling, widening to the tuned
    // radius by twice the crawl speed (a bicycle's circle: the wheelbase over the tangent of the angle).
    private float TightestKeyTurn(float v)
    {
        var h = Handling;
        float lockRadius = Wheelbase / MathF.Tan(MaxSteerDegreesNow * Angles.Deg2Rad);
        float crawl = MathF.Max(0.1f, h.KeyFullLockKmh);
        float t = Math.Clamp((v * KmhPerMetrePerSecond - crawl) / crawl, 0f, 1f);
        return lockRadius + (MathF.Max(lockRadius, h.KeyTightestTurnMetres) - lockRadius) * t;
    }

    /// <summary>
    /// Where the steering goes from <paramref name="steer"/> in <paramref name="seconds"/> with a steering key held
    /// to the right (<paramref name="direction"/> 1), to the left (-1) or none (0), at the present speed: what a
    /// driver at the keyboard expects of the keys already pressed.
    /// </summary>
    public float KeySteerAfter(float steer, int direction, float seconds)
    {
        float share = KeySteerShareNow;
        return KeySteerRamp(steer, Math.Sign(direction) * share, share, seconds);
    }

    // A key's angle is reached, and given back, in the same time whatever the speed makes it.
    private float KeySteerRamp(float current, float target, float share, float dt)
    {
        float reach = MathF.Max(share, 0.05f);
        return Ramp(current, target, dt, reach / Handling.KeySteerRiseSeconds, reach / Handling.KeySteerReturnSeconds);
    }

    /// <summary>Distance between the axles, in metres.</summary>
    public float Wheelbase => FrontLeftWheel != null && RearLeftWheel != null
        ? MathF.Abs(FrontLeftWheel.Center.Z + FrontLeftWheel.Transform.LocalPosition.Z - RearLeftWheel.Center.Z - RearLeftWheel.Transform.LocalPosition.Z)
        : 2.6f;

    /// <summary>
    /// Asks for a drive command (-1..1, negative reverses), a brake (0..1), a steering (-1..1 of full lock, right
    /// positive) and the hand brake; held until asked again, and followed as closely as a graded control.
    /// Used when <see cref="PlayerInput"/> is off.
    /// </summary>
    public void SetIntent(float drive, float brake, float steer, bool handBrake = false)
    {
        _targetDrive = Clean(drive, -1f);
        _targetBrake = Clean(brake, 0f);
        _targetSteer = Clean(steer, -1f);
        _targetHandBrake = handBrake;
        _steerByKeys = _brakeByKeys = false;
    }

    /// <summary>Lets go of everything at once (a vehicle that is held or parked by the level).</summary>
    public void ReleaseAll()
    {
        _targetDrive = _targetBrake = _targetSteer = 0f;
        _targetHandBrake = false;
        _drive = _brake = _steer = 0f;
        _handBrake = false;
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    // The level's panel is built after its vehicles; it is found once it exists.
    protected internal override void Start() => Controls ??= Host.World.FindComponent<DrivingControls>();

    protected internal override void FixedUpdate()
    {
        float dt = GameClock.FixedDeltaTime;
        var h = Handling;
        if (PlayerInput) ReadPlayer();

        _drive = Ramp(_drive, _targetDrive, dt, h.ThrottleRate, h.PedalReleaseRate);
        _brake = Ramp(_brake, _targetBrake, dt, _brakeByKeys ? 1f / h.KeyBrakeRiseSeconds : h.GradedBrakeRate, h.PedalReleaseRate);
        _steer = _steerByKeys
            ? KeySteerRamp(_steer, _targetSteer, KeySteerShareNow, dt)
            : Ramp(_steer, _targetSteer, dt, h.GradedSteerRate, h.GradedSteerReturnRate);
        _handBrake = _targetHandBrake;

        ApplyToWheels();
        ApplyAntiRoll(FrontLeftWheel, FrontRightWheel);
        ApplyAntiRoll(RearLeftWheel, RearRightWheel);
    }

    private void ReadPlayer()
    {
        var input = Host.Input;
        float keysVertical = input.GetKeyAxis("Vertical");
        float keysHorizontal = input.GetKeyAxis("Horizontal");
        float gradedVertical = input.GetGamepadAxis("Vertical");
        float gradedHorizontal = input.GetGamepadAxis("Horizontal");
        bool handBrake = input.GetNamedButton("HandBrake");
        var panel = Controls is { IsActiveAndEnabled: true } c ? c : null;
        if (panel != null)
        {
            if (panel.Accelerate) keysVertical += 1f;
            if (panel.Brake) keysVertical -= 1f;
            if (panel.SteersByButtons) keysHorizontal += panel.Steer; else gradedHorizontal += panel.Steer;
            handBrake |= panel.HandBrake;
        }
        float vertical = Math.Clamp(keysVertical + gradedVertical, -1f, 1f);
        // A graded control in use is followed as it is; keys alone are shaped.
        _steerByKeys = MathF.Abs(gradedHorizontal) < 0.01f;
        _brakeByKeys = MathF.Abs(gradedVertical) < 0.01f;
        float horizontal = _steerByKeys
            ? Math.Clamp(keysHorizontal, -1f, 1f) * KeySteerShareNow
            : Math.Clamp(keysHorizontal + gradedHorizontal, -1f, 1f);

        // The assist helps keys and buttons only: a stick or the on-screen wheel already says how much it wants.
        float assistBrake = 0f;
        AssistSteered = false;
        if (Assist != null && _steerByKeys)
        {
            var help = Assist.Help(this, Math.Sign(MathF.Round(keysHorizontal)));
            if (help.Steer is { } assisted)
            {
                horizontal = Math.Clamp(assisted, -1f, 1f);
                _steerByKeys = false;
                AssistSteered = true;
            }
            assistBrake = Math.Clamp(help.Brake, 0f, 1f);
        }

        bool acceleratorDown = vertical > 0.5f;
        if (acceleratorDown && !_acceleratorWasDown) AcceleratorPresses++;
        _acceleratorWasDown = acceleratorDown;

        // One pedal axis: forwards it drives, backwards it brakes until the car has all but stopped, then reverses.
        float v = ForwardSpeed;
        float threshold = Handling.ReverseThreshold;
        float drive = 0f, brake = 0f;
        if (vertical > 0f)
        {
            if (v < -threshold) brake = vertical; else drive = vertical;
        }
        else if (vertical < 0f)
        {
            if (v > threshold) brake = -vertical; else drive = vertical;
        }
        if (assistBrake > 0f && v > threshold)
        {
            brake = MathF.Max(brake, assistBrake);
            drive = MathF.Min(drive, 1f - assistBrake);
        }
        _targetDrive = drive;
        _targetBrake = brake;
        _targetSteer = horizontal;
        _targetHandBrake = handBrake;
    }

    private void ApplyToWheels()
    {
        var h = Handling;
        float v = ForwardSpeed;
        float kmh = v * KmhPerMetrePerSecond;
        float mass = MathF.Max(1f, Body?.Mass ?? 1f);
        float drive = _handBrake ? 0f : _drive;
        float torque = Drivetrain?.WheelTorque(drive) ?? h.MaxMotorTorque * drive;
        // The motor fades out over the last 5 km/h below the top speed (either way).
        if (torque > 0f) torque *= Math.Clamp((h.MaxSpeedKmh - kmh) / 5f, 0f, 1f);
        else if (torque < 0f) torque *= Math.Clamp((h.MaxReverseKmh + kmh) / 5f, 0f, 1f);

        // Forces at each tyre's contact, in newtons; the wheels turn them into torques by their radius.
        float fullBrake = mass * h.BrakeDeceleration / 4f;
        float brake = _brake * fullBrake;
        float engineBrake = 0f;
        if (MathF.Abs(drive) < 0.02f && _brake < 0.02f)
        {
            // Nothing asked of it: standing, the car is held still; rolling, the engine holds it back.
            if (MathF.Abs(v) < h.StandstillSpeed) brake = fullBrake * h.StandstillBrakeShare;
            else engineBrake = mass * EngineBraking(MathF.Abs(kmh)) / DrivenWheels;
        }
        float handBrake = _handBrake ? mass * h.HandBrakeDeceleration / 2f : 0f;

        float steerAngle = _steer * MaxSteerDegreesNow;
        float frontBrake = MathF.Max(brake + (FrontWheelDrive ? engineBrake : 0f), handBrake);
        float rearBrake = brake + (RearWheelDrive ? engineBrake : 0f);
        SetWheel(FrontLeftWheel, FrontWheelDrive ? torque : 0f, frontBrake, steerAngle, false);
        SetWheel(FrontRightWheel, FrontWheelDrive ? torque : 0f, frontBrake, steerAngle, false);
        SetWheel(RearLeftWheel, RearWheelDrive ? torque : 0f, rearBrake, 0f, _handBrake);
        SetWheel(RearRightWheel, RearWheelDrive ? torque : 0f, rearBrake, 0f, _handBrake);
    }

    // Deceleration from engine braking at a speed, in m/s²: full above the fade speed, less when crawling.
    private float EngineBraking(float kmh)
    {
        var h = Handling;
        float share = h.EngineBrakingFadeKmh <= 0f ? 1f : Math.Clamp(kmh / h.EngineBrakingFadeKmh, 0f, 1f);
        return h.EngineBrakingDeceleration * (h.CrawlEngineBrakingShare + (1f - h.CrawlEngineBrakingShare) * share);
    }

    private int DrivenWheels
    {
        get
        {
            int n = (FrontWheelDrive ? 2 : 0) + (RearWheelDrive ? 2 : 0);
            return n > 0 ? n : 4;
        }
    }

    private static void SetWheel(WheelCollider? wheel, float motor, float brakeForce, float steer, bool locked)
    {
        if (wheel is null) return;
        wheel.MotorTorque = motor;
        wheel.BrakeTorque = brakeForce * wheel.Radius;
        wheel.SteerAngle = steer;
        wheel.Locked = locked;
    }

    // The more compressed side is pushed up and the other pulled down, in proportion to the difference.
    private void ApplyAntiRoll(WheelCollider? left, WheelCollider? right)
    {
        if (left is null || right is null || Body is not { IsKinematic: false } body || Handling.AntiRollPerKilogram <= 0f) return;
        float difference = left.Compression - right.Compression;
        if (MathF.Abs(difference) < 1e-4f) return;
        var up = Transform.Up;
        float force = difference * Handling.AntiRollPerKilogram * body.Mass;
        if (left.IsGrounded) body.AddForceAtPosition(up * force, left.WorldCenter);
        if (right.IsGrounded) body.AddForceAtPosition(-up * force, right.WorldCenter);
    }

    private static float Ramp(float current, float target, float dt, float rise, float fall)
    {
        // Moving away from zero builds up; moving towards zero (or across it) lets off.
        bool building = MathF.Abs(target) > MathF.Abs(current) && MathF.Sign(target) == MathF.Sign(current) || current == 0f;
        float rate = building ? rise : fall;
        float step = rate * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private static float Clean(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}

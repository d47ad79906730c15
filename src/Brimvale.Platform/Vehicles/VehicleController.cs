using System.Numerics;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// Drives a four-wheeled vehicle from intents: a drive command (throttle forwards, or brake then reverse),
/// a brake, a hand brake and steering, each in -1..1 or 0..1, ramped towards what was asked in the physics
/// step. The player's keyboard (W/Up, S/Down, A/D, Left/Right, Space), gamepad (left stick, triggers, A) and
/// the on-screen <see cref="DrivingControls"/> all feed it; code drives it with <see cref="SetIntent"/> once
/// <see cref="PlayerInput"/> is off. Steering is quick at low speed and gentle at speed; an anti-roll bar
/// on each axle keeps the body level.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Metres per second in one km/h.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;

    /// <summary>Which axles the motor drives.</summary>
    public bool FrontWheelDrive = true, RearWheelDrive;

    /// <summary>The engine and gearbox; without one each driven wheel gets <see cref="MaxMotorTorque"/> at full drive.</summary>
    public IVehicleDrivetrain? Drivetrain;

    /// <summary>Torque per driven wheel at full drive without a drivetrain, in newton-metres.</summary>
    public float MaxMotorTorque = 900f;

    /// <summary>Brake torque per wheel at full brake, in newton-metres.</summary>
    public float MaxBrakeTorque = 1500f;

    /// <summary>Brake torque per front wheel with the hand brake (the rear wheels lock), in newton-metres.</summary>
    public float HandBrakeTorque = 2500f;

    /// <summary>The motor gives no more push above this speed forwards, in km/h.</summary>
    public float MaxSpeedKmh = 80f;

    /// <summary>The motor gives no more push above this speed in reverse, in km/h.</summary>
    public float MaxReverseKmh = 18f;

    /// <summary>Full-lock steering angle when crawling, in degrees.</summary>
    public float LowSpeedSteerDegrees = 34f;

    /// <summary>Full-lock steering angle at <see cref="SteerFadeKmh"/> and above, in degrees.</summary>
    public float HighSpeedSteerDegrees = 8f;

    /// <summary>The speed by which steering has narrowed to <see cref="HighSpeedSteerDegrees"/>, in km/h.</summary>
    public float SteerFadeKmh = 85f;

    /// <summary>How fast the drive intent builds up, per second.</summary>
    public float PedalRate = 4f;

    /// <summary>How fast the brake builds up, per second (a stamp on the brake bites at once).</summary>
    public float BrakeRate = 10f;

    /// <summary>How fast they let off, per second.</summary>
    public float PedalReleaseRate = 8f;

    /// <summary>How fast the steering turns towards what is asked, per second (full lock to full lock in 2 / rate s).</summary>
    public float SteerRate = 3.5f;

    /// <summary>How fast it comes back to straight when let go, per second.</summary>
    public float SteerReturnRate = 6f;

    /// <summary>Anti-roll bar stiffness per axle, in newtons per unit of compression difference.</summary>
    public float AntiRoll = 12000f;

    /// <summary>Speed under which the drive command reverses (or a forward command drives off) instead of braking, in m/s.</summary>
    public float ReverseThreshold = 0.8f;

    /// <summary>True: the player's devices and the on-screen panel drive; false: only <see cref="SetIntent"/>.</summary>
    public bool PlayerInput = true;

    /// <summary>The on-screen panel read when <see cref="PlayerInput"/> is on (may be absent).</summary>
    public DrivingControls? Controls;

    private Rigidbody? _body;
    private float _targetDrive, _targetBrake, _targetSteer;
    private bool _targetHandBrake;
    private float _drive, _brake, _steer;
    private bool _handBrake;
    private bool _acceleratorWasDown;

    /// <summary>The drive command after ramping, -1..1 (negative reverses).</summary>
    public float Drive => _drive;

    /// <summary>The brake after ramping, 0..1.</summary>
    public float Brake => _brake;

    /// <summary>The steering after ramping, -1..1, right positive.</summary>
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
            float t = Math.Clamp(MathF.Abs(ForwardSpeed) * KmhPerMetrePerSecond / MathF.Max(1f, SteerFadeKmh), 0f, 1f);
            // Ease out: most of the narrowing happens early, so town speeds already feel settled.
            t = 1f - (1f - t) * (1f - t);
            return LowSpeedSteerDegrees + (HighSpeedSteerDegrees - LowSpeedSteerDegrees) * t;
        }
    }

    /// <summary>Distance between the axles, in metres.</summary>
    public float Wheelbase => FrontLeftWheel != null && RearLeftWheel != null
        ? MathF.Abs(FrontLeftWheel.Center.Z + FrontLeftWheel.Transform.LocalPosition.Z - RearLeftWheel.Center.Z - RearLeftWheel.Transform.LocalPosition.Z)
        : 2.6f;

    /// <summary>
    /// Asks for a drive command (-1..1, negative reverses), a brake (0..1), a steering (-1..1, right positive)
    /// and the hand brake; held until asked again. Used when <see cref="PlayerInput"/> is off.
    /// </summary>
    public void SetIntent(float drive, float brake, float steer, bool handBrake = false)
    {
        _targetDrive = Clean(drive, -1f);
        _targetBrake = Clean(brake, 0f);
        _targetSteer = Clean(steer, -1f);
        _targetHandBrake = handBrake;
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
        if (PlayerInput) ReadPlayer();

        _drive = Ramp(_drive, _targetDrive, dt, PedalRate, PedalReleaseRate);
        _brake = Ramp(_brake, _targetBrake, dt, BrakeRate, PedalReleaseRate);
        _steer = Ramp(_steer, _targetSteer, dt, SteerRate, SteerReturnRate);
        _handBrake = _targetHandBrake;

        ApplyToWheels();
        ApplyAntiRoll(FrontLeftWheel, FrontRightWheel);
        ApplyAntiRoll(RearLeftWheel, RearRightWheel);
    }

    private void ReadPlayer()
    {
        var input = Host.Input;
        float vertical = input.GetAxis("Vertical");
        float horizontal = input.GetAxis("Horizontal");
        bool handBrake = input.GetKey(Key.Space) || input.GetButton(GamepadButton.A);
        var panel = Controls is { IsActiveAndEnabled: true } c ? c : null;
        if (panel != null)
        {
            if (panel.Accelerate) vertical += 1f;
            if (panel.Brake) vertical -= 1f;
            horizontal += panel.Steer;
            handBrake |= panel.HandBrake;
        }
        vertical = Math.Clamp(vertical, -1f, 1f);
        horizontal = Math.Clamp(horizontal, -1f, 1f);

        bool acceleratorDown = vertical > 0.5f;
        if (acceleratorDown && !_acceleratorWasDown) AcceleratorPresses++;
        _acceleratorWasDown = acceleratorDown;

        // One pedal axis: forwards it drives, backwards it brakes until the car has all but stopped, then reverses.
        float v = ForwardSpeed;
        float drive = 0f, brake = 0f;
        if (vertical > 0f)
        {
            if (v < -ReverseThreshold) brake = vertical; else drive = vertical;
        }
        else if (vertical < 0f)
        {
            if (v > ReverseThreshold) brake = -vertical; else drive = vertical;
        }
        _targetDrive = drive;
        _targetBrake = brake;
        _targetSteer = horizontal;
        _targetHandBrake = handBrake;
    }

    private void ApplyToWheels()
    {
        float v = ForwardSpeed;
        float kmh = v * KmhPerMetrePerSecond;
        float drive = _handBrake ? 0f : _drive;
        float torque = Drivetrain?.WheelTorque(drive) ?? MaxMotorTorque * drive;
        // The motor fades out over the last 5 km/h below the top speed (either way).
        if (torque > 0f) torque *= Math.Clamp((MaxSpeedKmh - kmh) / 5f, 0f, 1f);
        else if (torque < 0f) torque *= Math.Clamp((MaxReverseKmh + kmh) / 5f, 0f, 1f);

        float brake = _brake * MaxBrakeTorque;
        // Rolling with nothing asked of it the car slows gently; at a standstill it holds still.
        if (MathF.Abs(drive) < 0.02f && _brake < 0.02f)
        {
            brake = MathF.Abs(v) < 0.4f ? MaxBrakeTorque * 0.5f : MaxBrakeTorque * 0.03f;
        }

        float steerAngle = _steer * MaxSteerDegreesNow;
        SetWheel(FrontLeftWheel, FrontWheelDrive ? torque : 0f, _handBrake ? MathF.Max(brake, HandBrakeTorque) : brake, steerAngle, false);
        SetWheel(FrontRightWheel, FrontWheelDrive ? torque : 0f, _handBrake ? MathF.Max(brake, HandBrakeTorque) : brake, steerAngle, false);
        SetWheel(RearLeftWheel, RearWheelDrive ? torque : 0f, brake, 0f, _handBrake);
        SetWheel(RearRightWheel, RearWheelDrive ? torque : 0f, brake, 0f, _handBrake);
    }

    private static void SetWheel(WheelCollider? wheel, float motor, float brake, float steer, bool locked)
    {
        if (wheel is null) return;
        wheel.MotorTorque = motor;
        wheel.BrakeTorque = brake;
        wheel.SteerAngle = steer;
        wheel.Locked = locked;
    }

    // The more compressed side is pushed up and the other pulled down, in proportion to the difference.
    private void ApplyAntiRoll(WheelCollider? left, WheelCollider? right)
    {
        if (left is null || right is null || Body is not { IsKinematic: false } body || AntiRoll <= 0f) return;
        float difference = left.Compression - right.Compression;
        if (MathF.Abs(difference) < 1e-4f) return;
        var up = Transform.Up;
        float force = difference * AntiRoll;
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

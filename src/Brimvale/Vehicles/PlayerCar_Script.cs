using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// The player vehicle's engine and gearbox: engine speed from the front wheels through the gear, automatic
/// shifts, the engine sound's pitch, air drag growing with speed, and the torque the front wheels get. With a
/// <see cref="VehicleController"/> on the vehicle the kit asks it for torque (and does the steering, the brakes and
/// the on-screen pedals); without one it drives the front wheels itself from the "Vertical" and "Horizontal" axes.
/// </summary>
public sealed class PlayerCar_Script : Component, IVehicleDrivetrain
{
    /// <summary>Steering of the front wheels at full "Horizontal" when no controller steers, in degrees.</summary>
    public const float AxisSteerDegrees = 10f;

    /// <summary>Height of the centre of mass below the vehicle's origin, in metres (keeps it on its wheels).</summary>
    public const float CenterOfMassDrop = 1.5f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel;
    public GameObject? FrontLeft, FrontRight, backLeft, backRight;

    /// <summary>Gear ratios, first gear first, in falling order.</summary>
    public List<float> GearRatio = new();

    /// <summary>Index into <see cref="GearRatio"/>.</summary>
    public int CurrentGear;

    /// <summary>Torque at each front wheel in first gear at full throttle, in newton-metres.</summary>
    public float EngineTorque = 600f;

    /// <summary>Upshift threshold, revolutions per minute.</summary>
    public float MaxEngineRPM = 3000f;

    /// <summary>Downshift threshold, revolutions per minute.</summary>
    public float MinEngineRPM = 1000f;

    /// <summary>Engine speed, revolutions per minute (negative in reverse).</summary>
    public float EngineRPM;

    /// <summary>The engine sound (the vehicle's own audio source when not set).</summary>
    public AudioSource? engineSound;

    /// <summary>The kit driving this vehicle (found on the object when not set).</summary>
    public VehicleController? controller;

    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        engineSound ??= GetComponent<AudioSource>();
        controller ??= GetComponent<VehicleController>();
        if (controller != null) controller.Drivetrain = this;
        if (_body != null)
        {
            var com = _body.CenterOfMass;
            _body.CenterOfMass = new Vector3(com.X, -CenterOfMassDrop, com.Z);
        }
    }

    protected override void OnEnable()
    {
        if (controller != null) controller.Drivetrain = this;
    }

    /// <summary>Torque for each front wheel for a drive command in -1..1, through the present gear.</summary>
    public float WheelTorque(float drive) => Gearbox.WheelTorque(GearRatio, CurrentGear, EngineTorque, drive);

    protected override void Update()
    {
        var body = _body;
        if (body != null) body.Drag = body.Speed / 250f;

        float left = FrontLeftWheel?.Rpm ?? 0f;
        float right = FrontRightWheel?.Rpm ?? 0f;
        EngineRPM = Gearbox.EngineRpm(GearRatio, CurrentGear, (left + right) * 0.5f);
        ShiftGears();
        if (engineSound != null) engineSound.Pitch = Gearbox.Pitch(EngineRPM, MaxEngineRPM);

        if (controller == null)
        {
            // No kit on this vehicle: the axes drive and steer the front wheels directly.
            float v = Host.Input.GetAxis("Vertical");
            float h = Host.Input.GetAxis("Horizontal");
            if (FrontLeftWheel != null) { FrontLeftWheel.MotorTorque = WheelTorque(v); FrontLeftWheel.SteerAngle = h * AxisSteerDegrees; }
            if (FrontRightWheel != null) { FrontRightWheel.MotorTorque = WheelTorque(v); FrontRightWheel.SteerAngle = h * AxisSteerDegrees; }
        }
        AnimateMeshes();
    }

    /// <summary>Picks the gear for the present engine speed.</summary>
    public void ShiftGears()
    {
        float r = FrontLeftWheel?.Rpm ?? 0f;
        CurrentGear = Gearbox.Shift(GearRatio, CurrentGear, EngineRPM, r, MaxEngineRPM, MinEngineRPM);
    }

    // Meshes that a WheelAlignment_Script keeps on the ground are its business; bare meshes are turned
    // here with the wheels' real rotation rate and the front ones steered.
    private void AnimateMeshes()
    {
        float dt = Host.Time.DeltaTime;
        Spin(backLeft, FrontLeftWheel, dt);
        Spin(backRight, FrontRightWheel, dt);
        Steer(FrontLeft, FrontLeftWheel);
        Steer(FrontRight, FrontRightWheel);
    }

    private static void Spin(GameObject? mesh, WheelCollider? wheel, float dt)
    {
        if (mesh is null || wheel is null || mesh.GetComponent<WheelAlignment_Script>() != null) return;
        mesh.Transform.Rotate(new Vector3(wheel.Rpm * 6f * dt, 0f, 0f));
    }

    private static void Steer(GameObject? mesh, WheelCollider? wheel)
    {
        if (mesh is null || wheel is null || mesh.GetComponent<WheelAlignment_Script>() != null) return;
        mesh.Transform.Rotation = wheel.Transform.Rotation * Angles.ToQuaternion(new Vector3(0f, wheel.SteerAngle, 0f));
    }
}

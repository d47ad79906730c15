using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// A computer driver with the player's engine and gearbox. It follows waypoints (the active objects under
/// <see cref="waypointContainer"/>, or a route given by <see cref="SetRoute"/> / <see cref="SetTarget"/>), steering
/// towards the next one, easing off in sharp turns and holding <see cref="MaxSpeedKmh"/>; or it takes intents
/// directly through <see cref="Drive"/> (the autoplay driver). While it drives, the vehicle's own controls and
/// <see cref="PlayerCar_Script"/> stand aside.
/// </summary>
public sealed class AICar_Script : Component, IVehicleDrivetrain, IAutoplayDrivetrain
{
    /// <summary>Steering at full <see cref="inputSteer"/> when no controller steers, in degrees.</summary>
    public const float AxisSteerDegrees = 10f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel;
    public List<float> GearRatio = new();
    public int CurrentGear;
    public float EngineTorque = 600f;
    public float MaxEngineRPM = 3000f;
    public float MinEngineRPM = 1000f;
    public float EngineRPM;

    /// <summary>Object whose active descendants are the waypoints, read when the driver starts.</summary>
    public GameObject? waypointContainer;

    /// <summary>The waypoints in driving order.</summary>
    public List<Vector3> waypoints = new();

    /// <summary>Index of the waypoint steered for.</summary>
    public int currentWaypoint;

    /// <summary>Steering towards the waypoint, -1..1, right positive.</summary>
    public float inputSteer;

    /// <summary>Throttle towards the waypoint (negative when it lies behind).</summary>
    public float inputTorque;

    /// <summary>Distance at which a waypoint counts as reached, in metres (height ignored).</summary>
    public float waypointReach = 20f;

    /// <summary>Distance from the last waypoint of a route that does not loop at which the driver has arrived, in metres.</summary>
    public float ArriveDistance = 3f;

    /// <summary>Deceleration planned for when coming to the end of a route, in m/s².</summary>
    public float ArriveDeceleration = 3f;

    /// <summary>Below this speed a sharp turn keeps a little throttle, in km/h.</summary>
    public float CrawlKmh = 8f;

    /// <summary>The throttle kept in a sharp turn below <see cref="CrawlKmh"/>.</summary>
    public float CrawlThrottle = 0.35f;

    /// <summary>Go back to the first waypoint after the last; otherwise stop at the last.</summary>
    public bool Loop = true;

    /// <summary>Top speed while following waypoints, in km/h.</summary>
    public float MaxSpeedKmh = 40f;

    /// <summary>The engine sound (the vehicle's own audio source when not set).</summary>
    public AudioSource? engineSound;

    /// <summary>The kit it drives through (found on the object when not set).</summary>
    public VehicleController? controller;

    private Rigidbody? _body;
    private bool _direct;
    private bool _stopped;
    private bool _takenOver;
    private IVehicleDrivetrain? _previousDrivetrain;
    private bool _previousPlayerInput;

    /// <summary>True once a route that does not loop has reached its last waypoint.</summary>
    public bool Arrived { get; private set; }

    /// <summary>True after <see cref="Stop"/> until the driver is given somewhere to go.</summary>
    public bool IsStopped => _stopped;

    /// <summary>The vehicle's root.</summary>
    public Transform Vehicle => Transform;

    /// <summary>Signed speed along the vehicle's forward, in m/s.</summary>
    public float ForwardSpeed => controller?.ForwardSpeed ?? (_body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f);

    /// <summary>Distance between the axles, in metres.</summary>
    public float Wheelbase => controller?.Wheelbase ?? 2.6f;

    /// <summary>Full-lock steering at the present speed, in degrees.</summary>
    public float MaxSteerDegrees => controller?.MaxSteerDegreesNow ?? AxisSteerDegrees;

    /// <summary>Follows <paramref name="points"/> from the first; with <paramref name="loop"/> off it stops at the last.</summary>
    public void SetRoute(IReadOnlyList<Vector3> points, bool loop = false)
    {
        waypoints.Clear();
        for (int i = 0; i < points.Count; i++) waypoints.Add(points[i]);
        currentWaypoint = 0;
        Loop = loop;
        Arrived = false;
        _stopped = false;
        _direct = false;
        TakeOver();
    }

    /// <summary>Drives to one point and stops there.</summary>
    public void SetTarget(Vector3 point) => SetRoute(new[] { point }, loop: false);

    /// <summary>Brakes to a stand and holds there until given a route, a target or intents.</summary>
    public void Stop()
    {
        _stopped = true;
        _direct = false;
        TakeOver();
    }

    /// <summary>
    /// Intents for this step, as the autoplay driver gives them: steering -1..1 (right positive), throttle -1..1
    /// (negative reverses), brake 0..1. Leaves waypoint following until a route is given again.
    /// </summary>
    public void Drive(float steer, float throttle, float brake)
    {
        _direct = true;
        _stopped = false;
        TakeOver();
        inputSteer = Finite(steer);
        inputTorque = Finite(throttle);
        controller?.SetIntent(Finite(throttle), Finite(brake), Finite(steer));
        if (controller == null) WriteWheels(inputTorque, inputSteer);
    }

    /// <summary>Torque for each driven wheel for a drive command in -1..1, through the present gear.</summary>
    public float WheelTorque(float drive) => Gearbox.WheelTorque(GearRatio, CurrentGear, EngineTorque, drive);

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        engineSound ??= GetComponent<AudioSource>();
        controller ??= GetComponent<VehicleController>();
        if (_body != null)
        {
            var com = _body.CenterOfMass;
            _body.CenterOfMass = new Vector3(com.X, -PlayerCar_Script.CenterOfMassDrop, com.Z);
        }
        GetWaypoints();
        TakeOver();
    }

    protected override void OnEnable()
    {
        if (HasStarted) TakeOver();
    }

    protected override void OnDisable() => HandBack();

    /// <summary>Reads the active objects under <see cref="waypointContainer"/>, depth first, as the waypoints.</summary>
    public void GetWaypoints()
    {
        if (waypointContainer is null) return;
        waypoints.Clear();
        Collect(waypointContainer.Transform);
        currentWaypoint = 0;
    }

    private void Collect(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            waypoints.Add(child.Position);
            Collect(child);
        }
    }

    protected override void Update()
    {
        if (_body != null) _body.Drag = _body.Speed / 250f;
        if (!_direct && !_stopped) NavigateTowardsWaypoint();

        float left = FrontLeftWheel?.Rpm ?? 0f;
        float right = FrontRightWheel?.Rpm ?? 0f;
        EngineRPM = Gearbox.EngineRpm(GearRatio, CurrentGear, (left + right) * 0.5f);
        ShiftGears();
        if (engineSound != null) engineSound.Pitch = Gearbox.Pitch(EngineRPM, MaxEngineRPM);

        if (_direct) return;
        if (controller == null) { WriteWheels(_stopped || Arrived ? 0f : inputTorque, inputSteer); return; }
        ApplyIntents();
    }

    /// <summary>Steers for the current waypoint and moves on to the next one within <see cref="waypointReach"/>.</summary>
    public void NavigateTowardsWaypoint()
    {
        if (waypoints.Count == 0 || Arrived)
        {
            inputSteer = 0f;
            inputTorque = 0f;
            _toEnd = float.PositiveInfinity;
            return;
        }
        if (currentWaypoint < 0 || currentWaypoint >= waypoints.Count) currentWaypoint = 0;
        var wp = waypoints[currentWaypoint];
        var target = new Vector3(wp.X, Transform.Position.Y, wp.Z);
        // In the vehicle's frame with x to its right (the transform's own x points left).
        var local = Transform.InverseTransformPoint(target);
        var rel = new Vector3(-local.X, local.Y, local.Z);
        float distance = rel.Length();
        if (distance < 1e-4f)
        {
            // Standing on the waypoint: nothing to steer for, it counts as reached.
            inputSteer = 0f;
            inputTorque = 0f;
            Advance();
            return;
        }
        inputSteer = rel.X / distance;
        inputTorque = MathF.Abs(inputSteer) < 0.5f ? rel.Z / distance - MathF.Abs(inputSteer) : 0f;
        _toEnd = EndsHere ? distance : float.PositiveInfinity;
        // The end of a route is a place to stop at, not one to pass within reach of.
        if (distance < (EndsHere ? ArriveDistance : waypointReach)) Advance();
    }

    private bool EndsHere => !Loop && currentWaypoint == waypoints.Count - 1;

    private float _toEnd = float.PositiveInfinity;

    private void Advance()
    {
        if (currentWaypoint + 1 < waypoints.Count) { currentWaypoint++; return; }
        if (Loop) currentWaypoint = 0;
        else Arrived = true;
    }

    /// <summary>Picks the gear for the present engine speed.</summary>
    public void ShiftGears()
    {
        float r = FrontLeftWheel?.Rpm ?? 0f;
        CurrentGear = Gearbox.Shift(GearRatio, CurrentGear, EngineRPM, r, MaxEngineRPM, MinEngineRPM);
    }

    private void ApplyIntents()
    {
        var kit = controller!;
        if (_stopped || Arrived || waypoints.Count == 0)
        {
            kit.SetIntent(0f, 1f, 0f);
            return;
        }
        float kmh = kit.ForwardSpeed * VehicleController.KmhPerMetrePerSecond;
        float throttle = Math.Clamp(inputTorque, -1f, 1f);
        float brake = 0f;
        // Off the throttle in a sharp turn, but never to a standstill: a car stopped with its target
        // beside it would wait there for ever.
        if (MathF.Abs(inputSteer) >= 0.5f && MathF.Abs(kmh) < CrawlKmh) throttle = CrawlThrottle;
        // Coming up to the end: no faster than lets it stop there.
        float limit = MaxSpeedKmh;
        if (float.IsFinite(_toEnd))
            limit = MathF.Min(limit, MathF.Max(4f, MathF.Sqrt(2f * ArriveDeceleration * MathF.Max(0f, _toEnd - ArriveDistance)) * VehicleController.KmhPerMetrePerSecond));
        // Over the limit: off the throttle, and on the brake the further over it is.
        if (kmh > limit) { throttle = 0f; brake = Math.Clamp((kmh - limit) / 10f, 0f, 1f); }
        else if (kmh > limit - 5f && throttle > 0f) throttle *= (limit - kmh) / 5f;
        kit.SetIntent(throttle, brake, inputSteer);
    }

    private void WriteWheels(float torque, float steer)
    {
        if (FrontLeftWheel != null) { FrontLeftWheel.MotorTorque = WheelTorque(torque); FrontLeftWheel.SteerAngle = steer * AxisSteerDegrees; }
        if (FrontRightWheel != null) { FrontRightWheel.MotorTorque = WheelTorque(torque); FrontRightWheel.SteerAngle = steer * AxisSteerDegrees; }
    }

    private void TakeOver()
    {
        if (!Enabled) Enabled = true;
        if (_takenOver) return;
        controller ??= GetComponent<VehicleController>();
        if (controller != null)
        {
            _previousDrivetrain = controller.Drivetrain;
            _previousPlayerInput = controller.PlayerInput;
            controller.Drivetrain = this;
            controller.PlayerInput = false;
        }
        var player = GetComponent<PlayerCar_Script>();
        if (player != null) player.Enabled = false;
        _takenOver = true;
    }

    private void HandBack()
    {
        if (!_takenOver) return;
        _takenOver = false;
        if (controller != null)
        {
            controller.Drivetrain = _previousDrivetrain;
            controller.PlayerInput = _previousPlayerInput;
            controller.ReleaseAll();
        }
        var player = GetComponent<PlayerCar_Script>();
        if (player != null) player.Enabled = true;
    }

    private bool HasStarted => _body != null;

    private static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}

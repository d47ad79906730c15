using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Vehicles;

namespace Brimvale.Traffic;

/// <summary>
/// One traffic vehicle as the director sees it: its route, size and cruising speed, where it is on the
/// network, and the parts it keeps in step with its movement each physics step (the sensing volume
/// laid along the road ahead, the wheels' rate, the brake lights).
/// </summary>
public sealed class TrafficVehicle : Component
{
    /// <summary>Lowest point of the sensing volume above the road, in metres.</summary>
    public const float SensingBottom = 0.25f;

    /// <summary>Highest point of the sensing volume above the road, in metres: a raised taxi's colliders stay above it.</summary>
    public const float SensingTop = 2.0f;

    /// <summary>The round this vehicle drives.</summary>
    public TrafficRoute? Route;

    /// <summary>The path follower that moves it.</summary>
    public SplinePathFollower? Follower;

    /// <summary>Its give-way behaviour.</summary>
    public TrafficCar? Car;

    /// <summary>Its solid body, tagged "Trafic".</summary>
    public BoxCollider? Body;

    /// <summary>The sensing volume ahead (a trigger), laid along the road each step.</summary>
    public BoxCollider? Sensor;

    /// <summary>The brake lights, switched between <see cref="BrakeOff"/> and <see cref="BrakeOn"/>.</summary>
    public MeshRenderer? BrakeLights;

    /// <summary>Material of the brake lights while driving.</summary>
    public Material? BrakeOff;

    /// <summary>Material of the lit brake lights (emissive).</summary>
    public Material? BrakeOn;

    /// <summary>What kind of vehicle it is.</summary>
    public TrafficVehicleKind Kind;

    /// <summary>Body length, in metres.</summary>
    public float Length = 4.2f;

    /// <summary>Body width, in metres.</summary>
    public float Width = 1.8f;

    /// <summary>Radius of the wheels, in metres (for their turning rate).</summary>
    public float WheelRadius = 0.33f;

    /// <summary>Speed it keeps on a clear road, in m/s.</summary>
    public float CruiseSpeed = 8f;

    /// <summary>How far ahead of the bumper the sensing volume reaches now, in metres (set by the director).</summary>
    public float SensorReach = 4f;

    /// <summary>True while it stands still or brakes (the brake lights are lit).</summary>
    public bool BrakeLightsOn { get; private set; }

    /// <summary>Half the body length, in metres.</summary>
    public float HalfLength => Length * 0.5f;

    /// <summary>The taxi this vehicle stands still for because it stands in its way (beside its bonnet or ahead), or null.</summary>
    public Rigidbody? YieldingToTaxi => YieldingTo;

    /// <summary>Speed now, in m/s (0 while paused or held; below 0 while it backs off).</summary>
    public float Speed => Follower is { IsMoving: true } f ? f.Speed : 0f;

    private float _lastSpeed;

    // Wheels and brake lights follow what the last physics step did, including a give-way stop made by
    // its trigger after the vehicle had moved.
    protected override void Update()
    {
        var follower = Follower;
        if (follower is null) return;
        bool moving = follower.IsMoving;
        if (Car != null)
        {
            float rate = WheelSpinner.RollingRate(moving ? follower.Speed : 0f, WheelRadius);
            var tires = Car.tireRotation;
            for (int i = 0; i < tires.Count; i++) tires[i].DegreesPerSecond = rate;
            // Held at a junction or in a queue the wheels stand too, not only when giving way.
            if (tires.Count > 0 && tires[0].Enabled != moving)
            {
                if (moving) Car.StartTireRotation(); else Car.StopTireRotation();
            }
        }
        bool braking = !moving || follower.Speed < _lastSpeed - 0.01f;
        _lastSpeed = moving ? follower.Speed : 0f;
        if (braking != BrakeLightsOn)
        {
            BrakeLightsOn = braking;
            if (BrakeLights != null) BrakeLights.Material = braking ? BrakeOn : BrakeOff;
        }
    }

    // Where the director last found it on its route.
    internal long EdgeCounter;
    internal int EdgeIndex;
    internal float EdgeOffset;
    internal float CommandedSpeed;
    internal double BlockedSince = -1;
    // The taxi standing in its way (see TrafficDirector.TaxiInTheWay), since when, and how far it has backed off for it.
    internal Rigidbody? YieldingTo;
    internal double YieldingSince = -1;
    internal float BackedOff;
    internal int Index;
    internal readonly List<(TrafficEdge Edge, long Counter)> Holds = new(4);

    protected override void FixedUpdate()
    {
        var follower = Follower;
        var route = Route;
        if (follower is null || route is null || Sensor is null) return;
        // Laid in the body's frame at the pose the body takes in this step: the physics may move the
        // body (and so this child) only after the step.
        route.Path.Sample(follower.Distance, out var bodyAt, out var bodyTangent);
        var inverse = Quaternion.Inverse(Transform.LookRotation(Flat(bodyTangent), Vector3.UnitY));
        route.Path.Sample(follower.Distance + HalfLength + SensorReach * 0.5f, out var point, out var tangent);
        var centre = point + new Vector3(0f, (SensingBottom + SensingTop) * 0.5f, 0f);
        var st = Sensor.Transform;
        st.LocalPosition = Vector3.Transform(centre - bodyAt, inverse);
        st.LocalRotation = inverse * Transform.LookRotation(Flat(tangent), Vector3.UnitY);
        Sensor.Size = new Vector3(Width - 0.1f, SensingTop - SensingBottom, SensorReach);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? flat : Vector3.UnitZ;
    }
}

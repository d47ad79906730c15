using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Town;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Traffic;

/// <summary>
/// Drives the town's traffic on its rounds: each vehicle keeps its distance to the one ahead on its way,
/// slows for corners, and waits at a junction until it is let in (see <see cref="TrafficJunction"/>).
/// Runs before the vehicles' path followers in every physics step and tells each one its speed and how
/// far it may go. Give-way stops for the taxi are the vehicles' own (<c>TrafficCar</c>).
/// </summary>
[RunsBefore(typeof(SplinePathFollower))]
[RunsBefore(typeof(TrafficVehicle))]
public sealed partial class TrafficDirector : Component
{
    /// <summary>Bumper-to-bumper gap a queued vehicle leaves, in metres.</summary>
    public const float StandingGap = 2.5f;

    /// <summary>Gap between a waiting vehicle's bumper and the junction, in metres.</summary>
    public const float StopLineMargin = 1.0f;

    /// <summary>How far ahead a vehicle looks for the vehicle it follows and for junctions, in metres.</summary>
    public const float Lookahead = 45f;

    /// <summary>Comfortable braking, in m/s².</summary>
    public const float Braking = 3f;

    /// <summary>Pulling away, in m/s².</summary>
    public const float Acceleration = 2f;

    /// <summary>Sideways acceleration allowed through a turn, in m/s².</summary>
    public const float CornerGrip = 3f;

    /// <summary>Slowest speed through a turn, in m/s (20 km/h).</summary>
    public const float MinCornerSpeed = 20f / 3.6f;

    /// <summary>Shortest reach of a sensing volume ahead of the bumper, in metres.</summary>
    public const float SensorMinReach = 1f;

    /// <summary>Longest reach of a sensing volume ahead of the bumper, in metres.</summary>
    public const float SensorMaxReach = 4.5f;

    /// <summary>Seconds a vehicle waits for room beyond a junction before it takes another way on.</summary>
    public const float RerouteAfter = 6f;

    /// <summary>Speed, in m/s, at which a driver edges past a vehicle that waits for it (well under a crash's closing speed).</summary>
    public const float EdgeByCrawl = 1.5f;

    /// <summary>
    /// Metres ahead of a vehicle's bumper and out past its front corners within which a taxi stands in its way. The
    /// sensing volume only looks straight ahead of the bumper: a taxi nosed in at an angle against a front corner is
    /// missed by it, and driving on would shove into it again and again.
    /// </summary>
    public const float TaxiClearance = 0.3f;

    /// <summary>Seconds a vehicle stands for a taxi in its way that does not move off before it backs off to give it room.</summary>
    public const float BackOffAfter = 2f;

    /// <summary>Farthest a vehicle backs off for one taxi, in metres.</summary>
    public const float BackOffDistance = 2.5f;

    /// <summary>Speed at which a vehicle backs off, in m/s.</summary>
    public const float BackOffSpeed = 1.5f;

    // Metres behind the front bumper that the zone of a taxi in the way begins: a front corner.
    private const float CornerDepth = 0.4f;

    // A taxi slower than this, in m/s, has not moved off.
    private const float TaxiStandingSpeed = 0.5f;

    // Metres kept free behind a vehicle that backs off.
    private const float BackOffRoom = 1f;

    // What a vehicle that gives way to the taxi without moving counts as backed off, in metres: enough for the taxi
    // to be let past it.
    private const float YieldedInPlace = 0.01f;

    // Seconds ahead that a taxi's course is followed to see whether it will be in a junction.
    private const float TaxiForesight = 4f;

    // Metres from a signalled junction within which a taxi facing it stands at its stop line.
    private const float TaxiAtLineReach = 7f;

    private readonly List<TrafficVehicle> _vehicles = new();
    private readonly List<Rigidbody> _taxis = new();
    private readonly List<(Rigidbody Body, BoxCollider Box)> _taxiBoxes = new();
    private readonly HashSet<TrafficRoute> _rounds = new();
    private List<(TrafficRoute Round, int Index)>[] _roundsThrough = Array.Empty<List<(TrafficRoute, int)>>();
    private TrafficGraph? _graph;
    private List<TrafficVehicle>[] _onEdge = Array.Empty<List<TrafficVehicle>>();
    private TrafficJunction[] _junctions = Array.Empty<TrafficJunction>();
    private float[] _cornerSpeed = Array.Empty<float>();
    private long _step;

    /// <summary>The junctions' signals, which the traffic obeys; none where null.</summary>
    public TrafficLights? signals;

    /// <summary>The network the vehicles drive on.</summary>
    public TrafficGraph? Graph => _graph;

    /// <summary>Every vehicle, in the order they were added.</summary>
    public IReadOnlyList<TrafficVehicle> Vehicles => _vehicles;

    /// <summary>Takes the network; call once, before adding vehicles.</summary>
    public void Setup(TrafficGraph graph)
    {
        _graph = graph;
        _onEdge = new List<TrafficVehicle>[graph.Edges.Count];
        _cornerSpeed = new float[graph.Edges.Count];
        _roundsThrough = new List<(TrafficRoute, int)>[graph.Edges.Count];
        for (int i = 0; i < _onEdge.Length; i++)
        {
            _roundsThrough[i] = new List<(TrafficRoute, int)>();
            _onEdge[i] = new List<TrafficVehicle>(4);
            _cornerSpeed[i] = CornerSpeed(graph.Edges[i]);
        }
        _junctions = new TrafficJunction[graph.JunctionCount];
        for (int i = 0; i < _junctions.Length; i++) _junctions[i] = new TrafficJunction();
        foreach (var edge in graph.Edges)
        {
            if (edge.IsJunction) _junctions[edge.Junction].Cover(edge.Points);
        }
    }

    /// <summary>Puts a vehicle under this director's control.</summary>
    public void Add(TrafficVehicle vehicle)
    {
        vehicle.Index = _vehicles.Count;
        _vehicles.Add(vehicle);
        if (vehicle.Route is { } route && _rounds.Add(route))
        {
            for (int k = 0; k < route.Count; k++) _roundsThrough[route.Edge(k).Id].Add((route, k));
        }
    }

    /// <summary>Number of vehicles let into junction <paramref name="junction"/> now.</summary>
    public int InsideJunction(int junction) => _junctions[junction].Inside.Count;

    protected override void Start()
    {
        // The scene's sound manager and the taxis may be built after the traffic.
        var sound = Host.World.FindComponent<Brimvale.State.SoundManagerScript>();
        foreach (var v in _vehicles)
        {
            if (v.Car != null) v.Car.soundManager_Script ??= sound;
        }
        foreach (var c in Host.World.FindComponents<Collider>())
        {
            if (!c.GameObject.CompareTag(Brimvale.Vehicles.TrafficCar.PlayerTag)) continue;
            var body = c.AttachedRigidbody;
            if (body != null) AddTaxi(body);
        }
    }

    /// <summary>Adds a player vehicle that traffic keeps out of junctions for (found by itself when the traffic starts).</summary>
    public void AddTaxi(Rigidbody body)
    {
        if (_taxis.Contains(body)) return;
        _taxis.Add(body);
        foreach (var box in body.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (!box.IsTrigger && box.GameObject.CompareTag(Brimvale.Vehicles.TrafficCar.PlayerTag)) _taxiBoxes.Add((body, box));
        }
    }

    protected override void FixedUpdate()
    {
        if (_graph is null) return;
        foreach (var list in _onEdge) list.Clear();
        foreach (var v in _vehicles)
        {
            if (!Locate(v)) continue;
            _onEdge[v.Route!.Edge(v.EdgeIndex).Id].Add(v);
        }
        foreach (var v in _vehicles) ReleasePassedJunctions(v);
        _step++;
        foreach (var v in _vehicles) Plan(v);
        // A vehicle that stopped asking (a queue formed before it, it was taken off the road) gives up its turn.
        foreach (var j in _junctions) j.DropStale(_step);
    }

    private static bool Locate(TrafficVehicle v)
    {
        if (v.Route is null || v.Follower is null || !v.IsActiveAndEnabled) return false;
        var route = v.Route;
        double d = v.Follower.Distance;
        double laps = Math.Floor(d / route.Length);
        float local = (float)(d - laps * route.Length);
        int index = route.IndexAt(local);
        v.EdgeIndex = index;
        v.EdgeCounter = (long)laps * route.Count + index;
        v.EdgeOffset = local - route.EdgeStart(index);
        return true;
    }

    // Each step of a vehicle: how far it may go behind the one ahead, then what the corners and junctions ahead
    // allow, then the speed it is told.
    private void Plan(TrafficVehicle v)
    {
        var route = v.Route;
        var follower = v.Follower;
        if (route is null || follower is null || !v.IsActiveAndEnabled) return;
        double d = follower.Distance;
        double limit = LimitBehindLeader(v, route, d);
        float allowed = v.CruiseSpeed;
        LookAtJunctionsAhead(v, route, d, ref limit, ref allowed);
        if (GiveWayToTaxi(v, route, follower, d, ref limit)) return;
        Command(v, follower, limit, allowed);
    }

    // Where the vehicle must stop behind the nearest vehicle ahead on its way (one on the same edge or later, or one
    // that turned off another way with its tail still on this one); infinity when the way is clear.
    private double LimitBehindLeader(TrafficVehicle v, TrafficRoute route, double d)
    {
        float dist = -v.EdgeOffset;
        for (int s = 0; dist <= Lookahead && s < route.Count; s++)
        {
            var edge = route.Edge(v.EdgeIndex + s);
            float best = float.MaxValue;
            TrafficVehicle? leader = null;
            foreach (var y in _onEdge[edge.Id])
            {
                if (y == v || (s == 0 && y.EdgeOffset <= v.EdgeOffset)) continue;
                float c = dist + y.EdgeOffset;
                if (c < best) { best = c; leader = y; }
            }
            float length = route.EdgeLength(v.EdgeIndex + s);
            var mine = route.Edge(v.EdgeIndex + s + 1);
            var branches = edge.Next;
            for (int b = 0; b < branches.Count; b++)
            {
                var other = branches[b];
                if (other == mine) continue;
                foreach (var y in _onEdge[other.Id])
                {
                    if (y == v || y.EdgeOffset - y.HalfLength >= 0f) continue;
                    float c = dist + length + y.EdgeOffset;
                    if (c < best) { best = c; leader = y; }
                }
            }
            if (leader != null) return d + best - leader.HalfLength - v.HalfLength - StandingGap;
            dist += length;
        }
        return double.PositiveInfinity;
    }

    // The speed the vehicle is told: what the way allows, no more than it can still stop from before its limit, and
    // no quicker a rise than it can pull away. The sensing volume reaches no further than the vehicle may drive, so
    // what it follows or waits for stays out of it.
    private static void Command(TrafficVehicle v, SplinePathFollower follower, double limit, float allowed)
    {
        double d = follower.Distance;
        float free = (float)Math.Max(0.0, limit - d);
        float stopping = float.IsPositiveInfinity(free) ? float.MaxValue : MathF.Sqrt(2f * Braking * free);
        float target = MathF.Min(allowed, stopping);
        float speed;
        if (follower.IsPaused) speed = 0f;
        else if (target <= v.CommandedSpeed) speed = target;
        else speed = MathF.Min(target, v.CommandedSpeed + Acceleration * GameClock.FixedDeltaTime);
        v.CommandedSpeed = speed;
        follower.Speed = speed;
        follower.Limit = limit;
        float sensorFree = float.IsPositiveInfinity(free) ? SensorMaxReach : free + 0.5f - speed * GameClock.FixedDeltaTime;
        v.SensorReach = Math.Clamp(sensorFree, SensorMinReach, SensorMaxReach);
    }

    // Speed for a way through a junction from how sharply it turns.
    private static float CornerSpeed(TrafficEdge edge)
    {
        if (!edge.IsJunction) return float.MaxValue;
        var p = edge.Points;
        var first = Vector3.Normalize(new Vector3(p[1].X - p[0].X, 0f, p[1].Z - p[0].Z));
        var last = Vector3.Normalize(new Vector3(p[^1].X - p[^2].X, 0f, p[^1].Z - p[^2].Z));
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(first, last), -1f, 1f));
        if (turn < 0.35f) return float.MaxValue;
        float radius = edge.Length / turn;
        return MathF.Max(MinCornerSpeed, MathF.Sqrt(CornerGrip * radius));
    }
}

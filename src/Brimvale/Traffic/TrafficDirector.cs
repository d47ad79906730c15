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
public sealed class TrafficDirector : Component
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

    /// <summary>
    /// The nearest traffic vehicle whose body lies in the corridor <paramref name="halfWidth"/> metres either side of
    /// the line from <paramref name="position"/> along <paramref name="forward"/>, within <paramref name="maxDistance"/> metres.
    /// Allocates nothing; for drivers that must not run into traffic.
    /// </summary>
    public bool TryFindAhead(Vector3 position, Vector3 forward, float maxDistance, float halfWidth, out TrafficSighting sighting)
    {
        sighting = default;
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector2.Normalize(f);
        var side = new Vector2(-f.Y, f.X);
        float best = float.MaxValue;
        foreach (var v in _vehicles)
        {
            if (!v.IsActiveAndEnabled) continue;
            var t = v.Transform;
            var rel = new Vector2(t.Position.X - position.X, t.Position.Z - position.Z);
            var fw = t.Forward;
            var vf = new Vector2(fw.X, fw.Z);
            vf = vf.LengthSquared() > 1e-8f ? Vector2.Normalize(vf) : Vector2.UnitY;
            var vs = new Vector2(-vf.Y, vf.X);
            float hl = v.HalfLength, hw = v.Width * 0.5f;
            // Half the body's extent along and across the asking direction.
            float alongHalf = hl * MathF.Abs(Vector2.Dot(vf, f)) + hw * MathF.Abs(Vector2.Dot(vs, f));
            float acrossHalf = hl * MathF.Abs(Vector2.Dot(vf, side)) + hw * MathF.Abs(Vector2.Dot(vs, side));
            float along = Vector2.Dot(rel, f);
            float across = MathF.Abs(Vector2.Dot(rel, side));
            if (across - acrossHalf > halfWidth) continue;
            float near = along - alongHalf;
            if (along + alongHalf < 0f || near > maxDistance) continue;
            near = MathF.Max(0f, near);
            if (near < best)
            {
                best = near;
                sighting = new TrafficSighting(v, near, v.Speed, fw, v.Car is { isStop: true });
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// The fastest a driver at <paramref name="position"/> heading along <paramref name="forward"/> may go, in m/s, and
    /// still stop <paramref name="gap"/> metres short of the nearest traffic vehicle in its corridor
    /// (<paramref name="halfWidth"/> either side) within <paramref name="lookahead"/> metres, braking at
    /// <paramref name="braking"/> m/s²; <see cref="float.PositiveInfinity"/> when the way is clear.
    /// <paramref name="frontOffset"/> is how far the driver's bumper is ahead of <paramref name="position"/>. A vehicle
    /// that stands giving way to <paramref name="driver"/> itself only slows it to <see cref="EdgeByCrawl"/>: waiting for
    /// each other, neither would ever move.
    /// </summary>
    public float SafeSpeedAhead(Vector3 position, Vector3 forward, float frontOffset, float halfWidth,
        float lookahead = 30f, float gap = 3f, float braking = 4f, Rigidbody? driver = null)
    {
        if (!TryFindAhead(position, forward, lookahead + frontOffset, halfWidth, out var seen)) return float.PositiveInfinity;
        if (GivesWayTo(seen.Vehicle, driver)) return EdgeByCrawl;
        float room = seen.Distance - frontOffset - gap;
        if (room <= 0f) return 0f;
        // Keeping up with one that drives away along our way is safe too.
        float along = MathF.Max(0f, seen.Speed * Vector3.Dot(Vector3.Normalize(new Vector3(seen.Heading.X, 0f, seen.Heading.Z)),
            Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))));
        return MathF.Sqrt(along * along + 2f * braking * room);
    }

    /// <summary>
    /// Like <see cref="SafeSpeedAhead"/>, but the way kept clear is the driver's own <paramref name="route"/> (road
    /// points in driving order) from where it passes <paramref name="position"/>, <paramref name="halfWidth"/> metres
    /// either side, rather than a straight line: through a turn a driver only waits for what stands on its way.
    /// </summary>
    public float SafeSpeedAlong(IReadOnlyList<Vector3> route, Vector3 position, float frontOffset, float halfWidth,
        float lookahead = 30f, float gap = 3f, float braking = 4f, Rigidbody? driver = null)
    {
        if (route.Count < 2) return float.PositiveInfinity;
        // Where the driver is along the route.
        int start = 0;
        float startAlong = 0f, best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float len = FlatDistance(route[i], route[i + 1]);
            float d = DistanceToSegment(position, route[i], route[i + 1], out float t);
            if (d < best) { best = d; start = i; startAlong = along + t * len; }
            along += len;
        }
        float result = float.PositiveInfinity;
        foreach (var v in _vehicles)
        {
            if (!v.IsActiveAndEnabled) continue;
            var c = v.Transform.Position;
            if (FlatDistance(c, position) > lookahead + frontOffset + v.Length) continue;
            var fw = v.Transform.Forward;
            var vf = Vector2.Normalize(new Vector2(fw.X, fw.Z) + new Vector2(1e-6f, 0f));
            var vs = new Vector2(-vf.Y, vf.X);
            float hl = v.HalfLength, hw = v.Width * 0.5f;
            float segStart = 0f, nearest = float.MaxValue, heading = 0f;
            for (int i = 0; i + 1 < route.Count; i++)
            {
                float len = FlatDistance(route[i], route[i + 1]);
                if (i >= start && segStart - startAlong <= lookahead + frontOffset && len > 1e-4f)
                {
                    var dir = new Vector2(route[i + 1].X - route[i].X, route[i + 1].Z - route[i].Z) / len;
                    var side = new Vector2(-dir.Y, dir.X);
                    var rel = new Vector2(c.X - route[i].X, c.Z - route[i].Z);
                    float a = Vector2.Dot(rel, dir);
                    float alongHalf = hl * MathF.Abs(Vector2.Dot(vf, dir)) + hw * MathF.Abs(Vector2.Dot(vs, dir));
                    float acrossHalf = hl * MathF.Abs(Vector2.Dot(vf, side)) + hw * MathF.Abs(Vector2.Dot(vs, side));
                    if (a + alongHalf >= 0f && a - alongHalf <= len && MathF.Abs(Vector2.Dot(rel, side)) - acrossHalf <= halfWidth)
                    {
                        float ahead = segStart + MathF.Max(0f, a - alongHalf) - startAlong;
                        if (ahead + 2f * alongHalf >= 0f && ahead < nearest)
                        {
                            nearest = MathF.Max(0f, ahead);
                            heading = MathF.Max(0f, Vector2.Dot(vf, dir));
                        }
                    }
                }
                segStart += len;
            }
            if (nearest > lookahead + frontOffset) continue;
            float speed;
            if (GivesWayTo(v, driver)) speed = EdgeByCrawl;
            else
            {
                float room = nearest - frontOffset - gap;
                float keep = MathF.Max(0f, v.Speed) * heading;
                speed = room <= 0f ? 0f : MathF.Sqrt(keep * keep + 2f * braking * room);
            }
            result = MathF.Min(result, speed);
        }
        return result;
    }

    // Waiting for the driver in its sensing volume, or backing off for it: it may edge by.
    private static bool GivesWayTo(TrafficVehicle v, Rigidbody? driver) =>
        driver != null && ((v.YieldingTo == driver && v.BackedOff > 0f) || (v.Car is { } car && car.IsGivingWayTo(driver)));

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    protected internal override void Start()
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

    // A taxi in the junction, or about to drive into it, keeps traffic out: traffic can't see it coming
    // across, and would only stop once the taxi was in front of its bumper. A raised taxi passes over. At a signal,
    // a taxi standing at its line when its way turns green is about to drive in, though it has not moved yet.
    private bool TaxiCrossing(int junctionId)
    {
        var junction = _junctions[junctionId];
        foreach (var body in _taxis)
        {
            if (!body.IsActiveAndEnabled) continue;
            if (body.GetComponent<Brimvale.Vehicles.IRaisable>() is { IsRaised: true }) continue;
            var p = body.Transform.Position;
            if (junction.Near(p, 2.5f)) return true;
            var v = body.Velocity;
            if (v.X * v.X + v.Z * v.Z > 1f && junction.Near(p + v * TaxiForesight, 1.5f)) return true;
            if (WaitingAtGreen(junctionId, junction, body.Transform)) return true;
        }
        return false;
    }

    private bool WaitingAtGreen(int junctionId, TrafficJunction junction, Transform taxi)
    {
        if (signals is null || !junction.Near(taxi.Position, TaxiAtLineReach)) return false;
        var centre = (junction.Min + junction.Max) / 2f;
        var toCentre = new Vector2(centre.X - taxi.Position.X, centre.Y - taxi.Position.Z);
        var forward = taxi.Forward;
        if (Vector2.Dot(toCentre, new Vector2(forward.X, forward.Z)) <= 0f) return false;
        return signals.AspectFor(junctionId, forward) == SignalAspect.Green;
    }

    protected internal override void FixedUpdate()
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

    private void ReleasePassedJunctions(TrafficVehicle v)
    {
        for (int i = v.Holds.Count - 1; i >= 0; i--)
        {
            var (edge, counter) = v.Holds[i];
            bool tailOut = v.EdgeCounter > counter + 1 || (v.EdgeCounter == counter + 1 && v.EdgeOffset - v.HalfLength > 0.1f);
            if (!tailOut) continue;
            _junctions[edge.Junction].Leave(v);
            v.Holds.RemoveAt(i);
        }
    }

    private bool Holds(TrafficVehicle v, long counter)
    {
        foreach (var h in v.Holds) if (h.Counter == counter) return true;
        return false;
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

    // A taxi in the way stops the vehicle where it is. If the taxi stays, standing still and not heading the same way
    // (nose to nose, or across a front corner), the vehicle backs off a little along its path to give it room to go
    // round, and the taxi may edge past (see GivesWayTo): each waiting for the other would hold both for ever. True
    // while it backs off (its speed is set).
    private bool GiveWayToTaxi(TrafficVehicle v, TrafficRoute route, SplinePathFollower follower, double d, ref double limit)
    {
        var taxi = TaxiInTheWay(v);
        if (taxi is null)
        {
            v.YieldingTo = null;
            v.YieldingSince = -1;
            v.BackedOff = 0f;
            return false;
        }
        double now = Host.Time.Time;
        if (v.YieldingTo != taxi)
        {
            v.YieldingTo = taxi;
            v.YieldingSince = now;
            v.BackedOff = 0f;
        }
        limit = Math.Min(limit, d);
        if (now - v.YieldingSince < BackOffAfter || v.BackedOff >= BackOffDistance || follower.IsPaused) return false;
        var tv = taxi.Velocity;
        if (tv.X * tv.X + tv.Z * tv.Z > TaxiStandingSpeed * TaxiStandingSpeed) return false;
        var mine = Flat(v.Transform.Forward);
        float step = BackOffSpeed * GameClock.FixedDeltaTime;
        // Stay on this edge; out of a junction already left, the tail stays out of it.
        bool afterJunction = route.Edge(v.EdgeIndex - 1).IsJunction && !route.Edge(v.EdgeIndex).IsJunction;
        if (Vector3.Dot(mine, Flat(taxi.Transform.Forward)) > 0.8f
            || v.EdgeOffset - step < (afterJunction ? v.HalfLength + 0.2f : 0.05f) || !RoomBehind(v, step))
        {
            // Side by side going the same way, or with no room to back into: it waits where it stands and lets
            // the taxi edge on past it first.
            v.BackedOff = MathF.Max(v.BackedOff, YieldedInPlace);
            return false;
        }
        v.BackedOff += step;
        v.CommandedSpeed = 0f;
        follower.Speed = -BackOffSpeed;
        follower.Limit = d;
        v.SensorReach = SensorMinReach;
        return true;
    }

    // No other vehicle within BackOffRoom metres (plus the step) behind this one's tail.
    private bool RoomBehind(TrafficVehicle v, float step)
    {
        var p = v.Transform.Position;
        var f = Flat(v.Transform.Forward);
        var side = new Vector3(-f.Z, 0f, f.X);
        foreach (var y in _vehicles)
        {
            if (y == v || !y.IsActiveAndEnabled) continue;
            var rel = Flat(y.Transform.Position - p);
            if (rel.LengthSquared() > 400f) continue;
            var yf = Flat(y.Transform.Forward);
            var ys = new Vector3(-yf.Z, 0f, yf.X);
            float yAlong = y.HalfLength * MathF.Abs(Vector3.Dot(yf, f)) + y.Width * 0.5f * MathF.Abs(Vector3.Dot(ys, f));
            float yAcross = y.HalfLength * MathF.Abs(Vector3.Dot(yf, side)) + y.Width * 0.5f * MathF.Abs(Vector3.Dot(ys, side));
            float along = Vector3.Dot(rel, f);
            if (along >= 0f || MathF.Abs(Vector3.Dot(rel, side)) - yAcross > v.Width * 0.5f) continue;
            if (-along - yAlong - v.HalfLength < BackOffRoom + step) return false;
        }
        return true;
    }

    // The lowered taxi whose body reaches into the zone from CornerDepth behind the vehicle's front bumper to
    // TaxiClearance ahead of it, TaxiClearance wider than the vehicle either side; null when none does. A taxi beside
    // its flank or at its tail is left behind by driving on (see TrafficCar.PullAwaySeconds).
    private Rigidbody? TaxiInTheWay(TrafficVehicle v)
    {
        if (_taxiBoxes.Count == 0) return null;
        var t = v.Transform;
        var f = Flat(t.Forward);
        if (f.LengthSquared() < 1e-8f) return null;
        f = Vector3.Normalize(f);
        var side = new Vector3(-f.Z, 0f, f.X);
        float half = (CornerDepth + TaxiClearance) * 0.5f;
        var centre = Flat(t.Position) + f * (v.HalfLength - CornerDepth + half);
        float halfWidth = v.Width * 0.5f + TaxiClearance;
        float road = t.Position.Y;
        foreach (var (body, box) in _taxiBoxes)
        {
            if (!box.IsActiveAndEnabled || !body.IsActiveAndEnabled) continue;
            var bt = box.Transform;
            var ext = box.WorldHalfExtents;
            var c = box.WorldCenter;
            // A raised body passes over the traffic.
            if (c.Y - ext.Y > road + TrafficVehicle.SensingTop) continue;
            var bf = Flat(bt.Forward);
            var br = Flat(bt.Right);
            if (bf.LengthSquared() < 1e-8f || br.LengthSquared() < 1e-8f) continue;
            bf = Vector3.Normalize(bf);
            br = Vector3.Normalize(br);
            if (RectanglesOverlap(centre, f, side, half, halfWidth, Flat(c), bf, br, ext.Z, ext.X)) return body;
        }
        return null;
    }

    // Two rectangles on the ground (centre, two unit axes, half sizes along them) overlap: no axis of either separates them.
    private static bool RectanglesOverlap(Vector3 ca, Vector3 a1, Vector3 a2, float ea1, float ea2,
        Vector3 cb, Vector3 b1, Vector3 b2, float eb1, float eb2)
    {
        var d = cb - ca;
        Span<Vector3> axes = stackalloc Vector3[] { a1, a2, b1, b2 };
        foreach (var axis in axes)
        {
            float ra = ea1 * MathF.Abs(Vector3.Dot(a1, axis)) + ea2 * MathF.Abs(Vector3.Dot(a2, axis));
            float rb = eb1 * MathF.Abs(Vector3.Dot(b1, axis)) + eb2 * MathF.Abs(Vector3.Dot(b2, axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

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

    // Corners to slow for and junctions to be let into, in the order they come: a junction not yet let in (its
    // signal stops the vehicle, or another vehicle or the taxi has the way) holds the vehicle at its stop line.
    private void LookAtJunctionsAhead(TrafficVehicle v, TrafficRoute route, double d, ref double limit, ref float allowed)
    {
        float dist = -v.EdgeOffset;
        for (int s = 0; dist <= Lookahead && s < route.Count; s++)
        {
            int index = v.EdgeIndex + s;
            var edge = route.Edge(index);
            if (edge.IsJunction)
            {
                float cap = _cornerSpeed[edge.Id];
                allowed = MathF.Min(allowed, MathF.Sqrt(cap * cap + 2f * Braking * MathF.Max(0f, dist)));
                double toStopLine = dist - v.HalfLength - StopLineMargin;
                if (s > 0 && Holds(v, v.EdgeCounter + s) && MayGiveBack(v, edge, toStopLine))
                {
                    // Let in, but not yet there and still able to stop: a taxi coming across goes first, and so does a red light.
                    _junctions[edge.Junction].Leave(v);
                    RemoveHold(v, v.EdgeCounter + s);
                }
                if (s > 0 && !Holds(v, v.EdgeCounter + s))
                {
                    double stop = d + toStopLine;
                    float reach = v.CommandedSpeed * v.CommandedSpeed / (2f * Braking) + 3f;
                    // Only the first vehicle of a queue asks to be let in; one behind it waits for it, not for the junction.
                    bool first = limit >= stop - 0.5;
                    if (!first || stop - d > reach || SignalStops(v, edge, toStopLine) || !TryEnter(v, edge, index, v.EdgeCounter + s))
                    {
                        limit = Math.Min(limit, stop);
                        return;
                    }
                }
            }
            dist += route.EdgeLength(index);
        }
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

    // Red stops a vehicle at the line; so does amber while it can still stop there without braking hard.
    private bool SignalStops(TrafficVehicle v, TrafficEdge way, double toStopLine)
    {
        if (signals is null) return false;
        var p = way.Points;
        var aspect = signals.AspectFor(way.Junction, p[1] - p[0]);
        return aspect == SignalAspect.Red || (aspect == SignalAspect.Amber && CanStopWithin(v, toStopLine));
    }

    private static bool CanStopWithin(TrafficVehicle v, double toStopLine) =>
        toStopLine >= 0.0 && toStopLine >= v.CommandedSpeed * v.CommandedSpeed / (2f * Braking * 1.5f);

    private bool MayGiveBack(TrafficVehicle v, TrafficEdge way, double toStopLine) =>
        CanStopWithin(v, toStopLine) && (TaxiCrossing(way.Junction) || SignalStops(v, way, toStopLine));

    private static void RemoveHold(TrafficVehicle v, long counter)
    {
        for (int i = v.Holds.Count - 1; i >= 0; i--) if (v.Holds[i].Counter == counter) v.Holds.RemoveAt(i);
    }

    private bool TryEnter(TrafficVehicle v, TrafficEdge way, int routeIndex, long counter)
    {
        var graph = _graph!;
        var junction = _junctions[way.Junction];
        junction.Ask(v, way, _step);
        if (TaxiCrossing(way.Junction)) return false;
        foreach (var (h, hw, _) in junction.Inside)
        {
            if (h != v && graph.Conflicts(way, hw)) return false;
        }
        foreach (var (w, ww, _) in junction.Waiting)
        {
            if (w == v) break;
            if (ww == way || graph.Conflicts(way, ww)) return false;
        }
        var exit = v.Route!.Edge(routeIndex + 1);
        if (!HasRoom(junction, v, exit))
        {
            // Lanes full all the way round would hold everyone for ever: after a while, take another way on.
            if (v.BlockedSince < 0) v.BlockedSince = Host.Time.Time;
            else if (Host.Time.Time - v.BlockedSince > RerouteAfter && TryOtherRound(v, routeIndex - 1, exit)) v.BlockedSince = -1;
            return false;
        }
        v.BlockedSince = -1;
        for (int i = junction.Waiting.Count - 1; i >= 0; i--) if (junction.Waiting[i].Vehicle == v) junction.Waiting.RemoveAt(i);
        junction.Inside.Add((v, way, exit));
        v.Holds.Add((way, counter));
        return true;
    }

    private bool HasRoom(TrafficJunction junction, TrafficVehicle v, TrafficEdge exit)
    {
        if (exit.IsJunction) return true;
        float need = v.Length + StandingGap;
        foreach (var (h, _, he) in junction.Inside)
        {
            if (h != v && he == exit) need += h.Length + StandingGap;
        }
        float room = float.MaxValue;
        foreach (var y in _onEdge[exit.Id])
        {
            if (y != v) room = MathF.Min(room, y.EdgeOffset - y.HalfLength);
        }
        return room >= need;
    }

    // Moves a vehicle waiting at the end of a lane onto another round through the same lane that leaves the
    // junction by another way with room; it stays where it stands.
    private bool TryOtherRound(TrafficVehicle v, int laneIndex, TrafficEdge blockedExit)
    {
        var route = v.Route!;
        var lane = route.Edge(laneIndex);
        if (lane.IsJunction || route.Edge(v.EdgeIndex) != lane || v.Holds.Count > 0) return false;
        foreach (var (other, k) in _roundsThrough[lane.Id])
        {
            var way = other.Edge(k + 1);
            var exit = other.Edge(k + 2);
            if (!way.IsJunction || exit == blockedExit) continue;
            if (!HasRoom(_junctions[way.Junction], v, exit)) continue;
            var follower = v.Follower!;
            double at = other.EdgeStart(k) + v.EdgeOffset;
            // Distance only ever grows: count on in whole rounds of the new path.
            at += other.Length * Math.Ceiling((follower.Distance - at) / other.Length);
            v.Route = other;
            follower.Path = other.Path;
            follower.Warp(at);
            return true;
        }
        return false;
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

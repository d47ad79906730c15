using System.Numerics;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Town;

namespace Brimvale.Level;

/// <summary>
/// The full steering assist: the light one's lane keeping and corners, and with no steering key held it takes the
/// turns of the route to the target as if the key the route points to were held, so a player who only presses
/// accelerate and brake is steered there. It follows lanes only (no solid line is crossed by it), brakes for a red
/// light ahead while it steers, and never drives the taxi on. A steering key held is the player's: the turn it picks
/// is taken as the light assist takes it, and the route is looked up again from where the taxi then is.
/// </summary>
public sealed class RouteAssist : ISteeringAssist
{
    // The light assist picks a turn from about this far ahead (s at the present speed, and at least so many metres);
    // the route's key is held from a little nearer, so the turn is picked the moment it is held.
    private const float TurnLeadSeconds = 1.9f;
    private const float TurnLeadMetres = 14f;
    private const float LeadMargin = 0.5f;

    // How far the front of a taxi stands ahead of its middle (m), for the stop line at a red light.
    private const float FrontOffset = 2.3f;

    // On the new street the route's key is let go of this far down it (m), or once the taxi heads along it (the
    // cosine of the angle off): the light assist's lane keeping takes over from there.
    private const float TurnOutMetres = 10f;
    private const float AlongNewStreet = 0.97f;

    // Seconds between looking the route up again on the same lane (the target may have moved: a pick-up done).
    private const double RouteRefresh = 1.0;

    private readonly LaneGraph _graph;
    private readonly Func<Vector3?> _target;
    private readonly Func<Vector3, Vector3, float, float, float>? _signalSafeSpeed;
    private readonly LaneAssist _lanes;
    private LanePath? _routeFrom;
    private Vector3 _routeTo;
    private double _routeAt = double.NegativeInfinity;
    private LaneConnection? _routeTurn;
    private LaneConnection? _following;

    /// <summary>
    /// An assist over <paramref name="graph"/> that steers towards where <paramref name="target"/> says (null: no
    /// target, the light assist alone), braking for what <paramref name="signalSafeSpeed"/> says of the signals
    /// (position, heading, speed, front offset: the fastest in m/s that still stops at a red; null without signals).
    /// </summary>
    public RouteAssist(LaneGraph graph, Func<Vector3?> target, Func<Vector3, Vector3, float, float, float>? signalSafeSpeed = null)
    {
        _graph = graph;
        _target = target;
        _signalSafeSpeed = signalSafeSpeed;
        _lanes = new LaneAssist(graph, () => true);
    }

    /// <summary>The turn of the route the assist is taking or coming up to, while there is one.</summary>
    public LaneConnection? RouteTurn => _following;

    /// <inheritdoc />
    public SteeringHelp Help(VehicleController car, int keyDirection)
    {
        if (keyDirection != 0)
        {
            // The player's own key: the light assist's, and the route is the player's business until it is let go of.
            _following = null;
            _routeFrom = null;
            return _lanes.Help(car, keyDirection);
        }
        int key = RouteKey(car);
        var help = _lanes.Help(car, key);
        if (help.Steer is null || _signalSafeSpeed is null) return help;
        // Steering the taxi along, it doesn't carry it over a stop line on red: it brakes for the line.
        var forward = Flat(car.Transform.Forward);
        float v = car.ForwardSpeed;
        float safe = _signalSafeSpeed(car.Transform.Position, forward, v, FrontOffset);
        float brake = v > safe ? Math.Clamp((v - safe) / 1.5f, 0f, 1f) : 0f;
        return brake > help.Brake ? new SteeringHelp(help.Steer, brake) : help;
    }

    // Which key the route holds now: the way it turns at the junction ahead once the taxi is near enough for the
    // turn to be picked, held on round the corner until the taxi is on the new street; 0 on straights, bends and
    // when the route goes straight on.
    private int RouteKey(VehicleController car)
    {
        var position = car.Transform.Position;
        var forward = Flat(car.Transform.Forward);
        var near = _graph.Nearest(position, forward);
        if (_following is { } turn)
        {
            bool turnedOut = near.Path == turn.To && (near.Along >= TurnOutMetres || Vector3.Dot(forward, turn.To.Direction) >= AlongNewStreet);
            if (turnedOut || (near.Path is Lane && near.Path != turn.From && near.Path != turn.To)) _following = null;
            else return KeyFor(turn);
        }
        if (near.Path is not Lane lane || !lane.To.IsTurnJunction) return 0;
        float v = MathF.Max(0f, car.ForwardSpeed);
        float lead = MathF.Max(TurnLeadMetres, v * TurnLeadSeconds) - LeadMargin;
        if (lane.Length - near.Along > lead) return 0;
        if (_target() is not { } target) return 0;
        var next = NextTurn(car, lane, position, forward, target);
        if (next is not { Turn: TurnKind.Left or TurnKind.Right }) return 0;
        _following = next;
        return KeyFor(next);
    }

    // The way through the junction at the end of `lane` that the route to the target takes.
    private LaneConnection? NextTurn(VehicleController car, Lane lane, Vector3 position, Vector3 forward, Vector3 target)
    {
        double now = car.Host.Time.Time;
        if (_routeFrom != lane || Vector3.DistanceSquared(_routeTo, target) > 1f || now - _routeAt >= RouteRefresh)
        {
            _routeFrom = lane;
            _routeTo = target;
            _routeAt = now;
            var route = _graph.FindRoute(position, target, forward);
            _routeTurn = route.Found && route.Paths.Count > 1 && route.Paths[0] == lane ? route.Paths[1] as LaneConnection : null;
        }
        return _routeTurn;
    }

    private static int KeyFor(LaneConnection turn) => turn.Turn == TurnKind.Right ? 1 : -1;

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : flat;
    }
}

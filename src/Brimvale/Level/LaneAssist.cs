using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Town;

namespace Brimvale.Level;

/// <summary>
/// The steering assist, from the town's lanes. With no steering key held, the taxi is kept gently in its lane on
/// straights and bends. A steering key held as the taxi comes into a junction picks the way through it that the
/// key points to, and the taxi follows that curve onto the new street, slowed to the corner's speed if it comes in
/// too fast; letting go of the key lets go of the curve. Away from junctions a held key steers as it always does
/// (pulling in to the kerb, going round a parked car). It never drives the taxi on, never takes it over a solid
/// line or through a red light by itself: it only steers along the lane the taxi is in and brakes.
/// </summary>
public sealed class LaneAssist : ISteeringAssist
{
    /// <summary>Sideways pull the assist takes a corner with, in m/s²: a right turn at about 18 km/h, a left at 25.</summary>
    public const float CornerAcceleration = 3.5f;

    /// <summary>The most of full lock the lane keeping steers with: enough for the ring road's bends, gentle on a straight.</summary>
    public const float KeepingAuthority = 0.4f;

    // Below this speed (m/s) the player manoeuvres alone: pulling out, reversing, turning round.
    private const float SlowestHelped = 1.5f;

    // The lane keeping takes hold only of a taxi going along its lane at some speed (m/s), near its middle (m) and
    // heading along it (the cosine of the angle off), and only once the player's own steering has rested a while
    // (s): pulling in to a ring or a bay, or round a parked car, is the player's.
    private const float SlowestKept = 2f;
    private const float KeptOffset = 1.5f;
    private const float KeptHeading = 0.94f;
    private const float KeyRestSeconds = 0.5f;

    // A taxi further than this from the middle of its lane (m), or heading more than about 40° off it, is doing
    // something of its own (overtaking, parking): the assist keeps out of it.
    private const float FarFromLane = 2.4f;
    private const float HeadingOff = 0.75f;

    // A key held this long before the junction (s at the present speed, and at least so many metres) picks the turn.
    private const float TurnLeadSeconds = 1.9f;
    private const float TurnLeadMetres = 14f;

    // A key held this long (s) into a turn meant it: let go of halfway round, the turn is still finished. A shorter
    // tap near a junction was a correction, not a turn.
    private const float DeliberateHold = 0.5f;

    // A turn let go of is finished until the taxi heads within about 20° of the new street, where the lane keeping takes over.
    private const float NearlyRound = 0.94f;

    // How far down the new street (m) a turn is followed while its key stays held.
    private const float TurnDoneMetres = 15f;

    private readonly LaneGraph _graph;
    private readonly Func<bool> _enabled;
    private LaneConnection? _turn;
    private float _turnHeld;
    private double _lastFreeSteer = double.NegativeInfinity;
    private bool _keeping;

    /// <summary>An assist over <paramref name="graph"/>, working while <paramref name="enabled"/> says so (the player's setting).</summary>
    public LaneAssist(LaneGraph graph, Func<bool> enabled)
    {
        _graph = graph;
        _enabled = enabled;
    }

    /// <summary>The way through a junction the held key picked, while it is followed.</summary>
    public LaneConnection? Turn => _turn;

    /// <inheritdoc />
    public SteeringHelp Help(VehicleController car, int keyDirection)
    {
        float v = car.ForwardSpeed;
        if (!_enabled() || v < SlowestHelped)
        {
            _turn = null;
            _keeping = false;
            return SteeringHelp.None;
        }
        var position = car.Transform.Position;
        var forward = Flat(car.Transform.Forward);
        var near = _graph.Nearest(position, forward);
        bool onLane = near.Offset <= FarFromLane && Vector3.Dot(near.Direction, forward) >= HeadingOff;

        double now = car.Host.Time.Time;
        if (keyDirection == 0)
        {
            // A key let go of halfway round a corner it picked: the taxi is seen round the rest of that corner, not
            // left heading for the kerb on the far side, as long as it is still in the junction and on that curve.
            if (_turn is { Turn: TurnKind.Left or TurnKind.Right } picked && _turnHeld >= DeliberateHold
                && Vector3.Dot(forward, picked.To.Direction) < NearlyRound)
            {
                // Where the taxi is on the curve (every way through the junction starts at the same place, so the
                // nearest path may well be another), or on the first metres of the new street.
                if (picked.Project(position, out float round, out _) <= FarFromLane && round < picked.Length)
                    return new SteeringHelp(Pursue(car, picked, round, v, picked), CornerBrake(picked, v));
            }
            _turn = null;
            _turnHeld = 0f;
            // Once held, the lane keeping stays on while the taxi stays in its lane; it takes hold again only of a
            // taxi driving straight down the middle of it.
            bool settled = v >= SlowestKept && now - _lastFreeSteer >= KeyRestSeconds
                && near.Offset <= KeptOffset && Vector3.Dot(near.Direction, forward) >= KeptHeading;
            _keeping = onLane && v >= SlowestHelped && (_keeping || settled);
            if (!_keeping) return SteeringHelp.None;
            var (keepPath, keepAlong) = (near.Path, near.Along);
            if (near.Path is LaneConnection { Turn: TurnKind.Left or TurnKind.Right } way)
            {
                // Every way through a junction starts at the same place: no key held, the taxi is going straight on.
                // Further round a turn, the turn is the player's (a key let go of, a knock): the assist lets go too.
                if (near.Along >= 0.3f * way.Length || way.From.Turn(TurnKind.Straight) is not { } ahead)
                {
                    _keeping = false;
                    return SteeringHelp.None;
                }
                ahead.Project(position, out keepAlong, out _);
                keepPath = ahead;
            }
            float keep = Pursue(car, keepPath, keepAlong, v, null);
            return new SteeringHelp(Math.Clamp(keep, -KeepingAuthority, KeepingAuthority), 0f);
        }

        var wanted = keyDirection > 0 ? TurnKind.Right : TurnKind.Left;
        _keeping = false;
        // Round the corner and a little way down the new street, or slowed right down there: the turn is done, and
        // a key still held steers as the player means it to (into a bay just past the corner, say). Until then a key
        // held too long doesn't carry the taxi on round onto the far side of the street.
        if (_turn != null && near.Path == _turn.To && (near.Along >= TurnDoneMetres || v < SlowestKept)) _turn = null;
        else _turn = onLane || _turn != null ? PickTurn(near, wanted, v) : null;
        if (_turn is null)
        {
            _lastFreeSteer = now;
            _turnHeld = 0f;
            return SteeringHelp.None;
        }
        _turnHeld += GameClock.FixedDeltaTime;

        // On the turn itself, or still coming up to it, or already out of it onto the new street: follow from where the taxi is.
        LanePath path;
        float along;
        if (near.Path == _turn || near.Path == _turn.From || near.Path == _turn.To)
        {
            path = near.Path;
            along = near.Along;
        }
        else
        {
            path = _turn;
            _turn.Project(position, out along, out _);
        }
        float steer = Pursue(car, path, along, v, _turn);

        return new SteeringHelp(steer, path == _turn.To ? 0f : CornerBrake(_turn, v));
    }

    // The way through the junction ahead (or the one the taxi is in) that turns as the key says, or the one already picked.
    private LaneConnection? PickTurn(LanePosition near, TurnKind wanted, float v)
    {
        if (_turn != null && _turn.Turn == wanted && (near.Path == _turn || near.Path == _turn.From || near.Path == _turn.To))
            return _turn;
        switch (near.Path)
        {
            case Lane lane when lane.To.Kind == JunctionKind.Bend && lane.Length - near.Along <= MathF.Max(TurnLeadMetres, v * TurnLeadSeconds):
                // The ring road's bends go one way only: a key held into one that way is held round it.
                return lane.Turn(TurnKind.Follow) is { } round && BendsTo(round) == wanted ? round : null;
            case LaneConnection { Turn: TurnKind.Follow } bend:
                return BendsTo(bend) == wanted ? bend : null;
            case Lane lane when lane.To.IsTurnJunction && lane.Length - near.Along <= MathF.Max(TurnLeadMetres, v * TurnLeadSeconds):
                return lane.Turn(wanted);
            case LaneConnection way when way.Turn == wanted:
                return way;
            case LaneConnection way when way.Junction.IsTurnJunction && near.Along < 0.4f * way.Length:
                // Already rolling straight into the junction: the key still picks the turn while there is room for it.
                return way.From.Turn(wanted);
            default:
                return null;
        }
    }

    // Pure pursuit: the steering that drives the taxi's rear axle round the circle through a point a little way
    // ahead on the path, as a share of full lock now.
    private static float Pursue(VehicleController car, LanePath path, float along, float v, LaneConnection? via)
    {
        float look = Math.Clamp(v * 0.7f, 4f, 10f);
        var target = PointAhead(path, along + look, via);
        var position = car.Transform.Position;
        var forward = Flat(car.Transform.Forward);
        var right = TownGeometry.RightOf(forward);
        var to = Flat(target - position, normalise: false);
        float x = Vector3.Dot(to, right), z = Vector3.Dot(to, forward);
        float distance2 = MathF.Max(1f, x * x + z * z);
        float curvature = 2f * x / distance2;
        float degrees = MathF.Atan(car.Wheelbase * curvature) * Angles.Rad2Deg;
        return Math.Clamp(degrees / MathF.Max(1f, car.MaxSteerDegreesNow), -1f, 1f);
    }

    // A point so far along a path, carried on past its end through the junction by `via` when it leads on from
    // there, else by the way straight ahead (or round a bend).
    private static Vector3 PointAhead(LanePath path, float distance, LaneConnection? via)
    {
        for (int hop = 0; hop < 3 && distance > path.Length; hop++)
        {
            LanePath? next = via != null && via.From == path ? via : null;
            if (next is null && via != null && path == via) next = via.To;
            foreach (var candidate in path.Next)
            {
                if (next != null) break;
                if (candidate is not LaneConnection way || way.Turn is TurnKind.Straight or TurnKind.Follow) next = candidate;
            }
            if (next is null) break;
            distance -= path.Length;
            path = next;
        }
        return distance <= path.Length ? path.PointAt(distance) : path.End + path.DirectionAt(path.Length) * (distance - path.Length);
    }

    // Which way a bend turns, seen by the driver going round it.
    private static TurnKind BendsTo(LaneConnection bend) =>
        Vector3.Dot(TownGeometry.RightOf(bend.From.Direction), bend.To.Direction) > 0f ? TurnKind.Right : TurnKind.Left;

    // Into a corner no faster than it can be taken: the brake for what is too fast.
    private static float CornerBrake(LaneConnection way, float v)
    {
        float cornerSpeed = MathF.Sqrt(CornerAcceleration * TurnRadius(way));
        return Math.Clamp((v - cornerSpeed) / 3f, 0f, 0.8f);
    }

    // A quarter circle's radius from its length along the lane.
    private static float TurnRadius(LaneConnection way) => MathF.Max(4f, way.Length / (MathF.PI / 2f));

    private static Vector3 Flat(Vector3 v, bool normalise = true)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return normalise && flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : flat;
    }
}

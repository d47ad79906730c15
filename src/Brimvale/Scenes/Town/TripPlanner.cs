using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Chooses where a level's passengers wait and where they go, from a fixed set of kerbside spots: the drive from
/// the start to each pick-up, and from there to its drop-off, is as long as the level asks, so that which of the
/// nine pick-ups the dice choose hardly changes how much of the clock the trip takes. Lengths are measured as a
/// keyboard driver feels them, in <see cref="TripLength"/> metres.
/// </summary>
public sealed class TripPlanner
{
    /// <summary>A turn at a junction costs about as much time as this many metres of straight road (slowing, turning, pulling away).</summary>
    public const float TurnMetres = 21f;

    /// <summary>A signalled crossroads on the way costs this many metres more, for the wait it may bring.</summary>
    public const float SignalMetres = 8f;

    // Spots this close to one already chosen, in metres, count as the same place: the next along the kerb is further.
    private const float SamePlace = 8f;

    // The shortest ride worth a fare, in trip metres: a drop-off further along the pick-up's own kerb is fine, one
    // just past it is not.
    private const float ShortestRide = 45f;

    private readonly LaneGraph _graph;
    private readonly IReadOnlyList<TownAnchor> _spots;
    private readonly float[] _costToStart;
    private readonly bool[] _done;
    private readonly PriorityQueue<int, float> _queue = new();

    /// <summary>A planner over <paramref name="spots"/>, the kerbside places a passenger may wait at or be taken to.</summary>
    public TripPlanner(LaneGraph graph, IReadOnlyList<TownAnchor> spots)
    {
        _graph = graph;
        _spots = spots;
        _costToStart = new float[graph.Paths.Count];
        _done = new bool[graph.Paths.Count];
    }

    /// <summary>The places the trips are chosen from.</summary>
    public IReadOnlyList<TownAnchor> Spots => _spots;

    /// <summary>
    /// The trip length from <paramref name="from"/> to every spot (and to <paramref name="extra"/>, last, when given):
    /// metres along the lanes, with each turn and signalled crossroads counted as the time it costs.
    /// </summary>
    public float[] TripLengths(TownAnchor from, TownAnchor? extra = null)
    {
        Search(from);
        int count = _spots.Count + (extra is null ? 0 : 1);
        var lengths = new float[count];
        for (int i = 0; i < count; i++) lengths[i] = CostTo(from, i < _spots.Count ? _spots[i] : extra!);
        return lengths;
    }

    /// <summary>The trip length from one anchor to another (see <see cref="TripLengths"/>).</summary>
    public float TripLength(TownAnchor from, TownAnchor to)
    {
        Search(from);
        return CostTo(from, to);
    }

    /// <summary>
    /// Nine pick-up and drop-off pairs for a level starting at <paramref name="start"/>: pick-ups about
    /// <paramref name="toPick"/> trip metres away, spread over the town around the start, each with a drop-off about
    /// <paramref name="toDrop"/> trip metres on. No spot serves twice as a pick-up, and none is the start itself.
    /// </summary>
    public (TownAnchor Pick, TownAnchor Drop)[] NinePairs(TownAnchor start, float toPick, float toDrop, int count = 9)
    {
        var fromStart = TripLengths(start);
        var order = Enumerable.Range(0, _spots.Count)
            .Where(i => float.IsFinite(fromStart[i]) && !SameKerb(_spots[i], start))
            .OrderBy(i => MathF.Abs(fromStart[i] - toPick)).ThenBy(i => i)
            .ToList();
        // Nearest the asked length first, skipping spots beside one already taken, so the nine lie apart.
        var picks = new List<int>();
        foreach (int i in order)
        {
            if (picks.Count == count) break;
            if (picks.Any(p => TownGeometry.FlatDistance(_spots[p].Position, _spots[i].Position) < SamePlace)) continue;
            picks.Add(i);
        }
        foreach (int i in order)
        {
            if (picks.Count == count) break;
            if (!picks.Contains(i)) picks.Add(i);
        }

        // Each drop-off makes the whole trip as long as asked, so a pick-up a little nearer goes a little further on.
        float whole = toPick + toDrop;
        var pairs = new (TownAnchor, TownAnchor)[picks.Count];
        var usedDrops = new List<int>();
        for (int k = 0; k < picks.Count; k++)
        {
            var pick = _spots[picks[k]];
            var onward = TripLengths(pick);
            int best = -1;
            float bestScore = float.MaxValue;
            for (int i = 0; i < _spots.Count; i++)
            {
                if (!float.IsFinite(onward[i]) || onward[i] < ShortestRide || SameKerb(_spots[i], start)) continue;
                // A drop-off another pick-up already goes to is allowed, but only when nothing else fits as well.
                float score = MathF.Abs(fromStart[picks[k]] + onward[i] - whole) + (usedDrops.Contains(i) ? SamePlace : 0f);
                if (score < bestScore) { bestScore = score; best = i; }
            }
            usedDrops.Add(best);
            pairs[k] = (pick, _spots[best]);
        }
        return pairs;
    }

    /// <summary>
    /// The spot to wait at on a level that ends in <paramref name="bay"/>: about <paramref name="toPick"/> trip metres
    /// from the start and <paramref name="toBay"/> on to the bay.
    /// </summary>
    public TownAnchor PickBefore(TownAnchor start, TownAnchor bay, float toPick, float toBay)
    {
        var fromStart = TripLengths(start);
        // The onward leg takes a search of its own, so spots are tried nearest the asked first leg first, and once
        // the first leg alone is off by more than the best whole score so far, no later spot can beat it.
        var order = Enumerable.Range(0, _spots.Count)
            .Where(i => float.IsFinite(fromStart[i]) && !SameKerb(_spots[i], start) && _spots[i].Lane != bay.Lane)
            .OrderBy(i => MathF.Abs(fromStart[i] - toPick));
        int best = -1;
        float bestScore = float.MaxValue;
        foreach (int i in order)
        {
            float first = MathF.Abs(fromStart[i] - toPick);
            if (first > bestScore) break;
            float score = first + MathF.Abs(TripLength(_spots[i], bay) - toBay);
            if (score < bestScore || (score == bestScore && i < best)) { bestScore = score; best = i; }
        }
        return _spots[best];
    }

    private static bool SameKerb(TownAnchor a, TownAnchor b) => a.Lane == b.Lane;

    // Cheapest trip from an anchor to the start of every lane and junction way (Dijkstra, no U-turns).
    private void Search(TownAnchor from)
    {
        var cost = _costToStart;
        Array.Fill(cost, float.PositiveInfinity);
        Array.Clear(_done);
        _queue.Clear();
        var lane = from.Lane;
        float leaving = lane.Length - Along(lane, from.Position);
        foreach (var next in lane.Next) Relax(next, leaving);
        while (_queue.TryDequeue(out int id, out float c))
        {
            if (_done[id] || c > cost[id]) continue;
            _done[id] = true;
            var path = _graph.Paths[id];
            float through = c + path.Length + Extra(path);
            foreach (var next in path.Next) Relax(next, through);
        }
    }

    private void Relax(LanePath next, float cost)
    {
        if (_done[next.Id] || cost >= _costToStart[next.Id]) return;
        _costToStart[next.Id] = cost;
        _queue.Enqueue(next.Id, cost);
    }

    private float CostTo(TownAnchor from, TownAnchor to)
    {
        float along = Along(to.Lane, to.Position);
        if (to.Lane == from.Lane && along >= Along(from.Lane, from.Position)) return along - Along(from.Lane, from.Position);
        return _costToStart[to.Lane.Id] + along;
    }

    private static float Extra(LanePath path)
    {
        if (path is not LaneConnection way || !way.Junction.IsTurnJunction) return 0f;
        float extra = way.Turn is TurnKind.Left or TurnKind.Right ? TurnMetres : 0f;
        return way.Junction.Kind == JunctionKind.Cross ? extra + SignalMetres : extra;
    }

    private static float Along(Lane lane, Vector3 point) => Math.Clamp(Vector3.Dot(point - lane.Start, lane.Direction), 0f, lane.Length);
}

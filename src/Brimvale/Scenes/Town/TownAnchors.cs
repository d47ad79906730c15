using System.Numerics;
using Brimvale.State;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Where the levels happen: a spawn point per career level and one for free ride (on a lane, facing
/// along it), nine kerbside pick points with their nine drop points, and a parking bay for each even
/// (parking) level. Indexes follow the game: spawns and bays by <c>levelNo - 1</c>, picks and drops 0..8.
/// </summary>
public sealed class TownAnchors
{
    /// <summary>How far from the lane's middle towards the kerb the pick and drop rings sit, in metres.</summary>
    public const float KerbsideOffset = 0.6f;

    // (along x?, the street's row or column, its segment, forward?, fraction along the street). Every start
    // faces a junction without signals (the ring road's, or along the ring itself), so no light can turn red
    // in a newcomer's face as they drive off.
    private static readonly (bool X, int Line, int Segment, bool Forward, float At)[] SpawnPlaces =
    [
        (true, 2, 3, true, 0.3f),    // 1: east on High Street, towards the ring road
        (false, 0, 2, false, 0.3f),  // 2: south on the ring road's west side, a turn and a block from its car park
        (false, 3, 0, false, 0.3f),  // 3: south on Harbour Road, towards the ring road
        (true, 4, 2, false, 0.3f),   // 4: west on the ring road's north side
        (true, 4, 2, true, 0.3f),    // 5: east on the ring road's north side
        (true, 0, 2, false, 0.6f),   // 6: west on the ring road's south side
        (true, 0, 2, false, 0.3f),   // 7: west on the ring road's south side
        (false, 0, 0, true, 0.3f),   // 8: north on the ring road's west side, out of its south-west bend
        (true, 3, 3, true, 0.3f),    // 9: east on Station Road, towards the ring road
        (true, 1, 3, true, 0.3f),    // 10: east on Mill Lane, towards the ring road
    ];

    private static readonly (bool X, int Line, int Segment, bool Forward, float At) FreeRidePlace = (false, 2, 0, false, 0.3f);

    // Free ride's fares, chained one after another at the driver's own pace.
    private static readonly (bool X, int Line, int Segment, bool Forward, float At)[] PickPlaces =
    [
        (true, 1, 1, true, 0.5f),
        (false, 3, 2, false, 0.5f),
        (true, 3, 2, true, 0.55f),
        (false, 1, 1, true, 0.5f),
        (true, 2, 0, false, 0.5f),
        (false, 2, 3, true, 0.45f),
        (true, 1, 2, false, 0.55f),
        (false, 2, 0, false, 0.5f),
        (true, 3, 0, true, 0.56f),
    ];

    private static readonly (bool X, int Line, int Segment, bool Forward, float At)[] DropPlaces =
    [
        (false, 3, 1, true, 0.5f),
        (true, 1, 1, false, 0.45f),
        (false, 1, 2, false, 0.5f),
        (true, 3, 2, false, 0.4f),
        (false, 2, 1, false, 0.55f),
        (true, 2, 3, true, 0.5f),
        (false, 1, 0, true, 0.5f),
        (true, 3, 1, true, 0.45f),
        (false, 3, 3, false, 0.5f),
    ];

    /// <summary>The forecourt car parks: the block side (street and direction of its kerb lane) and how many bays.</summary>
    internal static readonly (bool X, int Line, int Segment, bool Forward, int Bays)[] ForecourtPlaces =
    [
        (true, 2, 2, true, 8),   // on the south side of the block north-east of the centre
        (false, 1, 1, false, 8), // on the west side of the block south-west of the centre
    ];

    /// <summary>
    /// How long each career level's trip is, in trip metres (<see cref="TripPlanner"/>): from the start to the
    /// passenger, then on to the drop-off or the bay. Every level's nine trips are about as long as each other; later
    /// levels are harder through their traffic, the night and a smaller mistake allowance, and only a little longer.
    /// </summary>
    public static readonly (float ToPick, float Onward)[] TripPlan =
    [
        (60f, 130f), (80f, 110f),
        (90f, 170f), (100f, 160f), (90f, 170f), (100f, 160f),
        (140f, 230f), (100f, 170f),
        (100f, 190f),
        (240f, 330f),
    ];

    private static readonly (int Forecourt, int Bay)[] LevelBays = [(1, 5), (0, 2), (0, 3), (1, 1), (0, 4)];

    private readonly TownAnchor[] _spawns;
    private readonly TownAnchor[] _picks;
    private readonly TownAnchor[] _drops;
    private readonly TownAnchor?[] _levelBays;
    private readonly TownAnchor?[] _levelPickups;
    private readonly TownAnchor[][] _levelPicks;
    private readonly TownAnchor[][] _levelDrops;
    private readonly List<ParkingBay>[] _forecourts;

    internal TownAnchors(LaneGraph graph)
    {
        _spawns = SpawnPlaces.Select((p, i) => OnLane(graph, $"Spawn{i + 1}", p, 0f)).ToArray();
        FreeRideSpawn = OnLane(graph, "FreeRideSpawn", FreeRidePlace, 0f);
        _picks = PickPlaces.Select((p, i) => OnLane(graph, $"PickPoint{i}", p, KerbsideOffset)).ToArray();
        _drops = DropPlaces.Select((p, i) => OnLane(graph, $"DropPoint{i}", p, KerbsideOffset)).ToArray();
        _forecourts = ForecourtPlaces.Select(f => ForecourtBays(graph, f)).ToArray();
        Planner = new TripPlanner(graph, KerbSpots(graph));
        _levelBays = new TownAnchor?[Career.LevelCount];
        _levelPickups = new TownAnchor?[Career.LevelCount];
        _levelPicks = new TownAnchor[Career.LevelCount][];
        _levelDrops = new TownAnchor[Career.LevelCount][];
        for (int k = 0; k < LevelBays.Length; k++)
        {
            int level = 2 * (k + 1);
            var bay = _forecourts[LevelBays[k].Forecourt][LevelBays[k].Bay];
            var bayAnchor = new TownAnchor($"ParkingBay{level}", bay.Center, bay.Inward, bay.Lane.KerbSide, bay.Lane);
            _levelBays[level - 1] = bayAnchor;
            var (toPick, onward) = TripPlan[level - 1];
            _levelPickups[level - 1] = Planner.PickBefore(_spawns[level - 1], bayAnchor, toPick, onward) with { Name = $"ParkingPickup{level}" };
        }
        for (int level = 1; level <= Career.LevelCount; level++)
        {
            var (toPick, onward) = TripPlan[level - 1];
            var pairs = Planner.NinePairs(_spawns[level - 1], toPick, onward);
            _levelPicks[level - 1] = pairs.Select((p, i) => p.Pick with { Name = $"PickPoint{i}" }).ToArray();
            _levelDrops[level - 1] = pairs.Select((p, i) => p.Drop with { Name = $"DropPoint{i}" }).ToArray();
        }
    }

    /// <summary>Chooses the levels' trips; also measures them.</summary>
    public TripPlanner Planner { get; }

    /// <summary>The ten career spawn points, index <c>levelNo - 1</c>.</summary>
    public IReadOnlyList<TownAnchor> Spawns => _spawns;

    /// <summary>Where free ride (level 0) starts.</summary>
    public TownAnchor FreeRideSpawn { get; }

    /// <summary>Free ride's nine kerbside pick points, index 0..8.</summary>
    public IReadOnlyList<TownAnchor> PickPoints => _picks;

    /// <summary>Free ride's nine drop points, paired with the pick points by index.</summary>
    public IReadOnlyList<TownAnchor> DropPoints => _drops;

    /// <summary>The nine pick points of a level (1..10), chosen for its start; free ride's for any other number.</summary>
    public IReadOnlyList<TownAnchor> PickPointsFor(int levelNo) => Career.IsCareerLevel(levelNo) ? _levelPicks[levelNo - 1] : _picks;

    /// <summary>The drop points paired with <see cref="PickPointsFor"/> by index.</summary>
    public IReadOnlyList<TownAnchor> DropPointsFor(int levelNo) => Career.IsCareerLevel(levelNo) ? _levelDrops[levelNo - 1] : _drops;

    /// <summary>Every ring a passenger waits at or is taken to, in any level or free ride (each place once).</summary>
    public IReadOnlyList<TownAnchor> AllRings()
    {
        var rings = _picks.Concat(_drops).Concat(_levelPickups.OfType<TownAnchor>());
        for (int level = 1; level <= Career.LevelCount; level++) rings = rings.Concat(_levelPicks[level - 1]).Concat(_levelDrops[level - 1]);
        return rings.DistinctBy(a => a.Position).ToList();
    }

    // Where along a lane a ring may stand: clear of the junctions at either end, with room to pull in and out.
    private static readonly float[] SpotFractions = [0.3f, 0.5f, 0.7f];

    /// <summary>Every place a passenger waits at, in any level or free ride (each place once).</summary>
    public IReadOnlyList<TownAnchor> AllPickPoints()
    {
        var picks = _picks.Concat(_levelPickups.OfType<TownAnchor>());
        for (int level = 1; level <= Career.LevelCount; level++) picks = picks.Concat(_levelPicks[level - 1]);
        return picks.DistinctBy(a => a.Position).ToList();
    }

    /// <summary>Where a level's passenger may wait or be taken: three places along every lane, at the kerb, but for the forecourts' kerbs.</summary>
    internal static List<TownAnchor> KerbSpots(LaneGraph graph)
    {
        var forecourtLanes = ForecourtPlaces.Select(f => LaneOf(graph, f.X, f.Line, f.Segment, f.Forward)).ToHashSet();
        var spots = new List<TownAnchor>();
        foreach (var lane in graph.Lanes)
        {
            if (forecourtLanes.Contains(lane)) continue;
            foreach (float at in SpotFractions)
            {
                // Late in a lane that ends at signals a ring would stand in the queue waiting at red.
                if (at > 0.6f && lane.To.Kind == JunctionKind.Cross) continue;
                var point = lane.PointAt(lane.Length * at) + lane.KerbSide * KerbsideOffset;
                spots.Add(new TownAnchor($"Kerb{spots.Count}", point, lane.Direction, lane.KerbSide, lane));
            }
        }
        return spots;
    }

    /// <summary>The final destination of each career level, index <c>levelNo - 1</c>: a bay for even levels, null for odd ones.</summary>
    public IReadOnlyList<TownAnchor?> ParkingBays => _levelBays;

    /// <summary>Where the passenger of each parking level waits (index <c>levelNo - 1</c>; null for levels that end at a drop point).</summary>
    public IReadOnlyList<TownAnchor?> ParkingPickups => _levelPickups;

    /// <summary>Every marked bay of each forecourt car park (the levels' bays among them).</summary>
    public IReadOnlyList<IReadOnlyList<ParkingBay>> Forecourts => _forecourts;

    /// <summary>The spawn for a level number: 1..10 career, anything else free ride.</summary>
    public TownAnchor SpawnFor(int levelNo) => Career.IsCareerLevel(levelNo) ? _spawns[levelNo - 1] : FreeRideSpawn;

    /// <summary>The parking bay that ends a level, or null for levels that end at a drop point.</summary>
    public TownAnchor? ParkingBayFor(int levelNo) => Career.IsCareerLevel(levelNo) ? _levelBays[levelNo - 1] : null;

    /// <summary>The parking level's pick-up place, or null for levels that end at a drop point.</summary>
    public TownAnchor? ParkingPickupFor(int levelNo) => Career.IsCareerLevel(levelNo) ? _levelPickups[levelNo - 1] : null;

    internal static Lane LaneOf(LaneGraph graph, bool alongX, int line, int segment, bool forward)
    {
        var a = alongX ? graph.JunctionAt(segment, line) : graph.JunctionAt(line, segment);
        var b = alongX ? graph.JunctionAt(segment + 1, line) : graph.JunctionAt(line, segment + 1);
        var street = graph.StreetBetween(a, b) ?? throw new InvalidOperationException($"No street between {a} and {b}.");
        return forward ? street.Forward : street.Backward;
    }

    private static TownAnchor OnLane(LaneGraph graph, string name, (bool X, int Line, int Segment, bool Forward, float At) place, float kerbOffset)
    {
        var lane = LaneOf(graph, place.X, place.Line, place.Segment, place.Forward);
        var point = lane.PointAt(lane.Length * place.At) + lane.KerbSide * kerbOffset;
        return new TownAnchor(name, point, lane.Direction, lane.KerbSide, lane);
    }

    private static List<ParkingBay> ForecourtBays(LaneGraph graph, (bool X, int Line, int Segment, bool Forward, int Bays) place)
    {
        var lane = LaneOf(graph, place.X, place.Line, place.Segment, place.Forward);
        var bays = new List<ParkingBay>();
        float first = lane.Length / 2f - (place.Bays - 1) * ParkingBay.Width / 2f;
        for (int k = 0; k < place.Bays; k++)
        {
            var onLane = lane.PointAt(first + k * ParkingBay.Width);
            // From the lane's middle: half a lane to the kerb line, then half a bay (plus a little) in.
            var center = onLane + lane.KerbSide * (TownMetrics.LaneOffset + 0.5f + ParkingBay.Depth / 2f);
            bays.Add(new ParkingBay(k, center, lane.KerbSide, lane));
        }
        return bays;
    }
}

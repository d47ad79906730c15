using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Where the levels happen: a spawn point per career level and one for free ride (on a lane, facing
/// along it), nine kerbside pick points with their nine drop points, and a parking bay for each even
/// (parking) level. Indexes follow the game: spawns and bays by <c>levelNo - 1</c>, picks and drops 0..8.
/// </summary>
public sealed class TownAnchors
{
    /// <summary>How far from the lane's middle towards the kerb the pick and drop rings sit, in metres.</summary>
    public const float KerbsideOffset = 1.1f;

    // (along x?, the street's row or column, its segment, forward?, fraction along the street).
    private static readonly (bool X, int Line, int Segment, bool Forward, float At)[] SpawnPlaces =
    [
        (true, 2, 1, true, 0.35f),   // 1: High Street, towards +x
        (false, 2, 1, true, 0.35f),  // 2: Market Street, towards +z
        (true, 2, 2, false, 0.6f),   // 3
        (false, 2, 2, false, 0.6f),  // 4
        (true, 1, 2, true, 0.4f),    // 5
        (false, 1, 2, false, 0.5f),  // 6
        (true, 3, 1, false, 0.5f),   // 7
        (false, 3, 1, true, 0.45f),  // 8
        (true, 2, 1, false, 0.45f),  // 9
        (false, 2, 2, true, 0.4f),   // 10
    ];

    private static readonly (bool X, int Line, int Segment, bool Forward, float At) FreeRidePlace = (true, 2, 2, true, 0.3f);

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

    // Parking levels 2, 4, 6, 8, 10: where the passenger waits, then (forecourt, bay).
    private static readonly (bool X, int Line, int Segment, bool Forward, float At)[] ParkingPickPlaces =
    [
        (true, 3, 2, false, 0.5f),
        (false, 3, 2, true, 0.4f),
        (true, 1, 0, true, 0.5f),
        (false, 1, 2, true, 0.5f),
        (true, 2, 3, false, 0.5f),
    ];

    private static readonly (int Forecourt, int Bay)[] LevelBays = [(0, 2), (1, 5), (0, 6), (1, 1), (0, 4)];

    private readonly TownAnchor[] _spawns;
    private readonly TownAnchor[] _picks;
    private readonly TownAnchor[] _drops;
    private readonly TownAnchor?[] _levelBays;
    private readonly TownAnchor?[] _levelPickups;
    private readonly List<ParkingBay>[] _forecourts;

    internal TownAnchors(LaneGraph graph)
    {
        _spawns = SpawnPlaces.Select((p, i) => OnLane(graph, $"Spawn{i + 1}", p, 0f)).ToArray();
        FreeRideSpawn = OnLane(graph, "FreeRideSpawn", FreeRidePlace, 0f);
        _picks = PickPlaces.Select((p, i) => OnLane(graph, $"PickPoint{i}", p, KerbsideOffset)).ToArray();
        _drops = DropPlaces.Select((p, i) => OnLane(graph, $"DropPoint{i}", p, KerbsideOffset)).ToArray();
        _forecourts = ForecourtPlaces.Select(f => ForecourtBays(graph, f)).ToArray();
        _levelBays = new TownAnchor?[10];
        _levelPickups = new TownAnchor?[10];
        for (int k = 0; k < LevelBays.Length; k++)
        {
            int level = 2 * (k + 1);
            _levelPickups[level - 1] = OnLane(graph, $"ParkingPickup{level}", ParkingPickPlaces[k], KerbsideOffset);
            var bay = _forecourts[LevelBays[k].Forecourt][LevelBays[k].Bay];
            _levelBays[level - 1] = new TownAnchor($"ParkingBay{level}", bay.Center, bay.Inward, bay.Lane.KerbSide, bay.Lane);
        }
    }

    /// <summary>The ten career spawn points, index <c>levelNo - 1</c>.</summary>
    public IReadOnlyList<TownAnchor> Spawns => _spawns;

    /// <summary>Where free ride (level 0) starts.</summary>
    public TownAnchor FreeRideSpawn { get; }

    /// <summary>The nine kerbside pick points, index 0..8.</summary>
    public IReadOnlyList<TownAnchor> PickPoints => _picks;

    /// <summary>The nine drop points, paired with the pick points by index.</summary>
    public IReadOnlyList<TownAnchor> DropPoints => _drops;

    /// <summary>The final destination of each career level, index <c>levelNo - 1</c>: a bay for even levels, null for odd ones.</summary>
    public IReadOnlyList<TownAnchor?> ParkingBays => _levelBays;

    /// <summary>Where the passenger of each parking level waits (index <c>levelNo - 1</c>; null for levels that end at a drop point).</summary>
    public IReadOnlyList<TownAnchor?> ParkingPickups => _levelPickups;

    /// <summary>Every marked bay of each forecourt car park (the levels' bays among them).</summary>
    public IReadOnlyList<IReadOnlyList<ParkingBay>> Forecourts => _forecourts;

    /// <summary>The spawn for a level number: 1..10 career, anything else free ride.</summary>
    public TownAnchor SpawnFor(int levelNo) => levelNo is >= 1 and <= 10 ? _spawns[levelNo - 1] : FreeRideSpawn;

    /// <summary>The parking bay that ends a level, or null for levels that end at a drop point.</summary>
    public TownAnchor? ParkingBayFor(int levelNo) => levelNo is >= 1 and <= 10 ? _levelBays[levelNo - 1] : null;

    /// <summary>The parking level's pick-up place, or null for levels that end at a drop point.</summary>
    public TownAnchor? ParkingPickupFor(int levelNo) => levelNo is >= 1 and <= 10 ? _levelPickups[levelNo - 1] : null;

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

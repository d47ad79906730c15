using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Traffic;
using Xunit;

namespace Brimvale.Tests.Scenes.Town;

/// <summary>
/// A taxi driven with the keys strays from the line it means to take: through a junction it cuts the corner or
/// runs wide, pulling away from the stop line into a turn it swings round at full lock and cuts the corner, and at a
/// ring it pulls in past the ring, up onto the kerb, and leaves it askew. Wherever it may stray like that, nothing
/// solid stands: no lamp post, tree, signpost, bin, bench, signal pole or wall.
/// </summary>
public sealed class StreetClearanceTests
{
    // The taxi's footprint (1.82 m by 4.55 m) with room to spare all round.
    private const float Spare = 0.3f;
    private const float HalfWidth = 0.91f + Spare, HalfLength = 2.28f + Spare;

    // How far askew of the line the taxi may point, in degrees.
    private const float Askew = 10f;

    // Anything whose top is lower than this a taxi drives over (the road, kerbs, the park's lawn).
    private const float DrivenOver = 0.35f;

    /// <summary>
    /// The kinds of place a taxi strays at: every way through every junction, cut by up to 1.5 m or run wide as much
    /// (that puts a car cutting a right turn half a metre up onto the corner's pavement); every turn again as a taxi
    /// pulls away into it from the stop line with the key held (full lock, or nearly); and every ring, from 10 m
    /// before to 14 m after it, anywhere from the middle of the lane to 0.6 m past the ring towards the kerb.
    /// </summary>
    public static TheoryData<string> Places => new() { "turns", "pulling away into a turn", "straight on", "bends", "pick-ups", "drop-offs", "parking pick-ups" };

    [Theory]
    [MemberData(nameof(Places))]
    public void Nothing_solid_stands_where_a_keyboard_driver_strays(string places)
    {
        var host = new Host(new HostOptions { Headless = true });
        var town = TownBuilder.Build(host, night: false);
        TrafficLightsBuilder.Build(host, town);
        var solids = host.World.FindComponents<BoxCollider>()
            .Where(c => !c.IsTrigger && c.WorldCenter.Y + c.WorldHalfExtents.Y > DrivenOver)
            .Select(Obstacle.Of).ToList();

        var hits = new List<string>();
        foreach (var (name, poses) in Envelopes(town, places))
        {
            var footprints = poses.ToList();
            var centre = footprints.Aggregate(Vector2.Zero, (sum, p) => sum + p.Centre) / footprints.Count;
            float reach = footprints.Max(p => Vector2.Distance(p.Centre, centre)) + HalfLength + 1f;
            var near = solids.Where(s => Vector2.Distance(s.Centre, centre) < reach + s.Radius).ToList();
            foreach (var solid in near)
            {
                if (footprints.Any(f => f.Overlaps(solid)))
                    hits.Add($"{name}: {solid.Name} at ({solid.Centre.X:0.0}, {solid.Centre.Y:0.0})");
            }
        }
        Assert.True(hits.Count == 0, $"{hits.Count} in the way:\n" + string.Join("\n", hits.Distinct().Take(30)));
    }

    private static IEnumerable<(string Name, IEnumerable<Footprint> Poses)> Envelopes(Brimvale.Scenes.Town.Town town, string places)
    {
        var graph = town.LaneGraph;
        var anchors = town.Anchors;
        return places switch
        {
            "turns" => Ways(graph, TurnKind.Right, TurnKind.Left),
            "pulling away into a turn" => graph.Connections.Where(c => c.Turn is TurnKind.Right or TurnKind.Left).Select(PullingAway),
            "straight on" => Ways(graph, TurnKind.Straight),
            "bends" => Ways(graph, TurnKind.Follow),
            "pick-ups" => anchors.AllPickPoints().Select(Ring),
            "drop-offs" => anchors.AllRings().Except(anchors.AllPickPoints()).Select(Ring),
            "parking pick-ups" => anchors.ParkingPickups.OfType<TownAnchor>().Select(Ring),
            _ => throw new ArgumentOutOfRangeException(nameof(places)),
        };
    }

    // A way through a junction, from 10 m before it to 10 m after, cut or run wide by up to 1.5 m.
    private static IEnumerable<(string, IEnumerable<Footprint>)> Ways(LaneGraph graph, params TurnKind[] kinds)
    {
        foreach (var way in graph.Connections.Where(c => kinds.Contains(c.Turn)))
        {
            var poses = new List<Footprint>();
            for (float d = -10f; d <= way.Length + 10f; d += 1f)
            {
                var (point, direction) = d < 0f ? (way.From.End + way.From.Direction * d, way.From.Direction)
                    : d > way.Length ? (way.To.Start + way.To.Direction * (d - way.Length), way.To.Direction)
                    : (way.PointAt(d), way.DirectionAt(d));
                for (float off = -1.5f; off <= 1.5f + 1e-3f; off += 0.5f)
                    poses.AddRange(Askews(point + TownGeometry.RightOf(direction) * off, direction));
            }
            yield return ($"{way} at {way.Junction}", poses);
        }
    }

    // From a standstill at the stop line (the front up to 1.5 m short of it, or 2 m over), a steering key
    // held turns the wheels to full lock: the taxi swings round on a circle about 4 m across its rear axle, far
    // tighter than the lane's arc, and cuts across the corner.
    private static (string, IEnumerable<Footprint>) PullingAway(LaneConnection way)
    {
        const float FrontToCentre = 2.28f, CentreToRearAxle = 1.35f;
        var lane = way.From;
        var inward = way.Turn == TurnKind.Right ? lane.KerbSide : -lane.KerbSide;
        var stopLine = lane.End - lane.Direction * 0.4f;
        var poses = new List<Footprint>();
        for (float front = -1.5f; front <= 2f; front += 0.5f)
        {
            var centre = stopLine + lane.Direction * (front - FrontToCentre);
            foreach (float radius in new[] { 4f, 5f })
            {
                var pivot = centre - lane.Direction * CentreToRearAxle + inward * radius;
                for (float degrees = 0f; degrees <= 90f; degrees += 5f)
                {
                    float a = degrees * MathF.PI / 180f * (way.Turn == TurnKind.Right ? 1f : -1f);
                    var at = pivot + Turned(centre - pivot, a);
                    poses.AddRange(Askews(at, Turned(lane.Direction, a), askew: 0f));
                }
            }
        }
        return ($"{way} at {way.Junction}", poses);
    }

    // A flat vector turned by `radians` to the right (seen from above).
    private static Vector3 Turned(Vector3 v, float radians)
    {
        var right = TownGeometry.RightOf(v);
        return v * MathF.Cos(radians) + right * MathF.Sin(radians);
    }

    // A ring at the kerb: the taxi comes in from its lane, stops anywhere near the ring and pulls out again.
    private static (string, IEnumerable<Footprint>) Ring(TownAnchor ring)
    {
        var poses = new List<Footprint>();
        var laneMiddle = ring.Position - ring.KerbSide * TownAnchors.KerbsideOffset;
        for (float d = -10f; d <= 14f; d += 1f)
        {
            for (float off = 0f; off <= TownAnchors.KerbsideOffset + 0.6f + 1e-3f; off += 0.25f)
                poses.AddRange(Askews(laneMiddle + ring.Forward * d + ring.KerbSide * off, ring.Forward));
        }
        return (ring.Name, poses);
    }

    private static IEnumerable<Footprint> Askews(Vector3 at, Vector3 direction, float askew = Askew)
    {
        foreach (float degrees in askew > 0f ? new[] { -askew, 0f, askew } : [0f])
        {
            var dir = Turned(direction, degrees * MathF.PI / 180f);
            yield return new Footprint(new Vector2(at.X, at.Z), new Vector2(dir.X, dir.Z), HalfWidth, HalfLength);
        }
    }

    /// <summary>A rectangle seen from above: its centre, the unit direction of its length and its half sizes.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Along, float HalfWidth, float HalfLength)
    {
        private Vector2 Across => new(-Along.Y, Along.X);

        public bool Overlaps(Obstacle o)
        {
            var between = o.Centre - Centre;
            // Separating axes: the four edge directions of the two rectangles.
            foreach (var axis in new[] { Along, Across, o.AxisX, o.AxisZ })
            {
                float mine = HalfLength * MathF.Abs(Vector2.Dot(Along, axis)) + HalfWidth * MathF.Abs(Vector2.Dot(Across, axis));
                float theirs = o.HalfX * MathF.Abs(Vector2.Dot(o.AxisX, axis)) + o.HalfZ * MathF.Abs(Vector2.Dot(o.AxisZ, axis));
                if (MathF.Abs(Vector2.Dot(between, axis)) > mine + theirs) return false;
            }
            return true;
        }
    }

    /// <summary>A solid collider seen from above.</summary>
    private readonly record struct Obstacle(string Name, Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ)
    {
        public float Radius => MathF.Sqrt(HalfX * HalfX + HalfZ * HalfZ);

        public static Obstacle Of(BoxCollider box)
        {
            var rotation = box.Transform.Rotation;
            var x = Vector3.Transform(Vector3.UnitX, rotation);
            var z = Vector3.Transform(Vector3.UnitZ, rotation);
            var c = box.WorldCenter;
            var e = box.WorldHalfExtents;
            return new Obstacle(box.GameObject.Name, new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(x.X, x.Z)), Vector2.Normalize(new Vector2(z.X, z.Z)), e.X, e.Z);
        }
    }
}

using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Tests.Harness;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class RouteChevronsTests
{
    // An L-shaped road: 100 m north, then 100 m west to the target.
    private static readonly Vector3[] Road = [new(0, 0, 0), new(0, 0, 100), new(-100, 0, 100)];

    // Metres along the road to a point on it, and how far the point lies off it.
    private static (float Along, float Off) OnRoad(Vector3 p)
    {
        float first = MathF.Sqrt(p.X * p.X + (p.Z < 0 ? p.Z * p.Z : p.Z > 100 ? (p.Z - 100) * (p.Z - 100) : 0));
        float second = MathF.Sqrt((p.Z - 100) * (p.Z - 100) + (p.X > 0 ? p.X * p.X : p.X < -100 ? (p.X + 100) * (p.X + 100) : 0));
        return first <= second ? (Math.Clamp(p.Z, 0, 100), first) : (100 + Math.Clamp(-p.X, 0, 100), second);
    }

    private static Vector3 AlongRoad(float along) => along < 100f ? new Vector3(0, 0, along) : new Vector3(-(along - 100f), 0, 100);

    private static (GameHarness H, RouteChevrons Chevrons, Transform Taxi, Transform Target) Setup()
    {
        var h = new GameHarness();
        var taxi = new GameObject(h.Host, "Taxi").Transform;
        var target = new GameObject(h.Host, "Target").Transform;
        target.Position = Road[^1];
        var distance = new GameObject(h.Host, "Readout").AddComponent<IntelligentDistanceCalculator>();
        distance.targetDestination = target;
        var line = new GameObject(h.Host, "RouteLine").AddComponent<RouteLine>();
        line.Taxi = () => taxi;
        line.Distance = distance;
        line.Route = (start, _) => start.Z < 100f - 1f ? [start with { X = 0 }, Road[1], Road[2]] : [start with { Z = 100 }, Road[2]];
        var o = new GameObject(h.Host, "Chevrons");
        var chevrons = o.AddComponent<RouteChevrons>();
        chevrons.Route = line;
        chevrons.Taxi = () => taxi;
        chevrons.Renderer = o.AddComponent<MeshRenderer>();
        chevrons.Renderer.Material = new Material("chevrons", Color.White) { Transparent = true, Unlit = true };
        return (h, chevrons, taxi, target);
    }

    // Drives along the road at about 36 km/h up to the given metres, a frame at a time.
    private static void DriveTo(GameHarness h, Transform taxi, float along)
    {
        for (float a = 0; a < along; a += 1f / 6f)
        {
            taxi.Position = AlongRoad(a);
            h.Step();
        }
        taxi.Position = AlongRoad(along);
        h.Step();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(95f)]
    [InlineData(140f)]
    public void The_chevrons_lie_on_the_route_just_ahead_of_the_taxi_and_point_along_it(float from)
    {
        var (h, chevrons, taxi, _) = Setup();
        DriveTo(h, taxi, from);
        // Every frame over one spacing's drive: the route line catches up with the taxi only a few times a second.
        for (float driven = from; driven < from + RouteChevrons.Spacing; driven += 1f / 6f)
        {
            taxi.Position = AlongRoad(driven);
            h.Step();
            AssertAhead(chevrons, driven);
        }
    }

    private static void AssertAhead(RouteChevrons chevrons, float driven)
    {
        Assert.True(chevrons.Count > 0);
        Assert.True(chevrons.Renderer!.Enabled);
        float previous = driven;
        for (int i = 0; i < chevrons.Count; i++)
        {
            var (at, pointing, _) = chevrons.Chevron(i);
            var (along, off) = OnRoad(at);
            Assert.True(off < 0.05f, $"chevron {i} at {at} lies {off} m off the road");
            float ahead = along - driven;
            Assert.InRange(ahead, RouteChevrons.NearestAhead - 0.05f, RouteChevrons.FarthestAhead + 0.05f);
            Assert.True(along > previous, "in order along the road, none behind the taxi");
            previous = along;
            // The road's way there: north on the first leg, west on the second (a chevron at the corner points between).
            var way = Vector3.Normalize(AlongRoad(along + 1f) - AlongRoad(along - 1f));
            Assert.True(Vector3.Dot(way, pointing) > 0.7f, $"chevron {i} at {at} points {pointing}, the road goes {way}");
        }
        // They reach 60 m and more ahead, or as far as the target where it is nearer.
        float farthest = OnRoad(chevrons.Chevron(chevrons.Count - 1).At).Along - driven;
        float left = 200f - driven;
        Assert.True(farthest >= MathF.Min(60f, left - RouteChevrons.ShortOfTarget - RouteChevrons.Spacing), $"the farthest is {farthest} m ahead");
        Assert.True(farthest <= left - RouteChevrons.ShortOfTarget + 0.05f, "none past the target");
    }

    [Fact]
    public void Driving_over_them_leaves_them_where_they_are_and_the_far_ones_fade_in_one_mesh_rewritten_in_place()
    {
        var (h, chevrons, taxi, _) = Setup();
        DriveTo(h, taxi, 10f);
        var before = Enumerable.Range(0, chevrons.Count).Select(i => chevrons.Chevron(i).At).ToList();
        var mesh = chevrons.Renderer!.Mesh;
        DriveTo(h, taxi, 14f);
        var after = Enumerable.Range(0, chevrons.Count).Select(i => chevrons.Chevron(i).At).ToList();

        // Every chevron still in range in both stands on the same spot of the road.
        var shared = after.Where(p => OnRoad(p).Along < 10f + RouteChevrons.FarthestAhead - 1f).ToList();
        Assert.NotEmpty(shared);
        Assert.All(shared, p => Assert.Contains(before, q => Vector3.Distance(p, q) < 0.01f));
        Assert.Same(mesh, chevrons.Renderer.Mesh);

        // Whole near the taxi, fainter towards the far end.
        var colours = chevrons.Renderer.Mesh!.Colors;
        float nearest = colours[0].A, farthest = colours[(chevrons.Count - 1) * 6].A;
        Assert.Equal(1f, nearest, 3);
        Assert.True(farthest < 0.7f, $"the farthest chevron shows at {farthest}");
    }

    [Fact]
    public void Without_a_target_there_are_none()
    {
        var (h, chevrons, taxi, target) = Setup();
        DriveTo(h, taxi, 5f);
        target.GameObject.SetActive(false);
        h.Step();
        Assert.Equal(0, chevrons.Count);
        Assert.False(chevrons.Renderer!.Enabled);
    }

    [Fact]
    public void Once_the_passenger_is_picked_up_the_chevrons_lead_to_the_drop_off()
    {
        var f = new PassengerFixture();
        var line = new GameObject(f.Host, "RouteLine").AddComponent<RouteLine>();
        line.Taxi = () => f.Taxi.Transform;
        line.Distance = f.Readout;
        var chevrons = new GameObject(f.Host, "Chevrons").AddComponent<RouteChevrons>();
        chevrons.Route = line;
        chevrons.Taxi = () => f.Taxi.Transform;
        f.ShowPick(3).Harness.Step();

        // Straight routes here: from the start to the pick point, then from there to its drop point.
        AssertLeadTo(chevrons, f.Taxi.Transform.Position, PassengerFixture.PickAt(3));
        f.MoveTaxi(PassengerFixture.PickAt(3)).Harness.Step();
        Assert.Same(f.GamePlay.dropobjects[3].Transform, f.Readout.targetDestination);
        AssertLeadTo(chevrons, PassengerFixture.PickAt(3), PassengerFixture.DropAt(3));
    }

    private static void AssertLeadTo(RouteChevrons chevrons, Vector3 from, Vector3 to)
    {
        Assert.True(chevrons.Count > 0);
        var way = Vector3.Normalize(to - from);
        for (int i = 0; i < chevrons.Count; i++)
        {
            var (at, pointing, ahead) = chevrons.Chevron(i);
            Assert.True(Vector3.Dot(way, pointing) > 0.999f, $"chevron {i} points {pointing}, not {way}");
            Assert.Equal(Vector3.Distance(from, at), ahead, 1);
            Assert.True(Vector3.Distance(from + way * ahead, at) < 0.05f, $"chevron {i} at {at} is off the way from {from} to {to}");
        }
    }
}

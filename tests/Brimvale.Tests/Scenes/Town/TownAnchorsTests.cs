/*
 * Checks the places where trips start, pick up, drop off and park against the lane graph they
 * stand on, with no host or scene built. The graph is laid first and the anchors are planned on
 * it, once, in static fields whose order matters because the second reads the first. Trip lengths
 * come from the anchors' own planner, while signals are looked for by walking the graph from path
 * to path.
 */
using System.Numerics;
using Brimvale.Scenes.Town;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Tests.Scenes.Town;

public sealed class TownAnchorsTests
{
    private static readonly LaneGraph Graph = LaneGraph.CreateGrid();
    private static readonly TownAnchors Anchors = TownPlan.CreateAnchors(Graph);
    private readonly ITestOutputHelper _output;

    public TownAnchorsTests(ITestOutputHelper output) => _output = output;

    private static float Leg(TownAnchor from, TownAnchor to)
    {
        var route = Graph.FindRoute(from.Position, to.Position, from.Forward, to.Forward);
        Assert.True(route.Found, $"no route from {from.Name} to {to.Name}");
        return route.Length;
    }

    [Fact]
    public void A_levels_nine_trips_are_about_as_long_as_each_other_and_as_long_as_the_level_asks()
    {
        var planner = Anchors.Planner;
        for (int level = 1; level <= 10; level++)
        {
            var spawn = Anchors.SpawnFor(level);
            var trips = new List<float>();
            // A level with a bay has a single trip, so the spread check below holds by itself and
            // only the range check tests it. Without a bay there are nine, pick-up i paired with
            // drop i.
            if (Anchors.ParkingBayFor(level) is { } bay)
            {
                var pick = Anchors.ParkingPickupFor(level)!;
                trips.Add(planner.TripLength(spawn, pick) + planner.TripLength(pick, bay));
            }
            else
            {
                for (int i = 0; i < 9; i++)
                {
                    var pick = Anchors.PickPointsFor(level)[i];
                    trips.Add(planner.TripLength(spawn, pick) + planner.TripLength(pick, Anchors.DropPointsFor(level)[i]));
                }
            }
            var (toPick, onward) = TownAnchors.TripPlan[level - 1];
            _output.WriteLine($"level {level,2}: asked {toPick + onward:0}, trips {string.Join(" ", trips.Select(t => t.ToString("0")))}");
            // Which pick-up the dice choose changes the trip by at most a third: the level, not the luck, decides.
            Assert.True(trips.Max() <= 1.35f * trips.Min(), $"level {level}: trips from {trips.Min():0} to {trips.Max():0} trip metres");
            // A level that asks for 500 in all accepts trips from 400 to 650.
            Assert.All(trips, t => Assert.InRange(t, 0.8f * (toPick + onward), 1.3f * (toPick + onward)));
        }
    }

    [Fact]
    public void No_level_starts_within_40_m_of_a_signal_on_any_way_off()
    {
        // A newcomer driving off at once never meets a light turning red: whichever way the taxi goes, the first
        // signalled stop line is more than 40 m off.
        for (int level = 0; level <= 10; level++)
        {
            var spawn = Anchors.SpawnFor(level);
            // Metres of the lane already behind the spawn. A spawn 30 m into a 100 m lane has 70 m
            // left, beyond the 40 asked, so the walk ends at once.
            float along = Vector3.Dot(spawn.Position - spawn.Lane.Start, spawn.Lane.Direction);
            Assert.True(NearestSignalAhead(spawn.Lane, spawn.Lane.Length - along, 40f), $"{spawn.Name} starts within 40 m of a signal");
        }
    }

    // False when a signalled junction's stop line lies within `reach` metres along any way on from the end of `path`,
    // `toEnd` metres ahead.
    private static bool NearestSignalAhead(LanePath path, float toEnd, float reach)
    {
        // True means clear. Testing the distance first leaves out signals beyond the reach and, as
        // the lengths add up, ends the walk even where paths run in a circle. A path with nothing
        // after it counts as clear.
        if (toEnd > reach) return true;
        if (path is Lane lane && lane.To.Kind == JunctionKind.Cross) return false;
        return path.Next.All(next => NearestSignalAhead(next, toEnd + next.Length, reach));
    }

    [Fact]
    public void Anchors_stand_on_their_lane_facing_along_it_with_the_kerb_on_the_right()
    {
        var all = Anchors.Spawns.Append(Anchors.FreeRideSpawn).Concat(Anchors.AllRings()).ToList();
        foreach (var a in all)
        {
            var near = Graph.Nearest(a.Position, a.Forward);
            Assert.Same(a.Lane, near.Path);
            // A dot product above 0.99 allows about 8 degrees between the two directions.
            Assert.True(Vector3.Dot(a.Forward, a.Lane.Direction) > 0.99f, a.Name);
            Assert.True(Vector3.Dot(a.KerbSide, TownGeometry.RightOf(a.Forward)) > 0.99f, a.Name);
            Assert.True(near.Offset <= TownAnchors.KerbsideOffset + 0.01f, a.Name);
        }
    }

    [Fact]
    public void Odd_levels_have_no_bay_and_even_levels_each_have_their_own()
    {
        var bays = Enumerable.Range(1, 10).Select(Anchors.ParkingBayFor).ToList();
        for (int level = 1; level <= 10; level++) Assert.Equal(level % 2 == 0, bays[level - 1] != null);
        Assert.Equal(5, bays.Where(b => b != null).Select(b => b!.Position).Distinct().Count());
        Assert.Null(Anchors.ParkingBayFor(0));
        Assert.Same(Anchors.FreeRideSpawn, Anchors.SpawnFor(0));
    }
}

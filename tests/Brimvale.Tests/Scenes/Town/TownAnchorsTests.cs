/*
 * Checks the town's start, pick-up, drop-off and parking anchors against the lane graph, with no
 * scene built. The graph and the anchors planned on it are created once and shared by the tests,
 * which only read them. Trip lengths come from the graph's own route search, so the timing test
 * measures what a driver must cover along the lanes and not the straight line. The other tests
 * hold each anchor against its lane and check which levels own a bay.
 */
using System.Numerics;
using Brimvale.Scenes.Town;
using Brimvale.State;
using Xunit;
using Xunit.Abstractions;

namespace Brimvale.Tests.Scenes.Town;

public sealed class TownAnchorsTests
{
    /// <summary>
    /// Must stay above Anchors: static initialisers run in textual order, and the plan is made from
    /// this graph.
    /// </summary>
    private static readonly LaneGraph Graph = LaneGraph.CreateGrid();
    private static readonly TownAnchors Anchors = TownPlan.CreateAnchors(Graph);
    private readonly ITestOutputHelper _output;

    public TownAnchorsTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Metres along the lanes, with the heading at both ends taken into account. A missing route
    /// fails the test here, so it can't pass as a short trip.
    /// </summary>
    private static float Leg(TownAnchor from, TownAnchor to)
    {
        var route = Graph.FindRoute(from.Position, to.Position, from.Forward, to.Forward);
        Assert.True(route.Found, $"no route from {from.Name} to {to.Name}");
        return route.Length;
    }

    [Fact]
    public void Every_levels_longest_trip_fits_its_time_at_planning_speed_with_the_margin()
    {
        float speed = TownMetrics.PlanningSpeedKmh / 3.6f;
        for (int level = 1; level <= 10; level++)
        {
            var spawn = Anchors.SpawnFor(level);
            var bay = Anchors.ParkingBayFor(level);
            // Distance that can be covered in the level's time once the margin is taken off, in
            // metres. The time table starts at index 0, so level 1 reads entry 0.
            float budget = LevelConstants.levelTime[level - 1] * (1f - TownMetrics.TimeMargin) * speed;
            float worst = 0f;
            string worstName = "";
            var legs = new List<string>();
            for (int pick = 0; pick < 9; pick++)
            {
                float toPick = Leg(spawn, Anchors.PickPoints[pick]);
                float trip = toPick + Leg(Anchors.PickPoints[pick], Anchors.DropPoints[pick]);
                // On a level with a bay the passenger may be taken there instead, so the longer of
                // the two second legs counts.
                if (bay != null) trip = Math.Max(trip, toPick + Leg(Anchors.PickPoints[pick], bay));
                legs.Add($"{trip:0}");
                if (trip > worst) { worst = trip; worstName = $"pick {pick}"; }
            }
            var ownPick = Anchors.ParkingPickupFor(level);
            if (ownPick != null)
            {
                float own = Leg(spawn, ownPick) + Leg(ownPick, bay!);
                legs.Add($"own {own:0}");
                if (own > worst) { worst = own; worstName = "its own pick-up"; }
            }
            _output.WriteLine($"level {level,2} ({LevelConstants.levelTime[level - 1]} s, budget {budget:0} m): worst {worst:0} m at {worstName} = {worst / speed:0} s; trips {string.Join(" ", legs)}");
            Assert.True(worst <= budget, $"level {level}: {worstName} needs {worst:0} m, more than {budget:0} m");
        }
    }

    [Fact]
    public void Anchors_stand_on_their_lane_facing_along_it_with_the_kerb_on_the_right()
    {
        var all = Anchors.Spawns.Append(Anchors.FreeRideSpawn).Concat(Anchors.PickPoints).Concat(Anchors.DropPoints).Concat(Anchors.ParkingPickups.OfType<TownAnchor>()).ToList();
        // Ten level spawns, the free-ride one, nine pick-ups, nine drops and five parking pick-ups
        // make 34. OfType drops the null entries of levels without one.
        Assert.Equal(10 + 1 + 9 + 9 + 5, all.Count);
        foreach (var a in all)
        {
            var near = Graph.Nearest(a.Position, a.Forward);
            Assert.Same(a.Lane, near.Path);
            // For unit vectors a dot product above 0.99 allows about 8 degrees of deviation.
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
        // Level 0 stands for free ride: it has no bay and uses its own spawn.
        Assert.Null(Anchors.ParkingBayFor(0));
        Assert.Same(Anchors.FreeRideSpawn, Anchors.SpawnFor(0));
    }
}

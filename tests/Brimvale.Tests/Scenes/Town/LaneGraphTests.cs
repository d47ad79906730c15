/*
 * Checks the town's network of lanes: how junctions join them, which side is right, how routes run
 * and where the centre line may not be crossed. The tests share one grid graph, built once for the
 * class and only read, and pick streets out of it by the grid position of their junctions.
 * Directions matter throughout: the driver's right is -x when facing +z, and lanes keep to that
 * side of the street.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Scenes.Town;
using Xunit;

namespace Brimvale.Tests.Scenes.Town;

public sealed class LaneGraphTests
{
    private static readonly LaneGraph Graph = LaneGraph.CreateGrid();

    /// <summary>
    /// The expected number is the incoming lanes times the other streets each can leave by: 4 x 3 =
    /// 12 at a cross, 3 x 2 = 6 at a tee, 2 x 1 = 2 at a bend. A bend offers no choice, so its ways
    /// are called Follow, a name no other junction may use.
    /// </summary>
    [Theory]
    [InlineData(JunctionKind.Cross, 12)]
    [InlineData(JunctionKind.Tee, 6)]
    [InlineData(JunctionKind.Bend, 2)]
    public void Junctions_join_every_incoming_lane_to_every_other_street_and_never_back(JunctionKind kind, int ways)
    {
        foreach (var j in Graph.Junctions.Where(j => j.Kind == kind))
        {
            Assert.Equal(ways, j.Connections.Count);
            foreach (var c in j.Connections)
            {
                Assert.NotSame(c.From.Street, c.To.Street);
                Assert.Equal(c.From.End, c.Start);
                Assert.Equal(c.To.Start, c.End);
                Assert.Equal(kind == JunctionKind.Bend, c.Turn == TurnKind.Follow);
            }
        }
    }

    [Fact]
    public void Turns_are_named_from_the_drivers_seat_and_right_turns_are_the_tight_ones()
    {
        var centre = Graph.JunctionAt(2, 2);
        var north = Graph.StreetBetween(Graph.JunctionAt(2, 1), centre)!.Forward; // driving towards +z
        Assert.Equal(Vector3.UnitZ, north.Direction);
        var right = north.Turn(TurnKind.Right)!;
        var left = north.Turn(TurnKind.Left)!;
        var straight = north.Turn(TurnKind.Straight)!;
        // Facing +z, the driver's right is -x (the engine's convention).
        Assert.True(right.To.Direction.X < -0.99f);
        Assert.True(left.To.Direction.X > 0.99f);
        // With traffic on the right, the right turn stays in the near corner while the left one
        // has to cross the junction.
        Assert.True(right.Length < left.Length);
        // Going straight on runs from one edge of the junction to the other, which is the reach on
        // both sides of its centre.
        Assert.Equal(2 * TownMetrics.JunctionReach, straight.Length, 0.01f);
        // Radius of the right turn: about 11 m, which a car takes at 25 km/h.
        float radius = Vector3.Distance(right.Points[right.Points.Count / 2], centre.Center + new Vector3(-TownMetrics.JunctionReach, 0, -TownMetrics.JunctionReach));
        Assert.InRange(radius, 10f, 12f);
    }

    [Fact]
    public void A_lane_keeps_its_kerb_on_the_side_the_engine_calls_right()
    {
        var host = new Host();
        var car = new GameObject(host, "car");
        foreach (var lane in Graph.Lanes)
        {
            car.Transform.Rotation = Transform.LookRotation(lane.Direction, Vector3.UnitY);
            // A dot product of two unit vectors above 0.999 allows the directions to differ by
            // less than 3 degrees.
            Assert.True(Vector3.Dot(car.Transform.Right, lane.KerbSide) > 0.999f, lane.ToString());
            // The kerb side of a lane faces away from the centre line.
            var mid = lane.PointAt(lane.Length / 2f);
            var opposite = lane.Opposite.PointAt(lane.Opposite.Length / 2f);
            // Measured towards the kerb, the lane's middle lies more than 3 m beyond that of the
            // opposite lane; a kerb side pointing at the centre line would give a negative number.
            Assert.True(Vector3.Dot(mid - opposite, lane.KerbSide) > 3f);
        }
    }

    [Fact]
    public void A_route_follows_the_lanes_without_jumps_and_ends_at_the_target()
    {
        var lane = Graph.StreetBetween(Graph.JunctionAt(1, 2), Graph.JunctionAt(2, 2))!.Forward;
        var from = lane.PointAt(10f);
        // The other side of the same street, a little behind: no U-turns, so round a block.
        var to = lane.Opposite.PointAt(lane.Length - 5f);
        var route = Graph.FindRoute(from, to, lane.Direction, lane.Opposite.Direction);
        Assert.True(route.Found);
        Assert.Equal(to, route.Waypoints[^1]);
        Assert.True(TownGeometry.FlatDistance(from, route.Waypoints[0]) < 0.01f);
        for (int i = 1; i < route.Waypoints.Count; i++)
            Assert.InRange(TownGeometry.FlatDistance(route.Waypoints[i - 1], route.Waypoints[i]), 0f, TownMetrics.WaypointSpacing + 0.01f);
        // No U-turns: each path leads on to the next, and getting back means going round a block.
        for (int i = 1; i < route.Paths.Count; i++) Assert.Contains(route.Paths[i], route.Paths[i - 1].Next);
        // The target is a few metres away, but going round a block takes more than three block
        // lengths and at least three turns; a shorter route would have turned back on the street.
        Assert.True(route.Length > 3 * TownMetrics.BlockPitch);
        Assert.True(route.Turns.Count() >= 3);
        Assert.Equal(route.LaneLength, route.Length, 0.5f);
    }

    [Fact]
    public void A_target_ahead_on_the_same_lane_is_reached_directly()
    {
        var lane = Graph.Lanes[5];
        var route = Graph.FindRoute(lane.PointAt(3f), lane.PointAt(30f), lane.Direction);
        Assert.Single(route.Paths);
        // From 3 m to 30 m along one lane is 27 m, with no junction in between.
        Assert.Equal(27f, route.Length, 0.01f);
    }

    [Fact]
    public void Solid_lines_stop_short_of_junctions_and_a_crossing_is_seen_mid_street_only()
    {
        foreach (var line in Graph.SolidLines)
        {
            foreach (var j in Graph.Junctions.Where(j => j.IsTurnJunction))
            {
                // The solid line has to end where the dashed approach begins. The 0.01 m taken off
                // lets a line stop exactly on that limit without failing through rounding.
                float reach = j.Reach + TownMetrics.DashedApproach - 0.01f;
                foreach (var p in new[] { line.A, line.B })
                    Assert.False(MathF.Abs(p.X - j.Center.X) < reach && MathF.Abs(p.Z - j.Center.Z) < reach, $"solid line at {p} runs into {j}");
            }
        }
        var street = Graph.StreetBetween(Graph.JunctionAt(1, 2), Graph.JunctionAt(2, 2))!;
        var middle = (street.StraightStart + street.StraightEnd) / 2f;
        // Going 2.5 m to each side of the street's middle makes a 5 m path straight across the
        // centre line.
        var across = TownGeometry.RightOf(street.Direction) * 2.5f;
        Assert.True(Graph.CrossesSolidLine(middle - across, middle + across));
        // Just 4 m before the end of the straight the centre line is dashed, so the same 5 m path
        // is allowed there.
        var nearJunction = street.StraightEnd - street.Direction * 4f;
        Assert.False(Graph.CrossesSolidLine(nearJunction - across, nearJunction + across));
        // Along one's own lane is never a crossing.
        Assert.False(Graph.CrossesSolidLine(street.Forward.Start, street.Forward.End));
    }
}

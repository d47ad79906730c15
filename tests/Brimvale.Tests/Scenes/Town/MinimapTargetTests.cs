/*
 * Checks where the minimap puts its target mark, for targets on the map and beyond it, with and
 * without a route. Each case wires a MinimapTarget to a centre, a distance readout that supplies
 * the destination, and a mark object, then steps once and compares the mark's offset from the
 * centre.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Scenes.Town;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Town;

public sealed class MinimapTargetTests
{
    private const float Edge = 70f;

    [Theory]
    [InlineData("near", 0f, 30f, false, 0f, 30f)]
    [InlineData("far, no route: at the edge in its direction", 0f, 200f, false, 0f, 70f)]
    [InlineData("far to one side, no route: on the edge, in its direction", 140f, 70f, false, 70f, 35f)]
    [InlineData("far, by the route: where the route leaves the map", 0f, 200f, true, 50f, 70f)]
    [InlineData("far, by a route that leaves and comes back: where it leaves for good", 0f, 200f, true, 30f, 70f)]
    public void The_target_is_marked_where_it_is_or_where_its_route_leaves_the_map(string where, float x, float z, bool route, float markX, float markZ)
    {
        var h = new GameHarness();
        var centre = new GameObject(h.Host, "Radar");
        centre.Transform.Position = new Vector3(100f, 0f, 100f);
        var target = new GameObject(h.Host, "Target");
        target.Transform.Position = centre.Transform.Position + new Vector3(x, 0f, z);
        var readout = new GameObject(h.Host, "Readout").AddComponent<IntelligentDistanceCalculator>();
        readout.targetDestination = target.Transform;
        var mark = new GameObject(h.Host, "Mark");
        var marker = centre.AddComponent<MinimapTarget>();
        marker.distance = readout;
        marker.centre = centre.Transform;
        // The mark is held to edge less inset, 75 - 5 = 70. A target at (140, 70) is therefore
        // halved to (70, 35), keeping its direction.
        marker.edge = Edge + 5f;
        marker.inset = 5f;
        marker.mark = mark;
        // The roads go 50 m east, then north to the target; or first out east and back in.
        var c = centre.Transform.Position;
        // The case's label picks the roads, so rewording it changes the test. The returning route
        // first leaves at x = 70, comes back to (30, 10), then crosses z = 70 at x = 30, and that
        // last exit is the one expected.
        Vector3[] roads = where.Contains("comes back", StringComparison.Ordinal)
            ? [c, c + new Vector3(100f, 0f, 0f), c + new Vector3(30f, 0f, 10f), c + new Vector3(30f, 0f, 200f), target.Transform.Position]
            : [c, c + new Vector3(50f, 0f, 0f), c + new Vector3(50f, 0f, 200f), target.Transform.Position];
        if (route) marker.route = () => roads;

        h.Step();
        Assert.True(mark.ActiveSelf);
        var at = mark.Transform.Position - c;
        Assert.Equal(markX, at.X, 1);
        Assert.Equal(markZ, at.Z, 1);

        target.SetActive(false);
        h.Step();
        Assert.False(mark.ActiveSelf, "no target, no mark");
    }
}

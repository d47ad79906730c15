using System.Numerics;
using Brimvale.Level.Rules;

namespace Brimvale.Tests.Level.Rules;

public class TurnSignalPlannerTests
{
    // A junction 8 m either side of (0, 100); the route comes up +z and leaves along x.
    private static int Junction(Vector3 p) => MathF.Abs(p.X) < 8f && MathF.Abs(p.Z - 100f) < 8f ? 3 : -1;

    [Theory]
    [InlineData(-60f, 0f, IndicatorSide.Right)]
    [InlineData(60f, 0f, IndicatorSide.Left)]
    [InlineData(0f, 60f, IndicatorSide.None)]
    public void The_next_turn_on_the_route_is_read_in_good_time(float exitX, float exitZ, IndicatorSide expected)
    {
        var route = new List<Vector3> { new(0f, 0f, 0f), new(0f, 0f, 100f), new(exitX, 0f, 100f + exitZ) };

        Assert.Equal(expected, TurnSignalPlanner.NextTurn(route, new Vector3(0f, 0f, 60f), Junction));
        // Too far off to signal yet, and no more signalling once inside the junction.
        Assert.Equal(IndicatorSide.None, TurnSignalPlanner.NextTurn(route, new Vector3(0f, 0f, 10f), Junction));
        Assert.Equal(IndicatorSide.None, TurnSignalPlanner.NextTurn(route, new Vector3(0f, 0f, 96f), Junction));
    }
}

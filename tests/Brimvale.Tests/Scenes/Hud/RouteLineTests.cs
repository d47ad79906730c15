/*
 * Checks when RouteLine searches the roads anew and when it only trims the route it has. A
 * hand-made route function over an L-shaped road counts its calls, so each test can move the taxi,
 * step the harness and compare the count.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class RouteLineTests
{
    // An L-shaped road: 100 m north, then 100 m east to the target.
    private static readonly Vector3[] Road = [new(0, 0, 0), new(0, 0, 100), new(-100, 0, 100)];

    /// <summary>
    /// Searches is handed back as a function because the count keeps rising after Setup returns; a
    /// plain int in the tuple would stay at zero.
    /// </summary>
    private static (GameHarness H, RouteLine Line, Transform Taxi, Func<int> Searches) Setup()
    {
        var h = new GameHarness();
        var taxi = new GameObject(h.Host, "Taxi").Transform;
        var target = new GameObject(h.Host, "Target").Transform;
        target.Position = Road[^1];
        var distance = new GameObject(h.Host, "Readout").AddComponent<IntelligentDistanceCalculator>();
        distance.targetDestination = target;
        int searches = 0;
        var line = new GameObject(h.Host, "RouteLine").AddComponent<RouteLine>();
        line.Taxi = () => taxi;
        line.Distance = distance;
        line.Route = (start, _) =>
        {
            searches++;
            // The start is pulled onto the road's centre line: a taxi at (30, 0, 40) gets a route
            // from (0, 0, 40). From 99 m north on, the corner is left out.
            Vector3[] route = start.Z < 100f - 1f ? [start with { X = 0 }, Road[1], Road[2]] : [start with { Z = 100 }, Road[2]];
            return route;
        };
        return (h, line, taxi, () => searches);
    }

    [Fact]
    public void A_taxi_keeping_to_the_route_shortens_it_without_searching_the_roads_again()
    {
        var (h, line, taxi, searches) = Setup();
        h.Step();
        Assert.Equal(1, searches());

        // Drive along the road at about 36 km/h, round the corner, most of the way to the target.
        for (float along = 0; along < 180f; along += 1f / 6f)
        {
            taxi.Position = along < 100f ? new Vector3(0, 0, along) : new Vector3(-(along - 100f), 0, 100);
            h.Step();
        }

        Assert.Equal(1, searches());
        // The line's start may trail the taxi a little, and 5 m is half a second's drive at this
        // speed.
        Assert.True(Vector3.Distance(line.Points[0], taxi.Position) < 5f, $"the route starts at the taxi ({line.Points[0]})");
        Assert.Equal(Road[^1], line.Points[^1]);
    }

    [Fact]
    public void A_taxi_that_leaves_the_route_gets_a_new_one()
    {
        var (h, line, taxi, searches) = Setup();
        h.Step();
        taxi.Position = new Vector3(30, 0, 40);
        h.Wait(1f);

        // The new route still starts 30 m from the taxi, yet a whole second brings just one more
        // search, not one a frame.
        Assert.Equal(2, searches());
        Assert.Equal(new Vector3(0, 0, 40), line.Points[0]);
    }
}

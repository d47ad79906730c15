/*
 * Loads the town level and checks what a driver depends on: the start, the route on the minimap,
 * the radar, the time allowed for a trip and parking in the bay. Most tests go through Load, which
 * resets the static game state, starts the scene and dismisses the objective. The career trip test
 * builds only the town and measures routes on its lane graph, without driving.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Scenes;
using Brimvale.Scenes.Passengers;
using Brimvale.Scenes.Town;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes;

public class GamePlaySceneTests
{
    private static (GameHarness H, GamePlayScript GamePlay) Load(int levelNo, int carNo)
    {
        // GameConstants is static and outlives a test, so it is reset first; level and car are set
        // after that, where the resets cannot undo them, and before the scene loads.
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = levelNo;
        GameConstants.carNo = carNo;
        var h = new GameHarness();
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay).Step();
        // The objective card has to be dismissed before a test can let the level run.
        h.Click("OkButton");
        return (h, h.Host.World.FindComponent<GamePlayScript>()!);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(0, 1)]
    public void The_town_level_starts_with_the_vehicle_at_its_spawn_one_target_shown_and_the_route_to_it(int levelNo, int carNo)
    {
        var (h, gp) = Load(levelNo, carNo);
        // Car and level numbers count from 1 and the lists from 0: car 2 is Cars[1] and level 2
        // starts at PlayerSpawnPoints[1]. Level 0 has a spawn point of its own.
        var car = gp.Cars[carNo - 1];
        var spawn = levelNo == 0 ? gp.freeRideSpawnPoint! : gp.PlayerSpawnPoints[levelNo - 1];

        Assert.True(car.ActiveInHierarchy);
        Assert.True(Vector3.Distance(spawn.Position, car.Transform.Position) < 0.5f);
        // An object may stand in both lists, so Distinct keeps it from counting as two targets.
        var shown = gp.pickupobjects.Concat(gp.dropobjects).Distinct().Where(o => o.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        Assert.Same(shown[0].Transform, gp.intelligentDistanceCalculator!.targetDestination);
        Assert.Equal(levelNo == 2, gp.checkNight);
        Assert.Equal(levelNo == 2, h.Host.RenderSettings.Night);
        Assert.Equal(1f, h.Host.Time.TimeScale);

        // The minimap's route runs from the taxi to the target along the roads.
        var route = h.Host.World.FindComponent<RouteLine>()!;
        Assert.True(route.Points.Count >= 2);
        // The route keeps to the roads, so its ends only have to come within 15 m of the taxi and
        // the target.
        Assert.True(Vector3.Distance(route.Points[0], car.Transform.Position) < 15f);
        Assert.True(Vector3.Distance(route.Points[^1], shown[0].Transform.Position) < 15f);
        Assert.Equal(Layers.Minimap, route.GameObject.Layer);

        // The radar marks fixed places of the town: each shows either its own marker or the one at the edge.
        var radar = h.Host.World.FindComponent<Radar>()!;
        Assert.NotEmpty(radar.trackedObjects);
        Assert.Equal(radar.trackedObjects.Count, radar.radarObjects.Count);
        // Sorting the two layers accepts either marker as the visible one, while two visible or
        // two hidden markers fail. The expected pair is written in ascending order to match.
        Assert.All(radar.radarObjects.Zip(radar.borderObjects),
            pair => Assert.Equal(new[] { Layers.Minimap, Layers.Invisible }, new[] { pair.First.Layer, pair.Second.Layer }.Order()));
    }

    [Fact]
    public void A_taxi_astray_in_the_oncoming_lane_is_still_routed_on_ahead_not_turned_back()
    {
        var (h, gp) = Load(1, 1);
        var taxi = gp.Cars[0].Transform;
        var target = gp.intelligentDistanceCalculator!.targetDestination!.Position;
        var route = h.Host.World.FindComponent<RouteLine>()!;
        // Height is dropped before normalizing, so a taxi pitched on its springs still gives a
        // level heading of length 1.
        var ahead = Vector3.Normalize(taxi.Forward with { Y = 0f });
        // A quarter turn in the ground plane: heading (0, 0, 1) gives (1, 0, 0). Times 3.5 it
        // moves the taxi 3.5 m sideways without moving it along the road.
        var left = new Vector3(ahead.Z, 0f, -ahead.X);
        var astray = taxi.Position + left * 3.5f;

        // How far the route's first few metres lead along the taxi's heading (negative: back the way it came).
        static float Lead(IReadOnlyList<Vector3> points, Vector3 along)
        {
            var first = points[0];
            // Points within 2 m of the start are passed over, as a short first piece joining the
            // lane could point anywhere. A route with no point farther off makes First throw.
            var on = points.Skip(1).First(p => Vector3.Distance(p, first) > 2f);
            return Vector3.Dot(Vector3.Normalize(on - first), along);
        }

        // Proves the premise: by position alone the route does turn back here. Without that, the
        // check with a heading would show nothing. Its 0.9 allows about 25 degrees off the taxi's
        // heading.
        Assert.True(Lead(route.Route!(astray, target), ahead) < 0f, "without a heading the oncoming lane leads back");
        Assert.True(Lead(route.RouteFacing!(astray, ahead, target), ahead) > 0.9f);
    }

    [Fact]
    public void Every_career_trip_fits_its_time_at_35_kmh_with_a_quarter_to_spare()
    {
        var town = TownBuilder.Build(new Host(new HostOptions { Headless = true }), night: false);
        var a = town.Anchors;
        var g = town.LaneGraph;
        const float speed = 35f / 3.6f;
        for (int level = 1; level <= 10; level++)
        {
            var layout = TownPassengerLayout.Create(a, level);
            // The metres covered at 35 km/h in the level's time, divided by 1.25 so that the time
            // is at least 1.25 times what the trip takes. With 100 s that is 972 m, cut to 778 m.
            float budget = LevelConstants.levelTime[level - 1] * speed / 1.25f;
            var spawn = a.Spawns[level - 1];
            // Odd levels: any of the nine pairs; even levels: the level's own pick-up and bay.
            var parking = layout.ParkingLevels[level - 1];
            // Even levels have a single trip, so only they need a parking entry. Odd levels match
            // pick-up i with drop-off i, nine trips rather than all 81 combinations.
            var trips = level % 2 == 0
                ? new[] { (parking!.Pick.Position, parking.Pick.Along, parking.Bay) }
                : Enumerable.Range(0, 9).Select(i => (a.PickPointsFor(level)[i].Position, a.PickPointsFor(level)[i].Forward, a.DropPointsFor(level)[i].Position)).ToArray();
            foreach (var (pick, pickForward, end) in trips)
            {
                // The second leg sets off in the direction the first arrived in, so any detour
                // needed to turn round after the pick-up counts towards the length.
                float trip = g.FindRoute(spawn.Position, pick, spawn.Forward, pickForward).Length + g.FindRoute(pick, end, pickForward).Length;
                Assert.True(trip <= budget, $"level {level}: {trip:0} m from {pick} is more than {budget:0} m");
            }
        }
    }
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void A_taxi_standing_in_the_bay_fills_the_ring_lowered_or_raised(int carNo, bool raised)
    {
        var (h, gp) = Load(levelNo: 2, carNo);
        var car = gp.ActiveCar!;
        var bay = gp.levelobjects[1].objects[2].Transform;
        if (raised)
        {
            car.GetComponent<Brimvale.Vehicles.IRaisable>()!.ToggleRaised();
            // Waits until the raising is over, with 0.3 s in hand, so the car is not moved while
            // its height is still changing.
            h.Wait(Brimvale.Scenes.Vehicles.VehicleFactory.RaiseSeconds + 0.3f);
        }
        // Set 5 cm above the bay to settle onto it, turned to match it and with its speed cleared,
        // since a car still rolling would not count as standing.
        car.Transform.Position = bay.Position + new Vector3(0f, 0.05f, 0f);
        car.Transform.Rotation = bay.Rotation;
        car.GetComponent<Brimvale.Platform.Physics.Rigidbody>()!.Velocity = Vector3.Zero;

        h.Wait(1f);
        // Parking takes two stages: the stop is noticed first, then the ring has up to 4 s to
        // fill.
        Assert.True(gp.goingToStop, "the taxi stands in the bay");
        h.RunUntil(() => gp.isParked, 4f, "the ring to fill");
    }
}

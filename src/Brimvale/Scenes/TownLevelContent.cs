using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Passengers;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Vehicles;
using Brimvale.State;
using Brimvale.Traffic;
using Brimvale.Vehicles;

namespace Brimvale.Scenes;

/// <summary>
/// A level in Brimvale itself: the town by day or night, the five vehicles, the spawn poses and the
/// passengers' places from the town's anchors, routes along the lane graph, the follow camera and
/// the minimap camera.
/// </summary>
public static class TownLevelContent
{
    /// <summary>Builds the content for the level in the game state.</summary>
    public static LevelContent Build(Host host, bool night)
    {
        var town = TownBuilder.Build(host, night);
        var traffic = host.Options.Traffic ? Traffic.TrafficBuilder.Build(host, town, Traffic.TrafficBuilder.DefaultCount) : null;
        var signals = Traffic.TrafficLightsBuilder.Build(host, town);
        if (traffic != null)
        {
            traffic.signals = signals;
            TrafficEngines.Add(host, traffic);
        }
        var content = new LevelContent
        {
            CrossesStopLineOnRed = signals.CrossesOnRed,
            SignalSafeSpeed = (position, forward, speed, frontOffset, reach) => float.IsPositiveInfinity(reach)
                ? signals.SafeSpeed(position, forward, speed, frontOffset)
                : signals.SafeSpeed(position, forward, speed, frontOffset, lookahead: reach),
        };
        if (traffic != null)
        {
            content.SafeSpeedAhead = (position, forward) => traffic.SafeSpeedAhead(position, forward, 2.4f, 1.3f);
            content.SafeSpeedAlong = (route, position, frontOffset, halfWidth, driver) =>
                traffic.SafeSpeedAlong(route, position, frontOffset, halfWidth, driver: driver);
        }
        var anchors = town.Anchors;

        BuildVehicles(host, content);
        for (int level = 1; level <= Career.LevelCount; level++) content.SpawnPoints.Add(Pose(host, anchors.SpawnFor(level)));
        content.FreeRideSpawn = Pose(host, anchors.FreeRideSpawn);
        for (int level = 1; level <= Career.LevelCount; level++) content.LevelObjects.Add(new level_objects());
        content.PassengerSites = TownPassengerLayout.Create(anchors, GameConstants.levelNo);
        var graph = town.LaneGraph;
        content.Route = (from, to) => graph.FindRoute(from, to).Waypoints;
        content.RouteFacing = (from, heading, to) => graph.FindRoute(from, to, heading).Waypoints;
        TrafficRulesBuilder.UseTown(content, town);
        State.GameSettings.SettleSteeringAssist(host);
        var light = new LaneAssist(graph, () => State.GameSettings.SteeringAssist(host.Prefs) == State.GameSettings.AssistLight);
        // The full assist steers towards the target the HUD's distance readout points at.
        Level.IntelligentDistanceCalculator? readout = null;
        Vector3? Target()
        {
            readout ??= host.World.FindComponent<Level.IntelligentDistanceCalculator>();
            return readout?.targetDestination is { GameObject.ActiveInHierarchy: true } place ? place.Position : null;
        }
        var full = new RouteAssist(graph, Target, (position, forward, speed, front) => signals.SafeSpeed(position, forward, speed, front));
        var assist = new SteeringAssistChoice(() => State.GameSettings.SteeringAssist(host.Prefs), light, full);
        foreach (var car in content.Cars)
        {
            if (car.GetComponent<Platform.Vehicles.VehicleController>() is { } controller) controller.Assist = assist;
        }

        var freeRide = new GameObject(host, "FreeRideScenery", town.Root.Transform);
        freeRide.SetActive(false);
        content.FreeRideScenery = freeRide;

        int chosen = Math.Clamp(GameConstants.carNo, 1, content.Cars.Count) - 1;
        var taxi = content.Cars[chosen].Transform;
        signals.taxi = () => taxi;
        var cameraObject = new GameObject(host, "PlayerCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var follow = CameraModeSwitch.Attach(cameraObject, taxi).follow!;
        // Buildings, trees, lamp posts and walls; not the traffic going by.
        follow.obstacleMask = Layers.Mask(Layers.Default);
        follow.sightBlockers = SightBlockers(town, signals);
        content.PlayerCamera = camera;

        // Behind the level's spawn from the first frame; the follow only swings from there.
        var start = anchors.SpawnFor(GameConstants.levelNo);
        cameraObject.Transform.Position = start.Position - start.Forward * follow.distance + Vector3.UnitY * follow.height;
        cameraObject.Transform.LookAt(start.Position);

        // Heading up, so the HUD's pointer at the minimap's centre shows where the taxi is going.
        var minimap = MinimapBuilder.Build(host, () => taxi, CarParks(host, town), radius: 70f, playerMarker: false);
        content.MinimapPicture = minimap.Picture;
        content.MinimapTarget = minimap.Target;
        return content;
    }

    // What may hide the taxi from the camera without stopping it: the tree crowns, the lamps' heads (where their
    // light hangs) and the signals' heads (round their middle lamp), as spheres.
    private static List<Vector4> SightBlockers(Town.Town town, TrafficLights signals)
    {
        const float HeadRadius = 0.9f;
        var blockers = new List<Vector4>(town.Crowns);
        foreach (var lamp in town.StreetLights) blockers.Add(new Vector4(lamp.Transform.Position, HeadRadius));
        foreach (var approach in signals.Approaches)
        {
            if (approach.Lamps.Count > 1) blockers.Add(new Vector4(approach.Lamps[1].Transform.Position, HeadRadius));
        }
        return blockers;
    }

    // The radar marks the town's car parks: they never move (its markers are placed once), and with only two of them
    // the border markers at the minimap's edge stay few. The parking levels end in one of their bays.
    private static List<GameObject> CarParks(Host host, Town.Town town)
    {
        var marks = new List<GameObject>();
        var forecourts = town.Anchors.Forecourts;
        for (int i = 0; i < forecourts.Count; i++)
        {
            if (forecourts[i].Count == 0) continue;
            var centre = Vector3.Zero;
            foreach (var bay in forecourts[i]) centre += bay.Center;
            centre /= forecourts[i].Count;
            var mark = new GameObject(host, "CarPark" + i, town.Root.Transform);
            mark.Transform.Position = new Vector3(centre.X, 0f, centre.Z);
            marks.Add(mark);
        }
        return marks;
    }

    private static Transform Pose(Host host, TownAnchor anchor)
    {
        var marker = new GameObject(host, anchor.Name);
        marker.Transform.Position = anchor.Position;
        marker.Transform.Rotation = anchor.Rotation;
        return marker.Transform;
    }

    // The five player vehicles, switched off until the level controller picks one.
    private static void BuildVehicles(Host host, LevelContent content) => content.Cars.AddRange(VehicleFactory.BuildAll(host));
}

using System.Numerics;
using Brimvale.Level;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Passengers;
using Brimvale.Scenes.Town;
using Brimvale.State;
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
        if (host.Options.Traffic) Traffic.TrafficBuilder.Build(host, town, Traffic.TrafficBuilder.DefaultCount);
        var content = new LevelContent();
        var anchors = town.Anchors;

        BuildVehicles(host, content);
        for (int level = 1; level <= 10; level++) content.SpawnPoints.Add(Pose(host, anchors.SpawnFor(level)));
        content.FreeRideSpawn = Pose(host, anchors.FreeRideSpawn);
        for (int level = 1; level <= 10; level++) content.LevelObjects.Add(new level_objects());
        content.PassengerSites = Town.TownPassengerLayout.Create(anchors);
        var graph = town.LaneGraph;
        content.Route = (from, to) => graph.FindRoute(from, to).Waypoints;
        Hud.DrivingAidsBuilder.UseTown(content, town);

        var freeRide = new GameObject(host, "FreeRideScenery", town.Root.Transform);
        freeRide.SetActive(false);
        content.FreeRideScenery = freeRide;

        int chosen = Math.Clamp(GameConstants.carNo, 1, content.Cars.Count) - 1;
        var taxi = content.Cars[chosen].Transform;
        var cameraObject = new GameObject(host, "PlayerCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var follow = cameraObject.AddComponent<CameraSmoothFollow>();
        follow.target = taxi;
        follow.distance = 9f;
        follow.height = 4f;
        follow.rotationDamping = 3f;
        follow.heightDamping = 2f;
        content.PlayerCamera = camera;

        // Behind the level's spawn from the first frame; the follow only swings from there.
        var start = anchors.SpawnFor(GameConstants.levelNo);
        cameraObject.Transform.Position = start.Position - start.Forward * follow.distance + Vector3.UnitY * follow.height;
        cameraObject.Transform.LookAt(start.Position);

        // Heading up, so the HUD's pointer at the minimap's centre shows where the taxi is going.
        var minimap = MinimapBuilder.Build(host, () => taxi, Array.Empty<GameObject>(), radius: 70f, playerMarker: false);
        content.MinimapPicture = minimap.Picture;
        return content;
    }

    private static Transform Pose(Host host, TownAnchor anchor)
    {
        var marker = new GameObject(host, anchor.Name);
        marker.Transform.Position = anchor.Position;
        marker.Transform.Rotation = anchor.Rotation;
        return marker.Transform;
    }

    // Simple box-bodied cars until the vehicle models take their place: body, cabin with windows, wheels.
    private static void BuildVehicles(Host host, LevelContent content)
    {
        var colors = new uint[] { 0xFFC21A, 0x3FA7F5, 0xF0524A, 0x3DCB6C, 0xB36BF0 };
        var glass = new Material("car-glass", new Color(0.2f, 0.28f, 0.36f, 0.55f)) { Transparent = true };
        var tyre = new Material("car-tyre", Color.FromHex(0x1B1B1E));
        // Each vehicle wears the colour last applied to it in the showroom.
        var paints = VehiclePaint.CreateMaterials(host.Prefs);
        for (int i = 0; i < colors.Length; i++)
        {
            var car = new GameObject(host, "Car" + (i + 1)) { Tag = "PlayerCar", Layer = Layers.Vehicle };
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200f;
            body.UseGravity = false;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.9f, 1.5f, 4.3f);
            box.Center = new Vector3(0f, 0.75f, 0f);
            var paint = new Material("car" + (i + 1), Color.FromHex(colors[i]));
            var bodyPart = MeshRenderer.Create(host, "Body", Primitives.Box(new Vector3(1.9f, 0.75f, 4.3f)), paint, car.Transform);
            bodyPart.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
            MeshRenderer.Create(host, "Cabin", Primitives.Box(new Vector3(1.7f, 0.62f, 2.3f)), glass, car.Transform).Transform.LocalPosition = new Vector3(0f, 1.4f, -0.25f);
            var roof = MeshRenderer.Create(host, "Roof", Primitives.Box(new Vector3(1.72f, 0.08f, 2.32f)), paint, car.Transform);
            roof.Transform.LocalPosition = new Vector3(0f, 1.74f, -0.25f);
            VehiclePaint.Paint(car, bodyPart.GameObject, [roof.GameObject], paints);
            foreach (var (x, z) in new[] { (0.85f, 1.35f), (-0.85f, 1.35f), (0.85f, -1.35f), (-0.85f, -1.35f) })
                MeshRenderer.Create(host, "Wheel", Primitives.Wheel(0.36f, 0.26f), tyre, car.Transform).Transform.LocalPosition = new Vector3(x, 0.36f, z);
            car.SetActive(false);
            content.Cars.Add(car);
        }
    }
}

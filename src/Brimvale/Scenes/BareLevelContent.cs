using System.Numerics;
using Brimvale.Level;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Passengers;
using Brimvale.State;

namespace Brimvale.Scenes;

/// <summary>
/// A bare level on open ground: five box vehicles, spawn poses in a row, nine ringed pick and drop
/// points and a parking bay per parking level. For focused tests and tools, where a whole town
/// would only cost time; the level's wiring is the same as in the town.
/// </summary>
public static class BareLevelContent
{
    /// <summary>Metres between neighbouring spawn poses and points.</summary>
    public const float Spacing = 40f;

    /// <summary>Radius of a point's trigger volume, in metres.</summary>
    public const float PointRadius = 4f;

    /// <summary>Builds the content in <paramref name="host"/>'s world.</summary>
    public static LevelContent Build(Host host)
    {
        var content = new LevelContent();
        var root = new GameObject(host, "BareLevel");
        var groundMaterial = new Material("bare-ground", Color.FromHex(0x7FA86A));
        MeshRenderer.Create(host, "Ground", Primitives.Plane(800f, 800f), groundMaterial, root.Transform, isStatic: true);

        var carColors = new[] { 0xFFC21A, 0x3FA7F5, 0xF0524A, 0x3DCB6C, 0xB36BF0 };
        // Each vehicle wears the colour last applied to it in the showroom.
        var paints = VehiclePaint.CreateMaterials(host.Prefs);
        for (int i = 0; i < 5; i++)
        {
            var car = new GameObject(host, "Car" + (i + 1), root.Transform) { Tag = "PlayerCar", Layer = Layers.Vehicle };
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200f;
            body.UseGravity = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.2f);
            var bodyRenderer = MeshRenderer.Create(host, "Body", Primitives.Box(new Vector3(2f, 1.4f, 4.2f)), new Material("car" + (i + 1), Color.FromHex((uint)carColors[i])), car.Transform);
            bodyRenderer.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            QuadBikeMaterial.AddTo(car, bodyRenderer.GameObject, [], paints);
            car.SetActive(false);
            content.Cars.Add(car);
        }

        for (int i = 0; i < Career.LevelCount; i++) content.SpawnPoints.Add(Marker(host, root, "Spawn" + (i + 1), new Vector3(i * Spacing, 0f, 0f)));
        content.FreeRideSpawn = Marker(host, root, "FreeRideSpawn", new Vector3(0f, 0f, -Spacing));

        var pickMaterial = new Material("bare-pick", Color.FromHex(0x3DCB6C)) { Unlit = true };
        var dropMaterial = new Material("bare-drop", Color.FromHex(0x3FA7F5)) { Unlit = true };
        for (int i = 0; i < 9; i++)
        {
            content.PickPoints.Add(Point(host, root, "PickPoint" + i, new Vector3(i * Spacing, 0f, 2 * Spacing), pickMaterial));
            content.DropPoints.Add(Point(host, root, "DropPoint" + i, new Vector3(i * Spacing, 0f, 4 * Spacing), dropMaterial));
        }

        var bayMaterial = new Material("bare-bay", Color.FromHex(0xFFC21A)) { Unlit = true };
        for (int level = 1; level <= Career.LevelCount; level++)
        {
            var record = new level_objects();
            var levelRoot = new GameObject(host, "Level" + level, root.Transform);
            record.objects.Add(levelRoot);
            if (level % 2 == 0)
            {
                var passenger = new GameObject(host, "Passenger" + level, levelRoot.Transform);
                var bay = Point(host, root, "FinalDestination" + level, new Vector3((level - 1) * Spacing, 0f, 6 * Spacing), bayMaterial);
                bay.Tag = "finaldestination";
                bay.Transform.SetParent(levelRoot.Transform);
                record.objects.Add(passenger);
                record.objects.Add(bay);
            }
            content.LevelObjects.Add(record);
        }

        content.PassengerSites = PassengerSites();

        var freeRide = new GameObject(host, "FreeRideScenery", root.Transform);
        freeRide.SetActive(false);
        content.FreeRideScenery = freeRide;
        return content;
    }

    // The same places for the passenger builder: pick and drop points facing +z with the kerb at +x,
    // and each parking level's bay two rows beyond the drop points.
    private static PassengerLayout PassengerSites()
    {
        var picks = new List<PassengerSite>();
        var drops = new List<PassengerSite>();
        for (int i = 0; i < 9; i++)
        {
            picks.Add(new PassengerSite(new Vector3(i * Spacing, 0f, 2 * Spacing), Vector3.UnitX, Vector3.UnitZ));
            drops.Add(new PassengerSite(new Vector3(i * Spacing, 0f, 4 * Spacing), Vector3.UnitX, Vector3.UnitZ));
        }
        var parking = new ParkingSite?[Career.LevelCount];
        for (int level = 2; level <= Career.LevelCount; level += 2)
            parking[level - 1] = new ParkingSite(picks[(level - 1) % 9], new Vector3((level - 1) * Spacing, 0f, 6 * Spacing), Vector3.UnitZ, new Vector3(3f, 0f, 5f));
        return new PassengerLayout { PickSites = picks, DropSites = drops, ParkingLevels = parking };
    }

    private static Transform Marker(Host host, GameObject root, string name, Vector3 position)
    {
        var marker = new GameObject(host, name, root.Transform);
        marker.Transform.Position = position;
        return marker.Transform;
    }

    // A ring on the ground in a trigger volume; its first child is the marker that a visit hides.
    private static GameObject Point(Host host, GameObject root, string name, Vector3 position, Material material)
    {
        var point = new GameObject(host, name, root.Transform);
        point.Transform.Position = position;
        var trigger = point.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = PointRadius;
        MeshRenderer.Create(host, "Ring", Primitives.Ring(PointRadius - 0.6f, PointRadius, 40), material, point.Transform).Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        point.SetActive(false);
        return point;
    }
}

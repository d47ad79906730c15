using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;
using Brimvale.State;
using Brimvale.Traffic;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Traffic;

/// <summary>
/// Puts the town's traffic into the scene being built: cars, vans and buses of several colours on closed
/// rounds along the lanes, under one <see cref="TrafficDirector"/>. The same seed lays the same traffic.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Name of the object holding the director and every traffic vehicle.</summary>
    public const string RootName = "Traffic";

    /// <summary>Number of traffic vehicles in a level.</summary>
    public const int DefaultCount = 24;

    /// <summary>Slowest cruising speed, in km/h.</summary>
    public const float SlowestKmh = 20f;

    /// <summary>Fastest cruising speed, in km/h.</summary>
    public const float FastestKmh = 35f;

    /// <summary>Tallest traffic roof above the road (the bus), in metres: a raised taxi passes over it.</summary>
    public const float TallestRoof = 3.0f;

    /// <summary>Traffic keeps this far, in metres, from the places given to keep clear when it is laid out.</summary>
    public const float KeepClearRadius = 20f;

    // Different rounds are laid until there are this many; then vehicles share them.
    private const int MostRounds = 32;

    /// <summary>
    /// Builds <paramref name="count"/> traffic vehicles on the town's lanes, clear of every level's start
    /// (and of <paramref name="keepClear"/>), honking through the scene's sound manager.
    /// </summary>
    public static TrafficDirector Build(Host host, Brimvale.Scenes.Town.Town town, int count, SoundManagerScript? sound = null,
        IReadOnlyList<Vector3>? keepClear = null, int seed = 1)
    {
        var clear = new List<Vector3>();
        foreach (var spawn in town.Anchors.Spawns) clear.Add(spawn.Position);
        clear.Add(town.Anchors.FreeRideSpawn.Position);
        if (keepClear != null) clear.AddRange(keepClear);
        return Build(host, FromLanes(town.LaneGraph), count, sound, clear, seed);
    }

    /// <summary>The traffic network of the town's lane graph: its lanes, and its junction ways under their junctions.</summary>
    public static TrafficGraph FromLanes(LaneGraph lanes)
    {
        var graph = new TrafficGraph();
        var edges = new TrafficEdge[lanes.Paths.Count];
        foreach (var path in lanes.Paths)
        {
            edges[path.Id] = graph.AddEdge(path.Points, path is LaneConnection way ? way.Junction.Id : -1);
        }
        foreach (var path in lanes.Paths)
        {
            foreach (var next in path.Next) graph.Link(edges[path.Id], edges[next.Id]);
        }
        return graph;
    }

    /// <summary>
    /// Builds <paramref name="count"/> traffic vehicles on <paramref name="graph"/>. Honks go through
    /// <paramref name="sound"/> (or the scene's sound manager, found when the traffic starts); no vehicle is
    /// placed within <see cref="KeepClearRadius"/> of a point of <paramref name="keepClear"/> (the taxi's start).
    /// </summary>
    public static TrafficDirector Build(Host host, TrafficGraph graph, int count, SoundManagerScript? sound = null,
        IReadOnlyList<Vector3>? keepClear = null, int seed = 1, Transform? parent = null)
    {
        var root = new GameObject(host, RootName, parent);
        var director = root.AddComponent<TrafficDirector>();
        director.Setup(graph);
        if (count <= 0) return director;

        var random = new Random(seed);
        var routes = PlanRounds(graph, Math.Min(count, MostRounds), random);
        if (routes.Count == 0)
        {
            host.Log.Warning("traffic: the lanes give no closed round; the town stays without traffic");
            return director;
        }

        var models = new TrafficModels();
        models.SetNight(host.RenderSettings.Night);
        var placed = new List<(Vector3 Position, float HalfLength)>();
        for (int i = 0; i < count; i++)
        {
            var kind = KindOf(i);
            var route = routes[i % routes.Count];
            float halfLength = TrafficModels.Size(kind).Length / 2f;
            double? at = FindPlace(route, halfLength, placed, keepClear, random);
            if (at is null)
            {
                host.Log.Warning($"traffic: no room left for vehicle {i + 1} of {count}");
                break;
            }
            float kmh = kind switch
            {
                TrafficVehicleKind.Bus => 20f + 5f * (float)random.NextDouble(),
                TrafficVehicleKind.Van => 24f + 8f * (float)random.NextDouble(),
                _ => 25f + 10f * (float)random.NextDouble(),
            };
            var vehicle = MakeVehicle(host, root.Transform, models, kind, i, route, at.Value, kmh / 3.6f, sound);
            director.Add(vehicle);
            placed.Add((vehicle.Transform.Position, halfLength));
        }
        return director;
    }

    /// <summary>Closed rounds through the network, each starting on another lane.</summary>
    internal static List<TrafficRoute> PlanRounds(TrafficGraph graph, int wanted, Random random)
    {
        var lanes = graph.Edges.Where(e => !e.IsJunction && e.Next.Count > 0).ToList();
        // Shuffle so the rounds spread over the town.
        for (int i = lanes.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (lanes[i], lanes[j]) = (lanes[j], lanes[i]);
        }
        var routes = new List<TrafficRoute>();
        for (int i = 0; i < lanes.Count && routes.Count < wanted; i++)
        {
            var route = TrafficRoutePlanner.PlanRound(graph, lanes[i], 5 + random.Next(8), random);
            if (route != null) routes.Add(route);
        }
        return routes;
    }

    private static TrafficVehicleKind KindOf(int i) => (i % 10) switch
    {
        4 => TrafficVehicleKind.Bus,
        1 or 7 => TrafficVehicleKind.Van,
        0 or 3 or 6 or 9 => TrafficVehicleKind.Saloon,
        _ => TrafficVehicleKind.Hatchback,
    };

    // A distance along the round on a lane (not in a junction, not at a stop line) well away from every vehicle placed so far.
    private static double? FindPlace(TrafficRoute route, float halfLength, List<(Vector3 Position, float HalfLength)> placed,
        IReadOnlyList<Vector3>? keepClear, Random random)
    {
        float start = (float)random.NextDouble() * route.Length;
        const float step = 6f;
        int tries = (int)(route.Length / step);
        for (int k = 0; k < tries; k++)
        {
            float d = route.Path.Wrap(start + k * step);
            int index = route.IndexAt(d);
            if (route.Edge(index).IsJunction) continue;
            float offset = d - route.EdgeStart(index);
            if (offset < halfLength + 1f || offset > route.EdgeLength(index) - halfLength - TrafficDirector.StopLineMargin - 4f) continue;
            route.Path.Sample(d, out var p, out var tangent);
            bool clear = true;
            foreach (var (q, h) in placed)
            {
                // Vehicles on the lane beside (the other way) may stand level; on the same lane they keep their distance.
                var rel = q - p;
                float along = Vector3.Dot(rel, tangent);
                float across = (rel - along * tangent).Length();
                if (across < 2.5f && MathF.Abs(along) < halfLength + h + TrafficDirector.StandingGap + 2f) { clear = false; break; }
            }
            if (clear && keepClear != null)
            {
                foreach (var q in keepClear)
                {
                    if (Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(q.X, 0f, q.Z)) < KeepClearRadius) { clear = false; break; }
                }
            }
            if (clear) return d;
        }
        return null;
    }

    private static TrafficVehicle MakeVehicle(Host host, Transform parent, TrafficModels models, TrafficVehicleKind kind, int index,
        TrafficRoute route, double at, float cruise, SoundManagerScript? sound)
    {
        var (length, width, height, wheelRadius) = TrafficModels.Size(kind);
        var go = new GameObject(host, $"Traffic {index + 1:00} {kind}", parent) { Tag = TrafficCar.TrafficTag };

        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = kind == TrafficVehicleKind.Bus ? 9000f : kind == TrafficVehicleKind.Van ? 2200f : 1300f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, length);
        box.Center = new Vector3(0f, height / 2f, 0f);

        var follower = go.AddComponent<SplinePathFollower>();
        follower.Path = route.Path;
        follower.Speed = cruise;
        follower.Warp(at);

        var car = go.AddComponent<TrafficCar>();
        car.soundManager_Script = sound;

        MeshRenderer.Create(host, "Body", models.BodyMesh(kind, index * 3 + index / TrafficModels.PaintCount), models.Body, go.Transform);
        var brakes = MeshRenderer.Create(host, "BrakeLights", models.BrakeLightMesh(kind), models.BrakeOff, go.Transform);
        MeshRenderer.Create(host, "HeadLights", models.HeadLightMesh(kind), models.HeadLamps, go.Transform);

        float axleX = width / 2f - 0.14f;
        float axleZ = TrafficModels.HalfWheelbase(kind);
        var wheelMesh = models.WheelMesh(kind);
        (string Name, Vector3 At)[] wheels =
        [
            ("Wheel FL", new Vector3(axleX, wheelRadius, axleZ)),
            ("Wheel FR", new Vector3(-axleX, wheelRadius, axleZ)),
            ("Wheel RL", new Vector3(axleX, wheelRadius, -axleZ)),
            ("Wheel RR", new Vector3(-axleX, wheelRadius, -axleZ)),
        ];
        foreach (var (name, at3) in wheels)
        {
            var wheel = MeshRenderer.Create(host, name, wheelMesh, models.Wheel, go.Transform);
            wheel.Transform.LocalPosition = at3;
            var spinner = wheel.GameObject.AddComponent<WheelSpinner>();
            spinner.DegreesPerSecond = WheelSpinner.RollingRate(cruise, wheelRadius);
            car.tireRotation.Add(spinner);
        }

        var shadow = go.AddComponent<Shadows.BlobShadow>();
        shadow.HalfLength = length / 2f;
        shadow.HalfWidth = width / 2f;
        shadow.Height = height;
        shadow.Strength = 0.6f;

        var sensorObject = new GameObject(host, "Sensor", go.Transform) { Layer = Layers.IgnoreRaycast };
        var sensor = sensorObject.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;

        var vehicle = go.AddComponent<TrafficVehicle>();
        vehicle.Route = route;
        vehicle.Follower = follower;
        vehicle.Car = car;
        vehicle.Body = box;
        vehicle.Sensor = sensor;
        vehicle.BrakeLights = brakes;
        vehicle.BrakeOff = models.BrakeOff;
        vehicle.BrakeOn = models.BrakeOn;
        vehicle.Kind = kind;
        vehicle.Length = length;
        vehicle.Width = width;
        vehicle.WheelRadius = wheelRadius;
        vehicle.CruiseSpeed = cruise;
        vehicle.CommandedSpeed = cruise;

        foreach (var t in go.Transform.Children) if (t.GameObject != sensorObject) t.GameObject.SetLayerRecursively(Layers.Traffic);
        go.Layer = Layers.Traffic;
        return vehicle;
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;
using Brimvale.Traffic;

namespace Brimvale.Scenes.Traffic;

/// <summary>
/// Puts traffic signals on the town's crossroads: a pole on the pavement before every way in, its signal head facing
/// the oncoming traffic with a red, an amber and a green lamp, and a dot for each way on the minimap that shows
/// its colour. The poles are scenery (merged, solid); only the lamps change, by taking another of six shared looks.
/// </summary>
public static class TrafficLightsBuilder
{
    /// <summary>Name of the object the signals hang under.</summary>
    public const string RootName = "TrafficLights";

    private const float HeadBottom = 2.8f, HeadHeight = 1.1f, LampSize = 0.27f, LampPitch = 0.34f;

    // The pole stands this far before the end of its lane (the stop line is 0.4 m before it) and this far behind the
    // kerb, in metres: beside a taxi waiting at the line rather than on the corner, where a taxi pulling away into a
    // right turn at full lock swings round, or one coming round into the street a little wide runs up the kerb.
    private const float PoleBack = 3f, PoleSetback = 2f;

    /// <summary>The lit lamps by day and night, indexed by <see cref="SignalAspect"/>.</summary>
    public static readonly Color[] LampColors = [new(0.15f, 1f, 0.4f), new(1f, 0.68f, 0.05f), new(1f, 0.13f, 0.08f)];

    /// <summary>Builds signals on every crossroads of <paramref name="town"/>.</summary>
    public static TrafficLights Build(Host host, Town.Town town, Func<Transform?>? taxi = null)
    {
        var root = new GameObject(host, RootName, town.Root.Transform);
        var lights = root.AddComponent<TrafficLights>();
        lights.taxi = taxi;
        lights.UseLooks(
            LampColors.Select((c, i) => new Material("signal-lit-" + (SignalAspect)i, c) { Unlit = true, Emission = c }).ToArray(),
            LampColors.Select((c, i) => new Material("signal-dark-" + (SignalAspect)i, c.Scaled(0.22f))).ToArray());

        var poles = new MeshBuilder();
        var lampMesh = Primitives.Box(new Vector3(LampSize, LampSize, 0.05f), "signal-lamp");
        var markMesh = Primitives.Ring(0f, 2.8f, 12, "signal-mark");
        foreach (var junction in town.LaneGraph.Junctions.Where(j => j.Kind == JunctionKind.Cross))
        {
            lights.AddJunction(junction.Id, (junction.GridX + junction.GridZ) * TrafficLights.StaggerSeconds);
            foreach (var lane in junction.Incoming)
            {
                var approach = Approach(junction, lane);
                lights.AddApproach(approach);
                var foot = lane.End - lane.Direction * PoleBack + lane.KerbSide * (TownMetrics.LaneOffset + PoleSetback) + Vector3.UnitY * TownMetrics.KerbHeight;
                Pole(poles, foot, lane.Direction);
                Solid(host, root.Transform, foot);
                Lamps(host, root.Transform, approach, foot, lampMesh);
                Mark(host, root.Transform, approach, markMesh);
            }
        }
        MeshRenderer.Create(host, "SignalPoles", poles.Build("signal-poles"), town.Materials.Props, root.Transform, isStatic: true);
        return lights;
    }

    // The stop line is the give-way line painted where the lane meets the junction.
    private static SignalApproach Approach(Junction junction, Lane lane)
    {
        var middle = lane.End - lane.Direction * 0.4f;
        var half = lane.KerbSide * (TownMetrics.LaneWidth / 2f - 0.15f);
        bool alongX = MathF.Abs(lane.Direction.X) >= MathF.Abs(lane.Direction.Z);
        return new SignalApproach(junction.Id, lane.Direction, middle + half, middle - half, alongX);
    }

    // A post with the signal head on top, its face towards the traffic coming along `towards`.
    private static void Pole(MeshBuilder b, Vector3 foot, Vector3 towards)
    {
        float yaw = TownGeometry.YawOf(-towards);
        Shapes.Cylinder(b, foot, 0.09f, 0.07f, HeadBottom + 0.1f, 6, TownColors.Metal);
        var head = foot + Vector3.UnitY * (HeadBottom + HeadHeight / 2f);
        Shapes.TurnedBox(b, head, new Vector3(0.42f, HeadHeight, 0.3f), yaw, new Color(0.1f, 0.1f, 0.11f));
        // A pale border round the head keeps it readable against dark buildings and the night sky.
        Shapes.TurnedBox(b, head + towards * 0.17f, new Vector3(0.62f, HeadHeight + 0.2f, 0.03f), yaw, new Color(0.85f, 0.85f, 0.8f));
    }

    private static void Solid(Host host, Transform parent, Vector3 foot)
    {
        var post = new GameObject(host, "SignalPost", parent);
        post.Transform.Position = foot + Vector3.UnitY * ((HeadBottom + HeadHeight) / 2f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, HeadBottom + HeadHeight, 0.3f);
    }

    private static void Lamps(Host host, Transform parent, SignalApproach approach, Vector3 foot, Mesh mesh)
    {
        var towards = approach.Direction;
        var rotation = Angles.ToQuaternion(new Vector3(0f, TownGeometry.YawOf(-towards), 0f));
        for (int i = 0; i < 3; i++)
        {
            var lamp = new GameObject(host, "SignalLamp", parent);
            lamp.Transform.Position = foot - towards * 0.17f + Vector3.UnitY * (HeadBottom + HeadHeight / 2f + LampPitch * (1 - i));
            lamp.Transform.Rotation = rotation;
            var renderer = lamp.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            approach.Lamps.Add(renderer);
        }
    }

    private static void Mark(Host host, Transform parent, SignalApproach approach, Mesh mesh)
    {
        var mark = new GameObject(host, "SignalMark", parent) { Layer = Layers.Minimap };
        mark.Transform.Position = approach.StopLineMiddle - approach.Direction * 2f + Vector3.UnitY * 2f;
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        approach.MapMark = renderer;
    }
}

using System.Numerics;
using Brimvale.Passengers;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// The look of a target on the ground: a glowing ring, a faint disc inside it, and a tall beacon
/// column with a floating chevron, all unlit so they keep their full colour across the town, by day
/// and by night.
/// </summary>
public static class PointMarker
{
    /// <summary>Ring outer radius, in metres.</summary>
    public const float Radius = 2.4f;

    /// <summary>Height of the beacon column, in metres.</summary>
    public const float BeaconHeight = 90f;

    /// <summary>The colour of a kind of target.</summary>
    public static Color ColorOf(MarkerKind kind) => kind switch
    {
        MarkerKind.Pick => Color.FromHex(0x22D646),
        MarkerKind.Drop => Color.FromHex(0x2F6BFF),
        _ => Color.FromHex(0xFFB020),
    };

    /// <summary>Builds the marker under <paramref name="parent"/>, centred on it at ground level.</summary>
    public static GameObject Build(Host host, MarkerKind kind, Transform parent, string name = "marker")
    {
        var color = ColorOf(kind);
        var root = new GameObject(host, name, parent);
        var ringMat = new Material(name + "-ring", color) { Unlit = true };
        var discMat = new Material(name + "-disc", color.WithAlpha(0.22f)) { Unlit = true, Transparent = true, DoubleSided = true };
        var beamMat = new Material(name + "-beam", color.WithAlpha(0.42f)) { Unlit = true, Transparent = true, DoubleSided = true, Emission = color.Scaled(0.25f) };
        var chevronMat = new Material(name + "-chevron", color) { Unlit = true, Emission = color.Scaled(0.25f) };

        var ring = MeshRenderer.Create(host, "ring", Primitives.Ring(Radius - 0.35f, Radius, 48), ringMat, root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        var disc = MeshRenderer.Create(host, "disc", Primitives.Ring(0f, Radius - 0.35f, 40), discMat, root.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
        var beam = MeshRenderer.Create(host, "beacon", Primitives.Cylinder(0.45f, BeaconHeight, 16), beamMat, root.Transform);
        beam.Transform.LocalPosition = new Vector3(0f, BeaconHeight / 2f, 0f);

        var chevronMesh = new MeshBuilder();
        Primitives.AddCylinder(chevronMesh, Vector3.Zero, 0f, 0.9f, 1.2f, 4, Color.White);
        var chevron = MeshRenderer.Create(host, "chevron", chevronMesh.Build("chevron"), chevronMat, root.Transform);
        AddShapes(host, kind, name, root, chevron);

        var pulse = root.AddComponent<BeaconPulse>();
        pulse.ring = ring.Transform;
        pulse.chevron = chevron.Transform;
        chevron.Transform.LocalPosition = new Vector3(0f, pulse.chevronHeight, 0f);
        return root;
    }

    /// <summary>Sides of the shape that stands for each kind where colour can't: a triangle, a square, a hexagon.</summary>
    public static int SidesOf(MarkerKind kind) => kind switch
    {
        MarkerKind.Pick => 3,
        MarkerKind.Drop => 4,
        _ => 6,
    };

    // For colour-blind marks: a white outline of the kind's shape on the disc, and the floating chevron swapped for a
    // solid of the same shape, so the kind reads from the ground and from afar without its colour.
    private static void AddShapes(Host host, MarkerKind kind, string name, GameObject root, MeshRenderer chevron)
    {
        int sides = SidesOf(kind);
        var shapeMat = new Material(name + "-shape", Color.White) { Unlit = true, Emission = Color.White.Scaled(0.2f) };
        var outline = MeshRenderer.Create(host, "shape", Primitives.Ring(1.05f, 1.45f, sides), shapeMat, root.Transform);
        outline.Transform.LocalPosition = new Vector3(0f, 0.19f, 0f);

        var solidMesh = new MeshBuilder();
        Primitives.AddCylinder(solidMesh, Vector3.Zero, 0.85f, 0.85f, 0.9f, sides, Color.White);
        var solid = MeshRenderer.Create(host, "chevron-shape", solidMesh.Build("chevron-shape-" + sides), chevron.Material!, chevron.Transform);
        solid.Transform.LocalPosition = Vector3.Zero;

        // The solid rides with the chevron, whose own pyramid is not drawn while the marks are on.
        var mark = root.AddComponent<ColourBlindMark>();
        mark.shaped = [outline.GameObject, solid.GameObject];
        mark.plain = chevron;
        outline.GameObject.SetActive(false);
        solid.GameObject.SetActive(false);
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Vehicles;
using Brimvale.Traffic;

namespace Brimvale.Scenes.Traffic;

/// <summary>
/// The look of the traffic: body meshes per kind and paint, built from boxes, with wheels, brake lights
/// and the materials they share. One per scene build; meshes are made once per kind and colour.
/// </summary>
public sealed class TrafficModels
{
    /// <summary>Number of traffic paints.</summary>
    public const int PaintCount = 8;

    private static Color Glass => Color.FromHex(0x1C2530);
    private static Color SkyGlass => new(0.55f, 0.67f, 0.8f);
    private static Color Trim => Color.FromHex(0x2A2A2A);
    private static Color Lamp => Color.FromHex(0xFFF6D8);

    /// <summary>Traffic paint <paramref name="index"/> (wrapping): no yellow, so the player's taxi stands out.</summary>
    public static Color Paint(int index) => (((index % PaintCount) + PaintCount) % PaintCount) switch
    {
        0 => Color.FromHex(0xC8312B),
        1 => Color.FromHex(0x2A5DB0),
        2 => Color.FromHex(0xF2F2EE),
        3 => Color.FromHex(0x9BA3A8),
        4 => Color.FromHex(0x2E7D4F),
        5 => Color.FromHex(0x23262B),
        6 => Color.FromHex(0x7A2E4A),
        _ => Color.FromHex(0x3FA7B5),
    };

    private readonly Dictionary<(TrafficVehicleKind, int), Mesh> _bodies = new();
    private readonly Dictionary<TrafficVehicleKind, Mesh> _brakeLights = new();
    private readonly Dictionary<TrafficVehicleKind, Mesh> _wheels = new();
    private readonly Dictionary<TrafficVehicleKind, Mesh> _headLights = new();

    /// <summary>Head lamps: pale by day, glowing at night (see <see cref="SetNight"/>).</summary>
    public Material HeadLamps { get; } = new("traffic-headlamps", Lamp);

    /// <summary>At night the head lamps glow and the rear lamps show a dim red even off the brake.</summary>
    public void SetNight(bool night)
    {
        HeadLamps.Emission = night ? new Color(1f, 0.93f, 0.72f) : Color.Black;
        BrakeOff.Emission = night ? new Color(0.45f, 0.05f, 0.03f) : Color.Black;
    }

    /// <summary>The two head lamps of a kind, in one mesh.</summary>
    public Mesh HeadLightMesh(TrafficVehicleKind kind)
    {
        if (_headLights.TryGetValue(kind, out var mesh)) return mesh;
        var (l, w, _, _) = Size(kind);
        float y = kind == TrafficVehicleKind.Bus ? 0.75f : kind == TrafficVehicleKind.Van ? 0.78f : 0.64f;
        var b = new MeshBuilder();
        Primitives.AddBox(b, new(w / 2f - 0.3f, y, l / 2f + 0.005f), new(0.34f, 0.14f, 0.06f), Color.White);
        Primitives.AddBox(b, new(-(w / 2f - 0.3f), y, l / 2f + 0.005f), new(0.34f, 0.14f, 0.06f), Color.White);
        mesh = b.Build($"traffic-head-{kind}");
        _headLights[kind] = mesh;
        return mesh;
    }

    /// <summary>Shared by every body (the paint is in the vertex colours).</summary>
    public Material Body { get; } = new("traffic-body", Color.White);

    /// <summary>Shared by every wheel.</summary>
    public Material Wheel { get; } = new("traffic-wheel", Color.White);

    /// <summary>Brake lights while driving.</summary>
    public Material BrakeOff { get; } = new("traffic-brake-off", Color.FromHex(0x7A1612));

    /// <summary>Lit brake lights.</summary>
    public Material BrakeOn { get; } = new("traffic-brake-on", Color.FromHex(0xFF3020)) { Emission = new Color(1f, 0.15f, 0.1f) };

    /// <summary>Length, width, height and wheel radius of a kind, in metres.</summary>
    public static (float Length, float Width, float Height, float WheelRadius) Size(TrafficVehicleKind kind) => kind switch
    {
        TrafficVehicleKind.Hatchback => (3.9f, 1.75f, 1.5f, 0.31f),
        TrafficVehicleKind.Saloon => (4.5f, 1.8f, 1.45f, 0.33f),
        TrafficVehicleKind.Van => (5.0f, 2.0f, 2.3f, 0.37f),
        _ => (8.5f, 2.5f, 3.0f, 0.5f),
    };

    /// <summary>Distance from the middle to the front and rear axles, in metres.</summary>
    public static float HalfWheelbase(TrafficVehicleKind kind) => kind switch
    {
        TrafficVehicleKind.Hatchback => 1.25f,
        TrafficVehicleKind.Saloon => 1.4f,
        TrafficVehicleKind.Van => 1.6f,
        _ => 2.9f,
    };

    /// <summary>The body of a kind in traffic paint <paramref name="paint"/> (see <see cref="Paint"/>).</summary>
    public Mesh BodyMesh(TrafficVehicleKind kind, int paint)
    {
        paint = ((paint % PaintCount) + PaintCount) % PaintCount;
        if (_bodies.TryGetValue((kind, paint), out var mesh)) return mesh;
        var c = Paint(paint);
        var (l, w, h, r) = Size(kind);
        var b = new MeshBuilder();
        var glass = new MeshBuilder();
        float hz = l / 2f, hw = w / 2f, ax = HalfWheelbase(kind), arch = r + 0.08f;
        // The lower body from its side profile (chamfered, the wheel wells cut out and dark), the cabin's glass on it
        // and a roof over that.
        BodyShell.Profile p;
        switch (kind)
        {
            case TrafficVehicleKind.Hatchback:
                p = new(hz, -hz, 0.3f, 0.72f, 0.86f, 0.95f, -hz + 0.3f, 0.88f, 0.86f, ax, -ax, arch, r);
                BodyShell.Frustum(glass, 0.84f, 1.4f, -hz + 0.15f, 0.95f, -hz + 0.3f, 0.1f, hw - 0.06f, hw - 0.14f, Color.White);
                Primitives.AddBox(b, new(0, 1.43f, (-hz + 0.3f + 0.1f) / 2f), new(w - 0.24f, 0.07f, 0.1f + hz - 0.3f), c);
                break;
            case TrafficVehicleKind.Saloon:
                p = new(hz, -hz, 0.3f, 0.7f, 0.84f, 0.85f, -1.2f, 0.86f, 0.84f, ax, -ax, arch, r);
                BodyShell.Frustum(glass, 0.82f, 1.37f, -1.25f, 0.85f, -0.75f, 0.1f, hw - 0.06f, hw - 0.16f, Color.White);
                Primitives.AddBox(b, new(0, 1.39f, -0.32f), new(w - 0.3f, 0.06f, 0.85f), c);
                break;
            case TrafficVehicleKind.Van:
                p = new(hz, -hz, 0.34f, 0.9f, 1.02f, hz - 0.8f, hz - 1.3f, 2.3f, 2.2f, ax, -ax, arch, r);
                BodyShell.Frustum(glass, 1.05f, 1.85f, hz - 1.3f, hz - 0.78f, hz - 1.3f, hz - 1.25f, hw - 0.05f, hw - 0.08f, Color.White);
                Primitives.AddBox(glass, new(0, 1.62f, 0.6f), new(w + 0.02f, 0.5f, 1.6f), Color.White);
                break;
            default:
                p = new(hz, -hz, 0.4f, 2.2f, 2.75f, hz - 0.1f, hz - 0.2f, 2.78f, 2.7f, ax, -ax, arch, r);
                Primitives.AddBox(glass, new(0, 2.05f, 0.1f), new(w + 0.02f, 0.85f, l - 0.9f), Color.White);
                Primitives.AddBox(glass, new(0, 1.85f, hz - 0.02f), new(w - 0.3f, 1.3f, 0.08f), Color.White);
                Primitives.AddBox(b, new(0, 2.86f, 0), new(w - 0.1f, 0.18f, l - 0.2f), Color.FromHex(0xF2F2EE));
                Primitives.AddBox(b, new(0, 2.55f, hz + 0.01f), new(1.4f, 0.22f, 0.06f), Color.FromHex(0xFFB300));
                break;
        }
        BodyShell.Extrude(b, BodyShell.Outline(p), hw, kind == TrafficVehicleKind.Bus ? 0.12f : 0.07f, c, b, Trim, BodyShell.Wells(p));
        b.Append(BodyShell.SkyGlass(glass.Build("traffic-glass"), Glass, SkyGlass), Matrix4x4.Identity, Color.White);
        // Bumpers.
        float bumperY = kind == TrafficVehicleKind.Bus ? 0.45f : 0.38f;
        Primitives.AddBox(b, new(0, bumperY, hz + 0.02f), new(w - 0.05f, 0.18f, 0.1f), Trim);
        Primitives.AddBox(b, new(0, bumperY, -hz - 0.02f), new(w - 0.05f, 0.18f, 0.1f), Trim);
        mesh = b.Build($"traffic-{kind}-{paint}");
        _bodies[(kind, paint)] = mesh;
        return mesh;
    }

    /// <summary>The two rear lamps of a kind, in one mesh.</summary>
    public Mesh BrakeLightMesh(TrafficVehicleKind kind)
    {
        if (_brakeLights.TryGetValue(kind, out var mesh)) return mesh;
        var (l, w, _, _) = Size(kind);
        float y = kind == TrafficVehicleKind.Bus ? 0.8f : kind == TrafficVehicleKind.Van ? 0.95f : 0.72f;
        var b = new MeshBuilder();
        Primitives.AddBox(b, new(w / 2f - 0.25f, y, -l / 2f - 0.01f), new(0.3f, 0.16f, 0.06f), Color.White);
        Primitives.AddBox(b, new(-(w / 2f - 0.25f), y, -l / 2f - 0.01f), new(0.3f, 0.16f, 0.06f), Color.White);
        mesh = b.Build($"traffic-brake-{kind}");
        _brakeLights[kind] = mesh;
        return mesh;
    }

    /// <summary>A wheel of a kind, lying along X, with a bar across its face so its turning shows.</summary>
    public Mesh WheelMesh(TrafficVehicleKind kind)
    {
        if (_wheels.TryGetValue(kind, out var mesh)) return mesh;
        float r = Size(kind).WheelRadius;
        float width = kind == TrafficVehicleKind.Bus ? 0.32f : 0.22f;
        var b = new MeshBuilder();
        b.Append(Primitives.Wheel(r, width, 14), Matrix4x4.Identity, Color.FromHex(0x1C1C1C));
        BodyShell.AddRim(b, r, width, Color.FromHex(0xC4CAD0), Color.FromHex(0x2A2D33), spokes: 4, segments: 8);
        mesh = b.Build($"traffic-wheel-{kind}");
        _wheels[kind] = mesh;
        return mesh;
    }
}

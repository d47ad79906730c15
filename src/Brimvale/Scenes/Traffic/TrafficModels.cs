using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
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

    private static Color Glass => Color.FromHex(0x2B3A48);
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

    /// <summary>Shared by every body (the paint is in the vertex colours).</summary>
    public Material Body { get; } = new("traffic-body", Color.White);

    /// <summary>Shared by every wheel.</summary>
    public Material Wheel { get; } = new("traffic-wheel", Color.White);

    /// <summary>Brake lights while driving.</summary>
    public Material BrakeOff { get; } = new("traffic-brake-off", Color.FromHex(0x5A1010));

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
        float hz = l / 2f;
        switch (kind)
        {
            case TrafficVehicleKind.Hatchback:
                Primitives.AddBox(b, new(0, 0.56f, 0), new(w, 0.62f, l), c);
                Primitives.AddBox(b, new(0, 1.13f, -0.25f), new(w - 0.16f, 0.52f, 2.3f), Glass);
                Primitives.AddBox(b, new(0, 1.42f, -0.25f), new(w - 0.12f, 0.07f, 2.2f), c);
                break;
            case TrafficVehicleKind.Saloon:
                Primitives.AddBox(b, new(0, 0.58f, 0), new(w, 0.6f, l), c);
                Primitives.AddBox(b, new(0, 1.1f, -0.2f), new(w - 0.18f, 0.46f, 2.3f), Glass);
                Primitives.AddBox(b, new(0, 1.37f, -0.2f), new(w - 0.14f, 0.07f, 2.1f), c);
                break;
            case TrafficVehicleKind.Van:
                Primitives.AddBox(b, new(0, 1.3f, -0.35f), new(w, 2.0f, l - 0.7f), c);
                Primitives.AddBox(b, new(0, 0.75f, hz - 0.4f), new(w, 0.9f, 0.8f), c);
                Primitives.AddBox(b, new(0, 1.6f, hz - 0.65f), new(w - 0.1f, 0.75f, 0.32f), Glass);
                Primitives.AddBox(b, new(0, 1.62f, 0.9f), new(w + 0.02f, 0.5f, 1.2f), Glass);
                break;
            default:
                Primitives.AddBox(b, new(0, 1.1f, 0), new(w, 1.6f, l), c);
                Primitives.AddBox(b, new(0, 2.25f, 0.1f), new(w + 0.02f, 0.85f, l - 0.9f), Glass);
                Primitives.AddBox(b, new(0, 2.85f, 0), new(w, 0.3f, l), Color.FromHex(0xF2F2EE));
                Primitives.AddBox(b, new(0, 2.05f, hz - 0.02f), new(w - 0.3f, 1.2f, 0.06f), Glass);
                Primitives.AddBox(b, new(0, 2.85f, hz - 0.02f), new(1.4f, 0.22f, 0.07f), Color.FromHex(0xFFB300));
                break;
        }
        // Bumpers and head lamps.
        float bumperY = kind == TrafficVehicleKind.Bus ? 0.45f : 0.35f;
        Primitives.AddBox(b, new(0, bumperY, hz), new(w - 0.05f, 0.18f, 0.1f), Trim);
        Primitives.AddBox(b, new(0, bumperY, -hz), new(w - 0.05f, 0.18f, 0.1f), Trim);
        float lampY = kind == TrafficVehicleKind.Bus ? 0.75f : 0.68f;
        Primitives.AddBox(b, new(w / 2f - 0.3f, lampY, hz + 0.01f), new(0.32f, 0.14f, 0.06f), Lamp);
        Primitives.AddBox(b, new(-(w / 2f - 0.3f), lampY, hz + 0.01f), new(0.32f, 0.14f, 0.06f), Lamp);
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
        Primitives.AddBox(b, Vector3.Zero, new(width + 0.02f, r * 1.3f, 0.09f), Color.FromHex(0xB8BEC2));
        Primitives.AddBox(b, Vector3.Zero, new(width + 0.02f, 0.09f, r * 1.3f), Color.FromHex(0xB8BEC2));
        mesh = b.Build($"traffic-wheel-{kind}");
        _wheels[kind] = mesh;
        return mesh;
    }
}

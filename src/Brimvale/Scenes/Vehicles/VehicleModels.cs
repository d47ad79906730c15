using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

/// <summary>
/// The five player vehicles' bodies from primitives, each its own shape, all taxis in livery (a roof sign and
/// a chequered band): a saloon cab, a compact hatch, a van, an SUV and a premium saloon. Heights from the road,
/// z forwards, the middle of the wheelbase at the origin.
/// </summary>
public static class VehicleModels
{
    private static readonly Color Black = Color.FromHex(0x1E2024);
    private static readonly Color Chrome = Color.FromHex(0xB8BEC6);
    private static readonly Color Check = Color.FromHex(0x15171A);
    /// <summary>
    /// Used for both the light squares of the band and the body of the roof sign, so a change here
    /// shows in both.
    /// </summary>
    private static readonly Color SignWhite = Color.FromHex(0xF7F4E8);
    private static readonly Color Plate = Color.FromHex(0xF2F2F2);

    /// <summary>Tinted glass, from its foot to its top (the sky it reflects).</summary>
    public static readonly Color GlassLow = new(0.1f, 0.13f, 0.19f), GlassHigh = new(0.56f, 0.68f, 0.82f);

    /// <summary>The meshes of one body: panels that take the paint, fixed-colour trim, glass, and the lamps.</summary>
    public sealed record Parts(Mesh Paint, Mesh Trim, Mesh Glass, Mesh HeadLamps, Mesh BrakeLamps, Vector3 HeadLampLeft, Vector3 HeadLampRight);

    /// <summary>A <paramref name="body"/> sized by <paramref name="t"/>.</summary>
    public static Parts Build(VehicleBody body, VehicleTuning t) => body switch
    {
        VehicleBody.Hatch => Hatch(t),
        VehicleBody.Van => Van(t),
        VehicleBody.Suv => Suv(t),
        VehicleBody.Saloon => Saloon(t),
        _ => Cab(t),
    };

    private static Parts Cab(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // Lower body with a bonnet and a boot lid a little lower than the belt.
        Shell(paint, trim, t, new BodyShell.Profile(front, rear, 0.36f, 0.82f, 1.0f, 0.95f, -0.95f, 0.97f, 0.9f, t.AxleFront, t.AxleRear, t.WheelRadius + 0.09f, t.WheelRadius));
        Frustum(glass, 0.94f, 1.48f, -0.95f, 0.95f, -0.62f, 0.45f, hw - 0.06f, hw - 0.2f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.5f, -0.08f), new Vector3(t.Width - 0.38f, 0.05f, 1.1f), Color.White);
        Pillars(paint, 0.94f, 1.48f, 0.95f, 0.45f, -0.95f, -0.62f, hw - 0.06f, hw - 0.2f);
        Livery(trim, t, 0.7f, hw, 1.52f, -0.08f, 0.62f);
        Bumpers(trim, t, 0.42f, 0.2f);
        Cockpit(trim, t, Cabins[0]);
        return Finish(paint, trim, glass, t, 0.78f, 0.66f);
    }

    private static Parts Hatch(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        Shell(paint, trim, t, new BodyShell.Profile(front, rear, 0.36f, 0.8f, 0.97f, 0.9f, rear + 0.3f, 0.97f, 0.95f, t.AxleFront, t.AxleRear, t.WheelRadius + 0.09f, t.WheelRadius));
        // A tall cabin that runs to the tail: the compact's stubby profile.
        Frustum(glass, 0.95f, 1.55f, rear + 0.12f, 0.9f, rear + 0.3f, 0.25f, hw - 0.05f, hw - 0.18f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.57f, (rear + 0.3f + 0.25f) / 2f), new Vector3(t.Width - 0.34f, 0.05f, 0.25f - rear - 0.3f), Color.White);
        Pillars(paint, 0.95f, 1.55f, 0.9f, 0.25f, rear + 0.12f, rear + 0.3f, hw - 0.05f, hw - 0.18f);
        Livery(trim, t, 0.72f, hw, 1.6f, -0.55f, 0.5f);
        Bumpers(trim, t, 0.42f, 0.2f);
        Cockpit(trim, t, Cabins[1]);
        return Finish(paint, trim, glass, t, 0.8f, 0.72f);
    }

    private static Parts Van(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // A short nose and a tall box behind it, windows all round.
        Shell(paint, trim, t, new BodyShell.Profile(front, rear, 0.4f, 0.9f, 1.02f, front - 0.9f, front - 1.05f, 2.09f, 2.0f, t.AxleFront, t.AxleRear, t.WheelRadius + 0.09f, t.WheelRadius));
        Frustum(glass, 1.0f, 1.62f, front - 1.3f, front - 0.88f, front - 1.3f, front - 1.22f, hw - 0.04f, hw - 0.08f, Color.White);
        Primitives.AddBox(glass, new Vector3(0f, 1.5f, -0.5f), new Vector3(t.Width + 0.02f, 0.5f, t.Length - 1.9f), Color.White);
        Livery(trim, t, 0.82f, hw, 2.1f, -0.5f, 0.7f);
        Bumpers(trim, t, 0.42f, 0.22f);
        Cockpit(trim, t, Cabins[2]);
        // Sliding-door rail.
        Primitives.AddBox(trim, new Vector3(hw + 0.01f, 1.22f, -0.3f), new Vector3(0.03f, 0.04f, 1.6f), Chrome);
        return Finish(paint, trim, glass, t, 0.84f, 0.7f);
    }

    private static Parts Suv(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // High off the road: a deep body, an upright cabin, roof rails and a spare wheel on the tail.
        Shell(paint, trim, t, new BodyShell.Profile(front, rear, 0.5f, 1.05f, 1.22f, 1.0f, rear + 0.25f, 1.24f, 1.2f, t.AxleFront, t.AxleRear, t.WheelRadius + 0.1f, t.WheelRadius));
        Frustum(glass, 1.22f, 1.84f, rear + 0.2f, 1.0f, rear + 0.28f, 0.55f, hw - 0.04f, hw - 0.12f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.86f, (rear + 0.28f + 0.55f) / 2f), new Vector3(t.Width - 0.24f, 0.05f, 0.55f - rear - 0.28f), Color.White);
        Pillars(paint, 1.22f, 1.84f, 1.0f, 0.55f, rear + 0.2f, rear + 0.28f, hw - 0.04f, hw - 0.12f);
        Primitives.AddBox(trim, new Vector3(hw - 0.2f, 1.93f, -0.6f), new Vector3(0.05f, 0.06f, 2.4f), Black);
        Primitives.AddBox(trim, new Vector3(-hw + 0.2f, 1.93f, -0.6f), new Vector3(0.05f, 0.06f, 2.4f), Black);
        trim.Append(Primitives.Wheel(0.34f, 0.22f, 16), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.0f, rear - 0.12f), Black);
        Livery(trim, t, 0.92f, hw, 1.98f, -0.9f, 0.62f);
        Bumpers(trim, t, 0.55f, 0.26f);
        Cockpit(trim, t, Cabins[3]);
        return Finish(paint, trim, glass, t, 1.0f, 0.86f);
    }

    private static Parts Saloon(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // Long and low: a long bonnet, a sloping fastback cabin and a lip spoiler.
        Shell(paint, trim, t, new BodyShell.Profile(front, rear, 0.36f, 0.72f, 0.9f, 0.8f, -1.45f, 0.88f, 0.84f, t.AxleFront, t.AxleRear, t.WheelRadius + 0.09f, t.WheelRadius));
        Frustum(glass, 0.84f, 1.32f, -1.45f, 0.8f, -0.75f, 0.1f, hw - 0.06f, hw - 0.22f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.33f, -0.32f), new Vector3(t.Width - 0.42f, 0.04f, 0.85f), Color.White);
        Pillars(paint, 0.84f, 1.32f, 0.8f, 0.1f, -1.45f, -0.75f, hw - 0.06f, hw - 0.22f);
        Primitives.AddBox(trim, new Vector3(0f, 0.9f, rear + 0.12f), new Vector3(t.Width - 0.2f, 0.05f, 0.2f), Black);
        Primitives.AddBox(trim, new Vector3(hw + 0.005f, 0.62f, 0f), new Vector3(0.02f, 0.04f, t.Length - 0.6f), Chrome);
        Primitives.AddBox(trim, new Vector3(-hw - 0.005f, 0.62f, 0f), new Vector3(0.02f, 0.04f, t.Length - 0.6f), Chrome);
        Livery(trim, t, 0.7f, hw, 1.36f, -0.32f, 0.55f);
        Bumpers(trim, t, 0.4f, 0.18f);
        Cockpit(trim, t, Cabins[4]);
        return Finish(paint, trim, glass, t, 0.7f, 0.6f);
    }

    // The taxi's livery: a chequered band along both flanks and a lit sign on the roof.
    private static void Livery(MeshBuilder b, VehicleTuning t, float bandY, float hw, float roofY, float signZ, float signWidth)
    {
        // The cast drops any part square, and start then centres the whole ones on z = 0. With a
        // length of 4.55, 3.65 / 0.16 = 22.8 gives 22 squares, whose centres run from -1.68 to
        // 1.68. A vehicle too short for one square gets no band.
        int squares = (int)((t.Length - 0.9f) / 0.16f);
        float start = -(squares * 0.16f) / 2f;
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // Adding the row to the index shifts the lower row by one square, which makes the
                // chequer. The rows are 0.08 tall and sit 0.04 above and below bandY, so they meet
                // on it.
                bool dark = (i + row) % 2 == 0;
                var c = dark ? Check : SignWhite;
                float z = start + i * 0.16f + 0.08f;
                float y = bandY + (row == 0 ? 0.04f : -0.04f);
                Primitives.AddBox(b, new Vector3(hw + 0.006f, y, z), new Vector3(0.012f, 0.08f, 0.16f), c);
                Primitives.AddBox(b, new Vector3(-hw - 0.006f, y, z), new Vector3(0.012f, 0.08f, 0.16f), c);
            }
        }
        Primitives.AddBox(b, new Vector3(0f, roofY + 0.03f, signZ), new Vector3(signWidth * 0.8f, 0.06f, 0.2f), Black);
        Primitives.AddBox(b, new Vector3(0f, roofY + 0.14f, signZ), new Vector3(signWidth, 0.18f, 0.24f), SignWhite);
        // Same centre as the white panel but 0.02 deeper, so it stands out 1 cm front and back as
        // a coloured stripe.
        Primitives.AddBox(b, new Vector3(0f, roofY + 0.14f, signZ), new Vector3(signWidth * 0.7f, 0.08f, 0.26f), Color.FromHex(0xE8A317));
    }

    private static void Bumpers(MeshBuilder b, VehicleTuning t, float y, float height)
    {
        float front = t.Length / 2f, rear = -t.Length / 2f;
        // The bumper sinks 0.04 into the body and ends 0.12 beyond it. The number plates below
        // start at that outer face, so they must move with any change to its depth or offset.
        Primitives.AddBox(b, new Vector3(0f, y, front + 0.04f), new Vector3(t.Width + 0.04f, height, 0.16f), Black);
        Primitives.AddBox(b, new Vector3(0f, y, rear - 0.04f), new Vector3(t.Width + 0.04f, height, 0.16f), Black);
        Primitives.AddBox(b, new Vector3(0f, y + height * 0.5f + 0.1f, front + 0.02f), new Vector3(t.Width * 0.42f, 0.14f, 0.06f), Chrome);
        Primitives.AddBox(b, new Vector3(0f, y, rear - 0.13f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
        Primitives.AddBox(b, new Vector3(0f, y, front + 0.13f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
    }

    // The windscreen's foot and top (z, y) and the roof's height, per vehicle: where the dashboard, the wheel, the
    // mirrors and the driver's eyes go.
    private readonly record struct Cabin(float ScreenZ, float ScreenY, float TopZ, float TopY, float RoofY);

    private static readonly Cabin[] Cabins =
    [
        new(0.95f, 0.94f, 0.45f, 1.48f, 1.5f),
        new(0.9f, 0.95f, 0.25f, 1.55f, 1.57f),
        new(1.57f, 1.0f, 1.22f, 1.62f, 2.09f),
        new(1.0f, 1.22f, 0.55f, 1.84f, 1.86f),
        new(0.8f, 0.84f, 0.1f, 1.32f, 1.33f),
    ];

    private static readonly Color Dash = Color.FromHex(0x2B2E34);
    private static readonly Color Panel = Color.FromHex(0x3C414B);
    private static readonly Color Gauge = Color.FromHex(0xE6E2D6);
    private static readonly Color MirrorGlass = Color.FromHex(0x9FB8CC);

    /// <summary>
    /// Where the driver's eyes are in vehicle <paramref name="index"/> (0..4), on its body: in the seat behind the
    /// wheel, low enough that the dashboard and the bonnet show at the foot of the cockpit view.
    /// </summary>
    public static Vector3 DriverEye(int index)
    {
        var c = Cabins[Math.Clamp(index, 0, Cabins.Length - 1)];
        return new Vector3(DriverX, c.RoofY - 0.25f, c.ScreenZ - 1.25f);
    }

    // The driver sits on the left (+x is the vehicle's left).
    private const float DriverX = 0.36f;

    // The lower body from its side profile, chamfered, with the wheel wells dark.
    private static void Shell(MeshBuilder paint, MeshBuilder trim, VehicleTuning t, BodyShell.Profile p) =>
        BodyShell.Extrude(paint, BodyShell.Outline(p), t.Width / 2f, 0.07f, Color.White, trim, Black, BodyShell.Wells(p));

    // The dashboard with its gauges, the steering wheel on its column, the door panels inside, and the mirrors: the
    // cockpit view looks over them; from outside they show through the glass.
    private static void Cockpit(MeshBuilder b, VehicleTuning t, Cabin c)
    {
        float hw = t.Width / 2f;
        Primitives.AddBox(b, new Vector3(0f, c.ScreenY + 0.02f, c.ScreenZ - 0.24f), new Vector3(t.Width - 0.2f, 0.2f, 0.5f), Dash);
        Primitives.AddBox(b, new Vector3(DriverX, c.ScreenY + 0.15f, c.ScreenZ - 0.4f), new Vector3(0.5f, 0.07f, 0.22f), Dash);
        Primitives.AddBox(b, new Vector3(DriverX, c.ScreenY + 0.07f, c.ScreenZ - 0.49f), new Vector3(0.42f, 0.1f, 0.01f), Gauge);
        Primitives.AddBox(b, new Vector3(-0.05f, c.ScreenY + 0.06f, c.ScreenZ - 0.495f), new Vector3(0.22f, 0.08f, 0.01f), Panel.Scaled(1.4f));
        // The seats' level over the body's inside, and a pale lining under the roof.
        Primitives.AddBox(b, new Vector3(0f, c.ScreenY + 0.08f, c.ScreenZ - 1.45f), new Vector3(t.Width - 0.3f, 0.04f, 1.8f), Panel.Scaled(0.8f));
        Primitives.AddBox(b, new Vector3(0f, c.RoofY - 0.06f, c.TopZ - 0.85f), new Vector3(t.Width - 0.5f, 0.03f, 1.6f), Color.FromHex(0xE4DED0));
        foreach (float side in new[] { 1f, -1f })
        {
            Primitives.AddBox(b, new Vector3(side * (hw - 0.12f), c.ScreenY - 0.12f, c.ScreenZ - 1.05f), new Vector3(0.07f, 0.34f, 1.9f), Panel);
            // A mirror in each front corner of the side windows, within the body's width (the chase camera keeps the
            // body's bounds in sight): a black housing, its glass facing back.
            var at = new Vector3(side * (hw - 0.1f), c.ScreenY + 0.13f, c.ScreenZ - 0.16f);
            Primitives.AddBox(b, at, new Vector3(0.17f, 0.12f, 0.07f), Black);
            Primitives.AddBox(b, at - new Vector3(0f, 0f, 0.036f), new Vector3(0.14f, 0.095f, 0.004f), MirrorGlass);
        }

        // The wheel leans back towards the driver.
        var centre = new Vector3(DriverX, c.ScreenY + 0.05f, c.ScreenZ - 0.72f);
        var n = Vector3.Normalize(new Vector3(0f, 0.55f, -1f));
        var v = Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX));
        const float r = 0.16f;
        const int segments = 12;
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            Strut(b, centre + r * (MathF.Cos(a0) * Vector3.UnitX + MathF.Sin(a0) * v), centre + r * (MathF.Cos(a1) * Vector3.UnitX + MathF.Sin(a1) * v), 0.035f, Black);
        }
        foreach (float a in new[] { 0f, MathF.PI, MathF.PI / 2f })
            Strut(b, centre, centre + r * (MathF.Cos(a) * Vector3.UnitX + MathF.Sin(a) * v), 0.03f, Black);
        Primitives.AddBox(b, centre, new Vector3(0.08f, 0.08f, 0.05f), Panel);
        Strut(b, centre + n * 0.02f, centre - n * 0.34f, 0.06f, Dash);

        // The mirror inside, hung from the top of the windscreen.
        float y = c.TopY - 0.1f;
        float z = c.ScreenZ + (c.TopZ - c.ScreenZ) * ((y - c.ScreenY) / (c.TopY - c.ScreenY)) - 0.07f;
        Primitives.AddBox(b, new Vector3(0f, y, z), new Vector3(0.26f, 0.075f, 0.03f), Black);
        Primitives.AddBox(b, new Vector3(0f, y, z - 0.016f), new Vector3(0.23f, 0.055f, 0.004f), MirrorGlass);
        Strut(b, new Vector3(0f, y + 0.03f, z), new Vector3(0f, y + 0.1f, z + 0.04f), 0.02f, Black);
    }

    // Roof pillars at the cabin's four corners.
    private static void Pillars(MeshBuilder b, float yBottom, float yTop, float zFrontBottom, float zFrontTop, float zRearBottom, float zRearTop, float hwBottom, float hwTop)
    {
        foreach (float side in new[] { 1f, -1f })
        {
            // The ends are the corners of the cabin glass, so callers repeat the values given to
            // Frustum. The order differs: here the front pair comes before the rear pair, while
            // Frustum takes rear before front at each height.
            Strut(b, new Vector3(side * hwBottom, yBottom, zFrontBottom), new Vector3(side * hwTop, yTop, zFrontTop), 0.07f);
            Strut(b, new Vector3(side * hwBottom, yBottom, zRearBottom), new Vector3(side * hwTop, yTop, zRearTop), 0.09f);
        }
    }

    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness) => Strut(b, from, to, thickness, Color.White);

    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color colour)
    {
        var d = to - from;
        float length = d.Length();
        var rotation = Platform.Transform.LookRotation(d, Vector3.UnitZ);
        var m = Matrix4x4.CreateScale(thickness, thickness, length) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2f);
        b.Append(Primitives.Box(Vector3.One), m, colour);
    }

    private static Parts Finish(MeshBuilder paint, MeshBuilder trim, MeshBuilder glass, VehicleTuning t, float lampY, float tailY)
    {
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        var head = new MeshBuilder();
        var left = new Vector3(hw - 0.28f, lampY, front + 0.005f);
        var right = new Vector3(-hw + 0.28f, lampY, front + 0.005f);
        Primitives.AddBox(head, left, new Vector3(0.36f, 0.14f, 0.04f), Color.White);
        Primitives.AddBox(head, right, new Vector3(0.36f, 0.14f, 0.04f), Color.White);
        var brake = new MeshBuilder();
        Primitives.AddBox(brake, new Vector3(hw - 0.22f, tailY, rear - 0.005f), new Vector3(0.3f, 0.14f, 0.04f), Color.White);
        Primitives.AddBox(brake, new Vector3(-hw + 0.22f, tailY, rear - 0.005f), new Vector3(0.3f, 0.14f, 0.04f), Color.White);
        var sky = BodyShell.SkyGlass(glass.Build("vehicle-glass"), GlassLow, GlassHigh);
        return new Parts(paint.Build("vehicle-paint"), trim.Build("vehicle-trim"), sky, head.Build("vehicle-headlamps"), brake.Build("vehicle-brakelamps"), left, right);
    }

    private static void Frustum(MeshBuilder b, float yBottom, float yTop, float zBottomRear, float zBottomFront, float zTopRear, float zTopFront, float hwBottom, float hwTop, Color color)
        => BodyShell.Frustum(b, yBottom, yTop, zBottomRear, zBottomFront, zTopRear, zTopFront, hwBottom, hwTop, color);

}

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
    private static readonly Color SignWhite = Color.FromHex(0xF7F4E8);
    private static readonly Color Plate = Color.FromHex(0xF2F2F2);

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
        Primitives.AddBox(paint, new Vector3(0f, 0.66f, 0f), new Vector3(t.Width, 0.56f, t.Length), Color.White);
        Frustum(paint, 0.94f, 1.0f, front - 1.15f, front - 0.05f, front - 1.15f, front - 0.2f, hw - 0.02f, hw - 0.06f, Color.White);
        Frustum(glass, 0.94f, 1.48f, -0.95f, 0.95f, -0.62f, 0.45f, hw - 0.06f, hw - 0.2f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.5f, -0.08f), new Vector3(t.Width - 0.38f, 0.05f, 1.1f), Color.White);
        Pillars(paint, 0.94f, 1.48f, 0.95f, 0.45f, -0.95f, -0.62f, hw - 0.06f, hw - 0.2f);
        Livery(trim, t, 0.7f, hw, 1.52f, -0.08f, 0.62f);
        Bumpers(trim, t, 0.42f, 0.2f);
        Arches(trim, t, hw);
        return Finish(paint, trim, glass, t, 0.78f, 0.66f);
    }

    private static Parts Hatch(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        Primitives.AddBox(paint, new Vector3(0f, 0.66f, 0f), new Vector3(t.Width, 0.58f, t.Length), Color.White);
        // A tall cabin that runs to the tail: the compact's stubby profile.
        Frustum(glass, 0.95f, 1.55f, rear + 0.12f, 0.9f, rear + 0.3f, 0.25f, hw - 0.05f, hw - 0.18f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.57f, (rear + 0.3f + 0.25f) / 2f), new Vector3(t.Width - 0.34f, 0.05f, 0.25f - rear - 0.3f), Color.White);
        Pillars(paint, 0.95f, 1.55f, 0.9f, 0.25f, rear + 0.12f, rear + 0.3f, hw - 0.05f, hw - 0.18f);
        Livery(trim, t, 0.72f, hw, 1.6f, -0.55f, 0.5f);
        Bumpers(trim, t, 0.42f, 0.2f);
        Arches(trim, t, hw);
        return Finish(paint, trim, glass, t, 0.8f, 0.72f);
    }

    private static Parts Van(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // A short nose and a tall box behind it, windows all round.
        Primitives.AddBox(paint, new Vector3(0f, 0.7f, front - 0.45f), new Vector3(t.Width, 0.62f, 0.9f), Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.24f, -0.45f), new Vector3(t.Width, 1.7f, t.Length - 0.9f), Color.White);
        Frustum(glass, 1.0f, 1.62f, front - 1.3f, front - 0.88f, front - 1.3f, front - 1.22f, hw - 0.04f, hw - 0.08f, Color.White);
        Primitives.AddBox(glass, new Vector3(0f, 1.5f, -0.5f), new Vector3(t.Width + 0.02f, 0.5f, t.Length - 1.9f), Color.White);
        Livery(trim, t, 0.82f, hw, 2.1f, -0.5f, 0.7f);
        Bumpers(trim, t, 0.42f, 0.22f);
        Arches(trim, t, hw);
        // Sliding-door rail.
        Primitives.AddBox(trim, new Vector3(hw + 0.01f, 1.22f, -0.3f), new Vector3(0.03f, 0.04f, 1.6f), Chrome);
        return Finish(paint, trim, glass, t, 0.84f, 0.7f);
    }

    private static Parts Suv(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // High off the road: a deep body, an upright cabin, roof rails and a spare wheel on the tail.
        Primitives.AddBox(paint, new Vector3(0f, 0.86f, 0f), new Vector3(t.Width, 0.72f, t.Length), Color.White);
        Frustum(glass, 1.22f, 1.84f, rear + 0.2f, 1.0f, rear + 0.28f, 0.55f, hw - 0.04f, hw - 0.12f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.86f, (rear + 0.28f + 0.55f) / 2f), new Vector3(t.Width - 0.24f, 0.05f, 0.55f - rear - 0.28f), Color.White);
        Pillars(paint, 1.22f, 1.84f, 1.0f, 0.55f, rear + 0.2f, rear + 0.28f, hw - 0.04f, hw - 0.12f);
        Primitives.AddBox(trim, new Vector3(hw - 0.2f, 1.93f, -0.6f), new Vector3(0.05f, 0.06f, 2.4f), Black);
        Primitives.AddBox(trim, new Vector3(-hw + 0.2f, 1.93f, -0.6f), new Vector3(0.05f, 0.06f, 2.4f), Black);
        trim.Append(Primitives.Wheel(0.34f, 0.22f, 16), Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.0f, rear - 0.12f), Black);
        Livery(trim, t, 0.92f, hw, 1.98f, -0.9f, 0.62f);
        Bumpers(trim, t, 0.55f, 0.26f);
        Arches(trim, t, hw);
        return Finish(paint, trim, glass, t, 1.0f, 0.86f);
    }

    private static Parts Saloon(VehicleTuning t)
    {
        var paint = new MeshBuilder(); var trim = new MeshBuilder(); var glass = new MeshBuilder();
        float hw = t.Width / 2f, front = t.Length / 2f, rear = -t.Length / 2f;
        // Long and low: a long bonnet, a sloping fastback cabin and a lip spoiler.
        Primitives.AddBox(paint, new Vector3(0f, 0.6f, 0f), new Vector3(t.Width, 0.48f, t.Length), Color.White);
        Frustum(paint, 0.84f, 0.9f, front - 1.5f, front - 0.05f, front - 1.5f, front - 0.25f, hw - 0.02f, hw - 0.08f, Color.White);
        Frustum(glass, 0.84f, 1.32f, -1.45f, 0.8f, -0.75f, 0.1f, hw - 0.06f, hw - 0.22f, Color.White);
        Primitives.AddBox(paint, new Vector3(0f, 1.33f, -0.32f), new Vector3(t.Width - 0.42f, 0.04f, 0.85f), Color.White);
        Pillars(paint, 0.84f, 1.32f, 0.8f, 0.1f, -1.45f, -0.75f, hw - 0.06f, hw - 0.22f);
        Primitives.AddBox(trim, new Vector3(0f, 0.9f, rear + 0.12f), new Vector3(t.Width - 0.2f, 0.05f, 0.2f), Black);
        Primitives.AddBox(trim, new Vector3(hw + 0.005f, 0.62f, 0f), new Vector3(0.02f, 0.04f, t.Length - 0.6f), Chrome);
        Primitives.AddBox(trim, new Vector3(-hw - 0.005f, 0.62f, 0f), new Vector3(0.02f, 0.04f, t.Length - 0.6f), Chrome);
        Livery(trim, t, 0.7f, hw, 1.36f, -0.32f, 0.55f);
        Bumpers(trim, t, 0.4f, 0.18f);
        Arches(trim, t, hw);
        return Finish(paint, trim, glass, t, 0.7f, 0.6f);
    }

    // The taxi's livery: a chequered band along both flanks and a lit sign on the roof.
    private static void Livery(MeshBuilder b, VehicleTuning t, float bandY, float hw, float roofY, float signZ, float signWidth)
    {
        int squares = (int)((t.Length - 0.9f) / 0.16f);
        float start = -(squares * 0.16f) / 2f;
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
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
        Primitives.AddBox(b, new Vector3(0f, roofY + 0.14f, signZ), new Vector3(signWidth * 0.7f, 0.08f, 0.26f), Color.FromHex(0xE8A317));
    }

    private static void Bumpers(MeshBuilder b, VehicleTuning t, float y, float height)
    {
        float front = t.Length / 2f, rear = -t.Length / 2f;
        Primitives.AddBox(b, new Vector3(0f, y, front + 0.04f), new Vector3(t.Width + 0.04f, height, 0.16f), Black);
        Primitives.AddBox(b, new Vector3(0f, y, rear - 0.04f), new Vector3(t.Width + 0.04f, height, 0.16f), Black);
        Primitives.AddBox(b, new Vector3(0f, y + height * 0.5f + 0.1f, front + 0.02f), new Vector3(t.Width * 0.42f, 0.14f, 0.06f), Chrome);
        Primitives.AddBox(b, new Vector3(0f, y, rear - 0.13f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
        Primitives.AddBox(b, new Vector3(0f, y, front + 0.13f), new Vector3(0.52f, 0.12f, 0.02f), Plate);
    }

    // Dark wheel arches over each tyre, so the body doesn't look hollow above the wheels.
    private static void Arches(MeshBuilder b, VehicleTuning t, float hw)
    {
        foreach (float z in new[] { t.AxleFront, t.AxleRear })
        {
            foreach (float side in new[] { 1f, -1f })
            {
                Primitives.AddBox(b, new Vector3(side * (hw + 0.005f), t.WheelRadius + 0.08f, z), new Vector3(0.02f, 0.36f, t.WheelRadius * 2f + 0.22f), Black);
            }
        }
    }

    // Roof pillars at the cabin's four corners.
    private static void Pillars(MeshBuilder b, float yBottom, float yTop, float zFrontBottom, float zFrontTop, float zRearBottom, float zRearTop, float hwBottom, float hwTop)
    {
        foreach (float side in new[] { 1f, -1f })
        {
            Strut(b, new Vector3(side * hwBottom, yBottom, zFrontBottom), new Vector3(side * hwTop, yTop, zFrontTop), 0.07f);
            Strut(b, new Vector3(side * hwBottom, yBottom, zRearBottom), new Vector3(side * hwTop, yTop, zRearTop), 0.09f);
        }
    }

    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float length = d.Length();
        var rotation = Platform.Transform.LookRotation(d, Vector3.UnitZ);
        var m = Matrix4x4.CreateScale(thickness, thickness, length) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2f);
        b.Append(Primitives.Box(Vector3.One), m, Color.White);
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
        return new Parts(paint.Build("vehicle-paint"), trim.Build("vehicle-trim"), glass.Build("vehicle-glass"), head.Build("vehicle-headlamps"), brake.Build("vehicle-brakelamps"), left, right);
    }

    // A box whose top face is narrower and may be shifted along z: windscreens that lean, cabins that taper.
    private static void Frustum(MeshBuilder b, float yBottom, float yTop, float zBottomRear, float zBottomFront, float zTopRear, float zTopFront, float hwBottom, float hwTop, Color color)
    {
        Vector3 P(float x, float y, float z)
        {
            bool top = y > 0f;
            float hw = top ? hwTop : hwBottom;
            float zz = z > 0f ? (top ? zTopFront : zBottomFront) : (top ? zTopRear : zBottomRear);
            return new Vector3(x * hw, top ? yTop : yBottom, zz);
        }
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }
}

/*
 * Builds the 3D backdrop behind the menus and sets the light it is seen in. Build sets the render
 * settings, lays the static ground, skyline and lamp shadows under one root, then adds the podium,
 * lamp posts, vehicles and camera target. The disc, its trim ring and the vehicles are children of
 * the podium and turn with it, while the rest hangs from the root and stands still. One array of
 * paint materials, indexed by vehicle, is shared by the vehicle models, the trim component and the
 * returned parts.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Vehicles;
using Brimvale.State;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The 3D backdrop behind the menus: an open-air showroom floor with a turning podium, lamp posts and a ring of
/// town buildings around it, and the five vehicles on the podium (one shown at a time).
/// </summary>
public static class ShowroomStage
{
    /// <summary>Height of the point the camera circles, in metres.</summary>
    public const float TargetHeight = 0.75f;

    /// <summary>The showroom's light: a warm afternoon.</summary>
    public static void ApplyLighting(RenderSettings settings)
    {
        // The reset goes first so that it can't undo the values set below; the fog then takes the
        // horizon colour as the reset leaves it.
        settings.Reset();
        settings.SunDirection = new Vector3(-0.5f, -1f, 0.35f);
        settings.SunColor = new Color(1f, 0.91f, 0.75f);
        settings.AmbientColor = new Color(0.44f, 0.5f, 0.63f);
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 60f;
        settings.FogEnd = 220f;
    }

    /// <summary>
    /// Changes the host's render settings as well as adding objects. Every vehicle comes back
    /// inactive, so the podium stays empty until the caller activates one of the returned cars.
    /// </summary>
    public static ShowroomStageParts Build(Host host)
    {
        ApplyLighting(host.RenderSettings);

        var root = new GameObject(host, "MainMenuObjects");
        BuildGround(host, root.Transform);
        BuildSkyline(host, root.Transform);
        BuildShadows(host, root.Transform);

        var podium = new GameObject(host, "Podium", root.Transform);
        podium.AddComponent<Turntable>();
        // A mid-grey disc with darker grooves, not a pale one: under the full sun a pale top burns out to white.
        var podiumTop = new Material("podium", Color.White);
        // The cylinder is centred on its origin, so lifting the 0.3 m disc by half its height puts
        // its top at 0.3, where the vehicles stand.
        MeshRenderer.Create(host, "PodiumDisc", PodiumMesh(), podiumTop, podium.Transform).Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);

        var paints = VehiclePaint.CreateMaterials(host.Prefs);
        var trimRing = MeshRenderer.Create(host, "PodiumTrim", Primitives.Ring(3.25f, 3.45f, 64), paints[0], podium.Transform);
        trimRing.Transform.LocalPosition = new Vector3(0f, 0.31f, 0f);
        var lampPosts = new GameObject[4];
        var postMaterial = new Material("lamp-post", Color.FromHex(0x3A3F4B));
        for (int i = 0; i < 4; i++)
        {
            // Posts stand at 45, 135, 225 and 315 degrees, which keeps the road along +Z clear. At
            // 14.5 m out they are inside the 16 m plaza. BuildShadows repeats this angle and
            // radius, so change both together.
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            var post = MeshRenderer.Create(host, "LampPost" + i, Primitives.Cylinder(0.08f, 2.4f, 10), postMaterial, root.Transform, isStatic: true);
            post.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 14.5f, 1.2f, MathF.Cos(a) * 14.5f);
            // The lamp heads glow in the paint of the vehicle on show.
            var head = MeshRenderer.Create(host, "LampHead" + i, Primitives.Sphere(0.22f, 12, 8), paints[0], post.Transform);
            // The post's origin is its middle, 1.2 m up, so the lamp's centre ends at 2.5 m, just
            // above the 2.4 m post.
            head.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            var light = head.GameObject.AddComponent<Light>();
            light.Range = 9f;
            light.Intensity = 0.6f;
            // Keeps the glowing head, not the post, since the trim component is given these
            // objects along with the paints.
            lampPosts[i] = head.GameObject;
        }
        var trim = trimRing.GameObject.AddComponent<QuadBikeMaterial>();
        trim.QuadTexture = paints;
        trim.body = trimRing.GameObject;
        trim.Tires = lampPosts;

        var cars = new GameObject[VehiclePaint.VehicleCount];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = VehicleFactory.BuildDisplayModel(host, i, paints[i], podium.Transform);
            cars[i].Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            cars[i].SetActive(false);
        }

        var target = new GameObject(host, "ShowroomTarget", root.Transform);
        // Parented to the root rather than the podium, so the turntable doesn't turn it.
        target.Transform.Position = new Vector3(0f, TargetHeight, 0f);
        return new ShowroomStageParts(root, target, cars, paints, trim);
    }

    private static Mesh PodiumMesh()
    {
        var b = new MeshBuilder();
        // Colours are baked into the vertices, hence the white podium material. The rings lie at
        // 0.153, 3 mm above the disc's top at 0.15, so the surfaces don't flicker through each
        // other.
        b.Append(Primitives.Cylinder(3.4f, 0.3f, 48), Matrix4x4.Identity, Color.FromHex(0x767C8A));
        // Grooves round the top, and a lighter band at the rim.
        foreach (var (inner, outer, colour) in new[] { (1.05f, 1.12f, 0x5C6170u), (2.0f, 2.07f, 0x5C6170u), (2.95f, 3.02f, 0x5C6170u), (3.2f, 3.4f, 0x9AA0ACu) })
            b.Append(Primitives.Ring(inner, outer, 48), Matrix4x4.CreateTranslation(0f, 0.153f, 0f), Color.FromHex(colour));
        return b.Build("podium-disc");
    }

    // Soft shadows round the feet of the lamp posts on the plaza.
    private static void BuildShadows(Host host, Transform parent)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            // Height 0.13 clears the plaza's top at 0.1 and the painted line at 0.11.
            Shadows.BlobShape.Add(b, new Vector3(MathF.Sin(a) * 14.5f, 0.13f, MathF.Cos(a) * 14.5f), Vector2.UnitX, 0.35f, 0.35f, 0.2f, 0.4f);
        }
        MeshRenderer.Create(host, "PlazaShadows", b.Build("plaza-shadows"), Shadows.BlobShape.NewMaterial("plaza-shadows"), parent, isStatic: true);
    }

    private static void BuildGround(Host host, Transform parent)
    {
        MeshRenderer.Create(host, "Ground", Primitives.Plane(400f, 400f), new Material("ground", Color.FromHex(0x6E8B5A)), parent, isStatic: true);
        var plaza = MeshRenderer.Create(host, "Plaza", Primitives.Cylinder(16f, 0.1f, 64), new Material("plaza", Color.FromHex(0x4A4F5A)), parent, isStatic: true);
        plaza.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var ring = MeshRenderer.Create(host, "PlazaLine", Primitives.Ring(8.8f, 9.1f, 64), new Material("plaza-line", Color.FromHex(0xFFC21A)) { Unlit = true }, parent, isStatic: true);
        ring.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);
        var road = new MeshBuilder();
        // The road runs from z = 16, the plaza's radius, to z = 40, with its top at 0.08; the
        // dashes rest on that.
        Primitives.AddBox(road, new Vector3(0f, 0.04f, 28f), new Vector3(10f, 0.08f, 24f), Color.FromHex(0x383B42));
        for (int i = 0; i < 5; i++) Primitives.AddBox(road, new Vector3(0f, 0.085f, 19f + i * 4.5f), new Vector3(0.25f, 0.01f, 2.2f), Color.FromHex(0xF2F2F2));
        MeshRenderer.Create(host, "Road", road.Build("showroom-road"), new Material("road", Color.White), parent, isStatic: true);
    }

    // A ring of town blocks around the floor: the showroom stands in Brimvale, not in a void.
    private static void BuildSkyline(Host host, Transform parent)
    {
        // The fixed seed gives the same skyline on each run. Adding, removing or reordering a draw
        // reshapes the blocks after it.
        var rng = new Random(2024);
        Color[] walls =
        [
            Color.FromHex(0xE07A5F), Color.FromHex(0xF2CC8F), Color.FromHex(0x81B29A), Color.FromHex(0x8E9AAF),
            Color.FromHex(0xE5989B), Color.FromHex(0xB5838D), Color.FromHex(0x9FB4C7), Color.FromHex(0xD4A373),
        ];
        var b = new MeshBuilder();
        int count = 30;
        for (int i = 0; i < count; i++)
        {
            // Slots are 12 degrees apart with up to about 4.6 degrees of jitter. Slot 0 therefore
            // always falls in the road's gap, and slot 29, at -12 to -7.4 degrees, only when its
            // jitter exceeds 3.
            float a = i * MathF.Tau / count + (float)rng.NextDouble() * 0.08f;
            // Leave the road's way out open.
            if (MathF.Abs(Angles.Wrap180(a * Angles.Rad2Deg)) < 9f) continue;
            float r = 52f + (float)rng.NextDouble() * 22f;
            float w = 7f + (float)rng.NextDouble() * 6f, d = 7f + (float)rng.NextDouble() * 6f, h = 7f + (float)rng.NextDouble() * 16f;
            var c = new Vector3(MathF.Sin(a) * r, h / 2f, MathF.Cos(a) * r);
            var wall = walls[rng.Next(0, walls.Length)];
            var rotation = Matrix4x4.CreateRotationY(a);
            var box = new MeshBuilder();
            Primitives.AddBox(box, Vector3.Zero, new Vector3(w, h, d), wall);
            Primitives.AddBox(box, new Vector3(0f, h / 2f + 0.3f, 0f), new Vector3(w + 0.4f, 0.6f, d + 0.4f), wall.Scaled(0.8f));
            // Here y is height above ground, and subtracting h / 2 makes it relative to the
            // block's centre. A block 10 m high gets bands at 2.5 and 5.5, as 8.5 fails the test.
            // The extra 0.05 makes them stand out from the wall.
            for (float y = 2.5f; y < h - 1.5f; y += 3f)
            {
                Primitives.AddBox(box, new Vector3(0f, y - h / 2f, 0f), new Vector3(w + 0.05f, 1.1f, d + 0.05f), Color.FromHex(0xBFD9F2));
            }
            // Rotation comes before translation, so each block turns about its own centre to face
            // along its radius; the other order would swing it round the origin.
            b.Append(box.Build("block"), rotation * Matrix4x4.CreateTranslation(c), Color.White);
        }
        MeshRenderer.Create(host, "Skyline", b.Build("showroom-skyline"), new Material("skyline", Color.White), parent, isStatic: true);
    }
}

/*
 * Composes a whole town in code, in one pass and without fields of its own. Build settles day or
 * night from the shared level number, writes the host's render settings, lays out the static town
 * in world coordinates, and then adds the taxi, the cameras and the HUD. The night flag is worked
 * out once and passed down to the steps whose look depends on it. BuildCameras has to run before
 * BuildHud, because the HUD shows the render target it returns. After Build returns, motion comes
 * from components such as PreviewCircuit on the taxi.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.State;

namespace Brimvale.Scenes.Preview;

/// <summary>
/// A small stand-in town that shows every feature of the renderer: static blocks with window pictures that light up
/// at night, trees, street lamps, a yellow taxi with head lights circling a square, sky, fog, a minimap camera drawing
/// into a texture, and a HUD with text, a button and a radial fill. Used for the scenes whose real content isn't
/// built yet.
/// </summary>
public static class PreviewScene
{
    /// <summary>Builds the stand-in under <paramref name="title"/>; night when the level number is even.</summary>
    public static void Build(Host host, string title)
    {
        // The test above zero matters because 0 % 2 is also 0: without it, level number 0 would
        // come out as night. So 0 and 3 give day, 4 gives night.
        bool night = GameConstants.levelNo > 0 && GameConstants.levelNo % 2 == 0;
        var settings = host.RenderSettings;
        // Written in both cases, so a day scene also clears the flag. The colours and fog
        // distances below are replaced only at night; by day they keep whatever the settings
        // already hold.
        settings.Night = night;
        if (night)
        {
            settings.SunDirection = new Vector3(0.3f, -1f, 0.2f);
            settings.SunColor = new Color(0.12f, 0.14f, 0.24f);
            settings.AmbientColor = new Color(0.10f, 0.11f, 0.18f);
            settings.FogColor = new Color(0.05f, 0.06f, 0.12f);
            settings.SkyTop = new Color(0.02f, 0.03f, 0.09f);
            settings.SkyHorizon = new Color(0.10f, 0.12f, 0.24f);
            settings.FogStart = 60f;
            settings.FogEnd = 260f;
        }

        // A constant seed makes the town come out the same on each build. The draws are taken in
        // loop order, height and then colour for each building, so an extra draw anywhere changes
        // all the buildings after it.
        var random = new Random(7);
        var grass = new Material("grass", Color.FromHex(0x6DBE45));
        var asphalt = new Material("asphalt", Color.FromHex(0x4A4E57));
        var pavement = new Material("pavement", Color.FromHex(0xC9C3B6));
        // One picture serves all 64 buildings (16 blocks of 4); WindowedBox varies the number of
        // windows through texture coordinates instead.
        var windows = WindowPicture(night);
        var trunk = new Material("trunk", Color.FromHex(0x7A5230));
        var leaves = new Material("leaves", Color.FromHex(0x3E9B3A));
        var lamp = new Material("lamp", Color.FromHex(0x30343C));
        var bulb = new Material("bulb", Color.FromHex(0xFFF2C0)) { Unlit = true, Emission = night ? new Color(1f, 0.9f, 0.6f) : Color.Black };

        MeshRenderer.Create(host, "ground", Primitives.Plane(400, 400), grass, isStatic: true);
        // The two directions differ by 1 cm in height: both slabs are 0.04 m thick, so their tops
        // lie at 0.04 and 0.05 m. At equal heights the surfaces would coincide at the crossings
        // and flicker.
        foreach (float offset in new[] { -60f, 0f, 60f })
        {
            StaticBox(host, "street-x", new Vector3(0, 0.02f, offset), new Vector3(400, 0.04f, 10), asphalt);
            StaticBox(host, "street-z", new Vector3(offset, 0.03f, 0), new Vector3(10, 0.04f, 400), asphalt);
        }

        Color[] facades = [Color.FromHex(0xE8D9B5), Color.FromHex(0xD98E73), Color.FromHex(0x9CC3D9), Color.FromHex(0xF2C57C), Color.FromHex(0xB8A1D9)];
        int index = 0;
        // Block centres lie midway between streets. A 48 m pavement centred on 30 covers 6 to 54,
        // while the 10 m streets cover -5 to 5 and 55 to 65, which leaves 1 m of grass on each
        // side. Changing the street spacing, street width or block size means checking this sum
        // again.
        foreach (float bx in new[] { -90f, -30f, 30f, 90f })
        {
            foreach (float bz in new[] { -90f, -30f, 30f, 90f })
            {
                StaticBox(host, "block", new Vector3(bx, 0.1f, bz), new Vector3(48, 0.2f, 48), pavement);
                for (int k = 0; k < 4; k++)
                {
                    // Gives 8 m up to just under 34 m, since NextDouble stays below 1.
                    float height = 8f + (float)random.NextDouble() * 26f;
                    // The number in the name merely cycles from 0 to 4 and is independent of the
                    // colour, which is drawn separately, so the name can't be used to look up a
                    // colour.
                    var facade = new Material($"facade-{index++ % facades.Length}", facades[random.Next(facades.Length)])
                    {
                        Texture = windows,
                        Emission = night ? new Color(1f, 0.85f, 0.5f) : Color.Black,
                    };
                    // Turns k into one of four corners: 0 is (-11, -11), 1 is (11, -11), 2 is
                    // (-11, 11) and 3 is (11, 11). With 16 m footprints each building spans 3 to
                    // 19 m from the block's centre, so neighbours stand 6 m apart and 5 m of
                    // pavement stays free outside.
                    float dx = (k % 2 == 0 ? -1 : 1) * 11f, dz = (k < 2 ? -1 : 1) * 11f;
                    var building = MeshRenderer.Create(host, "building", WindowedBox(new Vector3(16, height, 16)), facade, isStatic: true);
                    building.Transform.Position = new Vector3(bx + dx, height / 2f, bz + dz);
                }

                var treeTrunk = MeshRenderer.Create(host, "tree", Primitives.Cylinder(0.3f, 3f), trunk, isStatic: true);
                // The tree takes the block corner beyond the buildings: they end 19 m from the
                // centre, and the crown, 2.2 m in radius, reaches in to 19.8 m. The crown's
                // underside is at 4.4 - 2.2 = 2.2 m, so it hides the top of the 3 m trunk.
                treeTrunk.Transform.Position = new Vector3(bx + 22f, 1.5f, bz + 22f);
                var crown = MeshRenderer.Create(host, "tree-crown", Primitives.Sphere(2.2f), leaves, isStatic: true);
                crown.Transform.Position = new Vector3(bx + 22f, 4.4f, bz + 22f);
            }
        }

        // Seven lamps, 40 m apart from x = -100 to x = 140, stand 1.5 m beyond the edge of the
        // middle street, which ends at z = 5.
        for (int i = -3; i <= 3; i++)
        {
            var post = MeshRenderer.Create(host, "lamp-post", Primitives.Cylinder(0.12f, 6f), lamp, isStatic: true);
            post.Transform.Position = new Vector3(i * 40f + 20f, 3f, 6.5f);
            var head = MeshRenderer.Create(host, "lamp-head", Primitives.Sphere(0.35f), bulb, isStatic: true);
            head.Transform.Position = new Vector3(i * 40f + 20f, 6.1f, 6.5f);
            if (night)
            {
                var light = head.GameObject.AddComponent<Light>();
                light.Kind = LightKind.Point;
                light.Color = new Color(1f, 0.85f, 0.55f);
                light.Intensity = 1.6f;
                light.Range = 16f;
            }
        }

        BuildTaxi(host, night);
        RenderTarget minimap = BuildCameras(host);
        BuildHud(host, title, night, minimap);
    }

    /// <summary>
    /// Builds the taxi as one root carrying the motion and engine sound, with body, sign, wheels,
    /// map marker and lights as children, so that moving the root moves them all. The front is
    /// towards +Z.
    /// </summary>
    private static void BuildTaxi(Host host, bool night)
    {
        var taxi = new GameObject(host, "taxi") { Layer = Layers.Vehicle };
        var circuit = taxi.AddComponent<PreviewCircuit>();
        circuit.Centre = new Vector3(0, 0, 0);
        circuit.Radius = 60f;
        circuit.Speed = 10f;
        // Matches the circuit's point at angle zero, (sin 0, 0, cos 0) times the radius of 60, so
        // the first update doesn't make the taxi jump. Change it together with Centre and Radius.
        // At 10 m/s a lap takes about 38 seconds.
        taxi.Transform.Position = new Vector3(0, 0, 60);
        var engine = taxi.AddComponent<AudioSource>();
        engine.Clip = SoundBank.Of(host).Get(SoundBank.Engine);
        engine.Loop = true;
        engine.Volume = 0.35f;
        engine.Pitch = 1.3f;
        engine.Play();

        var body = new MeshBuilder();
        // The lower box ends at 1.15 m and the cabin starts at 1.125 m; the small overlap leaves
        // no gap between them. The cabin roof comes to 1.775 m, exactly where the underside of the
        // 0.25 m high sign sits.
        Primitives.AddBox(body, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.8f, 4.4f), Color.White);
        Primitives.AddBox(body, new Vector3(0, 1.45f, -0.2f), new Vector3(1.7f, 0.65f, 2.2f), Color.White);
        var paint = new Material("taxi-paint", Color.FromHex(0xFFC51A));
        MeshRenderer.Create(host, "taxi-body", body.Build("taxi-body"), paint, taxi.Transform).GameObject.Layer = Layers.Vehicle;
        var sign = MeshRenderer.Create(host, "taxi-sign", Primitives.Box(new Vector3(0.7f, 0.25f, 0.35f)),
            new Material("taxi-sign", Color.White) { Emission = new Color(0.6f, 0.55f, 0.2f) }, taxi.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 1.9f, -0.2f);
        var tyre = new Material("tyre", Color.FromHex(0x1E1E22));
        foreach (var (x, z) in new[] { (-0.95f, 1.4f), (0.95f, 1.4f), (-0.95f, -1.4f), (0.95f, -1.4f) })
        {
            var wheel = MeshRenderer.Create(host, "wheel", Primitives.Wheel(0.4f, 0.3f), tyre, taxi.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.4f, z);
        }

        var marker = MeshRenderer.Create(host, "taxi-marker", Primitives.Sphere(3f),
            new Material("marker", Color.FromHex(0xFFD500)) { Unlit = true }, taxi.Transform);
        // The marker has a layer of its own, which the minimap camera's mask lets through, and
        // being unlit it keeps its yellow at night.
        marker.GameObject.Layer = Layers.Minimap;
        marker.Transform.LocalPosition = new Vector3(0, 20f, 0);

        // Only the head lights may follow this return; a part added below it would be missing by
        // day.
        if (!night)
            return;
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            var beam = new GameObject(host, "head-light", taxi.Transform);
            // The body's front is at z = 2.2, so the lights start 0.1 m ahead of it. From a height
            // of 0.8 m, the 8 degree downward tilt brings the middle of the beam to the ground
            // about 5.7 m further on.
            beam.Transform.LocalPosition = new Vector3(x, 0.8f, 2.3f);
            beam.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
            var light = beam.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(1f, 0.95f, 0.8f);
            light.Intensity = 2.2f;
            light.Range = 30f;
            light.SpotAngle = 50f;
        }
    }

    private static RenderTarget BuildCameras(Host host)
    {
        var main = new GameObject(host, "Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        main.Transform.Position = new Vector3(-55f, 45f, -75f);
        main.Transform.LookAt(new Vector3(0, 4, 0));

        var mapTarget = new RenderTarget("minimap", 256, 256);
        var map = new GameObject(host, "Minimap Camera");
        var mapCamera = map.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 90f;
        mapCamera.TargetTexture = mapTarget;
        mapCamera.Clear = CameraClear.SolidColor;
        mapCamera.BackgroundColor = Color.FromHex(0x2B3A2E);
        // Layers are numbers, so 1 << layer makes the single bit for each one; inverting it and
        // combining with & removes that bit from the full set. Leaving out the UI layer keeps the
        // HUD from appearing inside its own map.
        mapCamera.CullingMask = Layers.Everything & ~(1 << Layers.Invisible) & ~(1 << Layers.Ui);
        // Well above the tallest building, which is under 34 m; the 90 degree pitch looks straight
        // down.
        map.Transform.Position = new Vector3(0, 150f, 0);
        map.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return mapTarget;
    }

    private static void BuildHud(Host host, string title, bool night, RenderTarget minimap)
    {
        var canvasObject = new GameObject(host, "HUD") { Layer = Layers.Ui };
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>();

        var banner = Panel(host, canvasObject.Transform, "title-panel", new Color(0.06f, 0.08f, 0.14f, 0.72f));
        // Here and below, the first pair picks an edge or corner as 0 to 1 across the parent, and
        // the offset leads inward from it: positive from 0, negative from 1.
        banner.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(560, 92));
        banner.CornerRadius = 18f;
        var titleText = Label(host, banner.Transform, "title", title, 46f);
        // The insets share out the banner's height of 92: 92 - 6 - 30 = 56 for the title and 92 -
        // 60 - 6 = 26 for the subtitle. A change of banner height or font size needs both sets
        // redone.
        titleText.Rect.Stretch(10, 6, 10, 30);
        titleText.Outline = true;
        var sub = Label(host, banner.Transform, "subtitle", night ? "Night in Brimvale" : "A sunny day in Brimvale", 20f);
        sub.Rect.Stretch(10, 60, 10, 6);
        sub.Color = new Color(1f, 0.85f, 0.35f);

        var mapFrame = Panel(host, canvasObject.Transform, "minimap-frame", new Color(0.06f, 0.08f, 0.14f, 0.85f));
        mapFrame.Rect.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(232, 232));
        mapFrame.CornerRadius = 12f;
        var mapImage = new GameObject(host, "minimap", mapFrame.Transform) { Layer = Layers.Ui };
        // An inset of 8 in the 232 frame leaves a 216 square, the same shape as the 256 by 256
        // target, so the map isn't distorted.
        mapImage.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
        var map = mapImage.AddComponent<Image>();
        map.Sprite = new Sprite("minimap", minimap);

        var spinnerObject = new GameObject(host, "spinner", canvasObject.Transform) { Layer = Layers.Ui };
        spinnerObject.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(70, -70), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
        var ring = spinnerObject.AddComponent<Image>();
        ring.Color = new Color(1f, 0.78f, 0.1f);
        ring.FillMethod = FillMethod.Radial360;
        spinnerObject.AddComponent<PreviewSpinner>().DegreesPerSecond = 0f;

        var buttonObject = new GameObject(host, "preview-button", canvasObject.Transform) { Layer = Layers.Ui };
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(24, 24), new Vector2(180, 56));
        var face = buttonObject.AddComponent<Image>();
        face.Color = Color.FromHex(0x2E86DE);
        face.CornerRadius = 14f;
        face.OutlineWidth = 2f;
        face.OutlineColor = Color.White;
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(host, buttonObject.Transform, "caption", "HORN", 26f);
        caption.Rect.Stretch(6, 6, 6, 6);
        var speaker = buttonObject.AddComponent<AudioSource>();
        var sounds = SoundBank.Of(host);
        button.Shortcut = Platform.Input.Key.H;
        // Both clips are looked up at each press and started in the same call, so the horn sounds
        // along with the click.
        button.AddListener(() =>
        {
            speaker.PlayOneShot(sounds.Get(SoundBank.ButtonClick));
            speaker.PlayOneShot(sounds.Get(SoundBank.TrafficHonk));
        });
    }

    /// <summary>
    /// Returns the image unplaced; the caller has to set its position and size through Rect.
    /// </summary>
    private static Image Panel(Host host, Transform parent, string name, Color colour)
    {
        var go = new GameObject(host, name, parent) { Layer = Layers.Ui };
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// As with Panel, the caller places the result through Rect, and sets a colour or outline where
    /// the defaults won't do.
    /// </summary>
    private static Text Label(Host host, Transform parent, string name, string value, float size)
    {
        var go = new GameObject(host, name, parent) { Layer = Layers.Ui };
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Shadow = true;
        return text;
    }

    /// <summary>
    /// The position is the box's middle, so a slab resting on the ground needs half its thickness
    /// as height, as the pavement does with 0.1 for 0.2.
    /// </summary>
    private static void StaticBox(Host host, string name, Vector3 centre, Vector3 size, Material material)
    {
        var r = MeshRenderer.Create(host, name, Primitives.Box(size), material, isStatic: true);
        r.Transform.Position = centre;
    }

    /// <summary>A box whose side faces repeat the window picture once per 4 m across and 3.5 m up.</summary>
    private static Mesh WindowedBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        // Repeats across and up, for the faces whose width runs along X; the next line does the
        // same for those along Z. A building 16 m wide and 21 m high gets 4 by 6 windows. Other
        // heights give a fraction, such as 10 / 3.5 = 2.86, and cut the last row.
        Vector2 side = new(size.X / 4f, size.Y / 3.5f);
        Vector2 end = new(size.Z / 4f, size.Y / 3.5f);
        // Takes corner signs of -1 or 1 and scales them to half the size, so the box is centred on
        // its origin: for 16 by 20 by 16, P(1, 1, 1) is (8, 10, 8).
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // In each quad the corners run so that the cross product of its first two edges points out
        // of the box; keep that order, or the face turns inward. There is no bottom face, as the
        // base is sunk in the pavement.
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Color.White, side);
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Color.White, side);
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Color.White, end);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Color.White, end);
        // The roof samples a plain corner of the picture.
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), new Color(0.8f, 0.8f, 0.8f), new Vector2(0.05f, 0.05f));
        return b.Build("building");
    }

    private static PixelImage WindowPicture(bool night)
    {
        // Repeat is needed because WindowedBox uses texture coordinates above 1 to tile the
        // picture.
        var image = new PixelImage(night ? "windows-night" : "windows-day", 32, 32) { Repeat = true };
        image.Fill(night ? new Color(0.12f, 0.12f, 0.14f) : Color.White);
        // The window fills columns 7 to 24 and rows 8 to 25, leaving a plain wall border. Keep the
        // border: the roof samples up to 0.05 * 32 = 1.6 pixels from a corner and would otherwise
        // pick up glass.
        for (int y = 8; y < 26; y++)
        {
            for (int x = 7; x < 25; x++)
            {
                Color glass = night ? new Color(1f, 0.82f, 0.45f) : new Color(0.35f, 0.5f, 0.65f);
                // Columns 15 and 16 form the bar down the middle, with eight columns of glass on
                // either side.
                image.SetPixel(x, y, x is 15 or 16 ? (night ? new Color(0.5f, 0.4f, 0.25f) : new Color(0.85f, 0.85f, 0.85f)) : glass);
            }
        }

        // Comes after the last SetPixel, so that the notice covers the finished picture.
        image.MarkChanged();
        return image;
    }
}

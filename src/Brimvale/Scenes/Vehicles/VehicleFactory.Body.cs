using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

// The body: its painted shell, glass, head lights, brake lights and cockpit mount, the colliders of both poses,
// and the body's materials.
public static partial class VehicleFactory
{
    private static GameObject BuildBody(Host host, GameObject root, int index, VehicleTuning t, VehicleRig rig, VehicleController controller)
    {
        var bodyObject = new GameObject(host, "Body", root.Transform) { Layer = Layers.Vehicle };
        var parts = VehicleModels.Build(VehicleCatalog.At(index).Body, t);
        var paint = new Material("paint-car" + index.ToString(CultureInfo.InvariantCulture), VehiclePaint.AppliedColor(host.Prefs, index));
        var paintRenderer = MeshRenderer.Create(host, "Paint", parts.Paint, paint, bodyObject.Transform);
        rig.PaintRenderers.Add(paintRenderer);
        MeshRenderer.Create(host, "Trim", parts.Trim, new Material("trim", Color.White), bodyObject.Transform);
        MeshRenderer.Create(host, "Glass", parts.Glass, Glass(), bodyObject.Transform);

        rig.LampUnlit = LampOff();
        rig.LampLit = new Material("headlamp-on", Color.FromHex(0xFFF6D8)) { Emission = new Color(1f, 0.95f, 0.8f) };
        rig.HeadLampGlass.Add(MeshRenderer.Create(host, "HeadLamps", parts.HeadLamps, rig.LampUnlit, bodyObject.Transform));
        foreach (var (name, at) in new[] { ("HeadLight L", parts.HeadLampLeft), ("HeadLight R", parts.HeadLampRight) })
        {
            var lightObject = new GameObject(host, name, bodyObject.Transform);
            lightObject.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.1f);
            lightObject.Transform.LocalEulerAngles = new Vector3(7f, 0f, 0f);
            var light = lightObject.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(1f, 0.96f, 0.85f);
            light.Intensity = 2.2f;
            light.Range = 38f;
            light.SpotAngle = 44f;
            light.Enabled = false;
            rig.HeadLights.Add(light);
        }

        // The driver's eyes, where the cockpit view rides.
        new GameObject(host, CameraModeSwitch.CockpitMountName, bodyObject.Transform).Transform.LocalPosition = VehicleModels.DriverEye(index);

        var brakes = root.AddComponent<BrakeLightSwitch>();
        brakes.controller = controller;
        brakes.unlit = BrakeOff();
        // At night the tail lamps show a dim red off the brake too.
        if (host.RenderSettings.Night) brakes.unlit.Emission = new Color(0.45f, 0.05f, 0.03f);
        brakes.lit = new Material("brakelamp-on", Color.FromHex(0xFF3322)) { Emission = new Color(1f, 0.12f, 0.08f) };
        brakes.lamps.Add(MeshRenderer.Create(host, "BrakeLamps", parts.BrakeLamps, brakes.unlit, bodyObject.Transform));
        foreach (var r in bodyObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.GameObject.Layer = Layers.Vehicle;
        return bodyObject;
    }

    // Boxes for both poses: a base over the lower body and a top over the cabin. The raised ones sit above the
    // tallest traffic and above traffic's sensing volumes, so that traffic passes beneath without seeing them.
    private static PlayerCar BuildColliders(Host host, GameObject root, int index, VehicleTuning t)
    {
        var pose = root.AddComponent<PlayerCar>();
        float baseBottom = 0.32f, baseTop = index == 2 ? 1.0f : index == 3 ? 1.22f : 0.95f;
        float topHeight = index == 2 ? 1.1f : index == 3 ? 0.62f : index == 4 ? 0.46f : 0.56f;
        float topLength = index == 2 ? t.Length - 0.9f : t.Length * 0.45f;
        float topZ = index == 2 ? -0.45f : index == 1 ? -0.55f : -0.2f;
        var baseSize = new Vector3(t.Width, baseTop - baseBottom, t.Length);
        var topSize = new Vector3(t.Width - 0.2f, topHeight, topLength);
        var baseCentre = new Vector3(0f, (baseBottom + baseTop) / 2f, 0f);
        var topCentre = new Vector3(0f, baseTop + topHeight / 2f, topZ);
        var lift = new Vector3(0f, VehicleTuning.RaiseHeight, 0f);
        pose.baseCollider = Box(host, root, "BaseCollider", baseCentre, baseSize);
        pose.topCollider = Box(host, root, "TopCollider", topCentre, topSize);
        pose.upperBaseCollider = Box(host, root, "UpperBaseCollider", baseCentre + lift, baseSize);
        pose.upperTopCollider = Box(host, root, "UpperTopCollider", topCentre + lift, topSize);
        pose.upperBaseCollider.SetActive(false);
        pose.upperTopCollider.SetActive(false);
        return pose;
    }

    private static GameObject Box(Host host, GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(host, name, root.Transform) { Tag = Tag, Layer = Layers.Vehicle };
        go.Transform.LocalPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Smooth paint on brick or metal: the body scrapes along what it touches instead of sticking to it.
        box.Friction = 0.2f;
        return go;
    }

    // The tint and the sky it reflects are in the glass's vertex colours (see VehicleModels).
    private static Material Glass() => new("vehicle-glass", new Color(1f, 1f, 1f, 0.8f)) { Transparent = true };

    private static Material LampOff() => new("headlamp-off", Color.FromHex(0xE9EEF2));

    private static Material BrakeOff() => new("brakelamp-off", Color.FromHex(0x8A1E1A));
}

using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Audio;
using Brimvale.Shadows;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

/// <summary>
/// Builds the player vehicles: body, colliders for both poses (tagged "PlayerCar"), four physics wheels with
/// their meshes, the vehicle kit, the engine and gearbox, the computer driver (asleep until it is asked to
/// drive), the raised pose, head lights, brake lights, the engine sound and the siren. The root's origin sits on
/// the road between the axles; place it with <see cref="VehicleRig.PlaceAt"/> or by its transform.
/// </summary>
public static class VehicleFactory
{
    /// <summary>The tag on every collider of a player vehicle.</summary>
    public const string Tag = "PlayerCar";

    /// <summary>Where the tyres push on the body, in metres above the road (see <see cref="WheelCollider.ForceAppPointDistance"/>).</summary>
    public const float TyrePushHeight = 0.3f - PlayerCar_Script.CenterOfMassDrop;

    /// <summary>Seconds the body takes to rise to the raised pose.</summary>
    public const float RaiseSeconds = 1.2f;

    /// <summary>Loudness of the siren and of the engine, 0..1.</summary>
    public const float SirenVolume = 0.3f, EngineVolume = DriveSounds.EngineVolume;

    /// <summary>Metres between the skid marks a sliding tyre leaves, and how many of them each tyre keeps.</summary>
    public const float SkidSpacing = 0.14f;
    public const int SkidPoolSize = 60;

    private const int TyreSegments = 18;

    // A strut folded away into its hub (the lowered pose); the rise grows it to full length.
    private static readonly Vector3 FoldedStrut = new(1f, 0.02f, 1f);

    /// <summary>Names of the four wheels (their objects), front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>All five vehicles, inactive, in showroom order (vehicle number = index + 1), painted in their applied colours.</summary>
    public static List<GameObject> BuildAll(Host host, Transform? parent = null)
    {
        var list = new List<GameObject>(VehicleCatalog.Count);
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            var car = Build(host, i, parent);
            car.SetActive(false);
            list.Add(car);
        }
        return list;
    }

    /// <summary>Vehicle <paramref name="index"/> (0..4), active, at the origin; painted in the colour the profile last applied to it.</summary>
    public static GameObject Build(Host host, int index, Transform? parent = null)
    {
        index = Math.Clamp(index, 0, VehicleCatalog.Count - 1);
        var t = VehicleCatalog.At(index).Tuning;
        var root = new GameObject(host, "Car" + (index + 1).ToString(CultureInfo.InvariantCulture), parent) { Tag = Tag, Layer = Layers.Vehicle };
        // Built switched off so that every part is in place before anything wakes.
        root.SetActive(false);

        var rig = AddDrive(root, index, t);
        AddSounds(host, root, rig);
        var bodyObject = BuildBody(host, root, index, t, rig, rig.Controller!);
        rig.Pose = BuildColliders(host, root, index, t);
        var meshes = BuildWheels(host, root, t, rig);
        ConnectWheels(rig, meshes);
        PrepareRaisedPose(rig, root, bodyObject, t);
        AddShadow(root, t, bodyObject.Transform);

        root.SetActive(true);
        return root;
    }

    // The body, the kit that drives it, the engine and gearbox, and the computer driver (asleep until asked).
    private static VehicleRig AddDrive(GameObject root, int index, VehicleTuning t)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = t.Mass;
        body.AngularDrag = VehicleTuning.AngularDrag;
        var controller = root.AddComponent<VehicleController>();
        controller.Handling = t.Handling;
        var engine = root.AddComponent<PlayerCar_Script>();
        engine.GearRatio = new List<float>(t.GearRatios);
        engine.EngineTorque = t.EngineTorque;
        engine.controller = controller;
        var autopilot = root.AddComponent<AICar_Script>();
        autopilot.GearRatio = new List<float>(t.GearRatios);
        autopilot.EngineTorque = t.EngineTorque;
        autopilot.controller = controller;
        autopilot.Enabled = false;
        var rig = root.AddComponent<VehicleRig>();
        rig.Index = index;
        rig.Body = body;
        rig.Controller = controller;
        rig.Engine = engine;
        rig.Autopilot = autopilot;
        return rig;
    }

    // The siren is the vehicle's first audio source (the level's siren button looks for it there); it sounds
    // while it is switched on. The engine hums from under the bonnet.
    private static void AddSounds(Host host, GameObject root, VehicleRig rig)
    {
        var siren = Sound(host, root, "Siren", new Vector3(0f, 1.6f, 0f), SoundBank.Siren, SirenVolume);
        siren.Enabled = false;
        rig.SirenSource = siren;
        var engineSound = Sound(host, root, "Engine", new Vector3(0f, 0.6f, 1.2f), SoundBank.Engine, EngineVolume);
        rig.EngineSource = engineSound;
        // The drive's sounds set the engine's pitch and volume themselves; the gearbox scripts leave it alone.
        var drive = root.AddComponent<DriveSounds>();
        drive.rig = rig;
        drive.engine = engineSound;
        drive.load = Sound(host, root, "EngineLoad", new Vector3(0f, 0.6f, 1.2f), SoundBank.EngineLoad, 0f);
        drive.road = Sound(host, root, "Road", Vector3.Zero, SoundBank.Road, 0f);
        drive.wind = Sound(host, root, "Wind", new Vector3(0f, 1.2f, 0f), SoundBank.Wind, 0f);
        drive.tyres = Sound(host, root, "Tyres", Vector3.Zero, SoundBank.TyreSqueal, 0f);
        var impactHolder = new GameObject(host, "Impact", root.Transform);
        drive.impact = impactHolder.AddComponent<AudioSource>();
        drive.impactClip = SoundBank.Of(host).Get(SoundBank.Impact);
    }

    private static AudioSource Sound(Host host, GameObject root, string name, Vector3 at, string clip, float volume)
    {
        var go = new GameObject(host, name, root.Transform);
        go.Transform.LocalPosition = at;
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Of(host).Get(clip);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = volume;
        return source;
    }

    // Four physics wheels with their struts, and the tyre meshes that follow them; returns the meshes.
    private static GameObject[] BuildWheels(Host host, GameObject root, VehicleTuning t, VehicleRig rig)
    {
        var skid = SkidTemplate();
        var meshes = new GameObject[4];
        var tyreMesh = Primitives.Wheel(t.WheelRadius, VehicleTuning.TyreWidth, TyreSegments, "tyre");
        var tyreMaterial = TyreMaterial();
        var hubMaterial = new Material("hub", Color.White);
        var rimMesh = RimMesh(t);
        var strutMeshes = new[] { StrutMesh(t, 1f), StrutMesh(t, -1f) };
        var strutMaterial = new Material("frame", Color.FromHex(0x3A3F48));
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            float x = (left ? 1f : -1f) * t.Track / 2f;
            float z = front ? t.AxleFront : t.AxleRear;
            var wheel = Wheel(host, root, WheelNames[i], new Vector3(x, 0f, z), t);
            rig.Wheels.Add(wheel);

            var strut = MeshRenderer.Create(host, "Strut", strutMeshes[left ? 0 : 1], strutMaterial, wheel.Transform);
            strut.Transform.LocalPosition = new Vector3(0f, t.WheelRadius, 0f);
            strut.Transform.LocalScale = FoldedStrut;
            strut.GameObject.Layer = Layers.Vehicle;

            var meshObject = new GameObject(host, "Tyre " + WheelNames[i][6..], root.Transform) { Layer = Layers.Vehicle };
            MeshRenderer.Create(host, "Tread", tyreMesh, tyreMaterial, meshObject.Transform).GameObject.Layer = Layers.Vehicle;
            var hub = MeshRenderer.Create(host, "Hub", rimMesh, hubMaterial, meshObject.Transform);
            hub.GameObject.Layer = Layers.Vehicle;
            var alignment = meshObject.AddComponent<WheelAlignment_Script>();
            alignment.CorrespondingCollider = wheel;
            alignment.SlipPrefab = skid;
            alignment.SkidSpacing = SkidSpacing;
            alignment.SkidPoolSize = SkidPoolSize;
            meshObject.Transform.LocalPosition = new Vector3(x, t.WheelRadius, z);
            meshes[i] = meshObject;
        }
        return meshes;
    }

    private static WheelCollider Wheel(Host host, GameObject root, string name, Vector3 at, VehicleTuning t)
    {
        var wheelObject = new GameObject(host, name, root.Transform) { Tag = Tag, Layer = Layers.Vehicle };
        wheelObject.Transform.LocalPosition = at;
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.Radius = t.WheelRadius;
        wheel.SuspensionDistance = VehicleTuning.Travel;
        wheel.SuspensionSpring = t.Spring;
        wheel.SuspensionDamper = t.Damper;
        // Mounted so that the car at rest stands with its origin on the road.
        wheel.Center = new Vector3(0f, t.WheelRadius + VehicleTuning.Travel - t.RestSag, 0f);
        wheel.GroundMask = ~Layers.Mask(Layers.IgnoreRaycast, Layers.Vehicle);
        // The tyres push a little above the (very low) centre of mass: the body dips and leans a touch
        // under braking and in bends, as a car does, without swinging on its springs.
        wheel.ForceAppPointDistance = TyrePushHeight;
        return wheel;
    }

    // The kit drives and brakes the wheels; the engine reads the front ones and turns their meshes.
    private static void ConnectWheels(VehicleRig rig, GameObject[] meshes)
    {
        var wheels = rig.Wheels;
        var controller = rig.Controller!;
        var engine = rig.Engine!;
        controller.FrontLeftWheel = wheels[0];
        controller.FrontRightWheel = wheels[1];
        controller.RearLeftWheel = wheels[2];
        controller.RearRightWheel = wheels[3];
        engine.FrontLeftWheel = rig.Autopilot!.FrontLeftWheel = wheels[0];
        engine.FrontRightWheel = rig.Autopilot.FrontRightWheel = wheels[1];
        engine.FrontLeft = meshes[0];
        engine.FrontRight = meshes[1];
        engine.backLeft = meshes[2];
        engine.backRight = meshes[3];
    }

    // The raised pose moves the wheels out to a bus's width and plays the rise on the body and the struts.
    private static void PrepareRaisedPose(VehicleRig rig, GameObject root, GameObject bodyObject, VehicleTuning t)
    {
        var pose = rig.Pose!;
        var wheels = rig.Wheels;
        pose.leftFront_Tyre = wheels[0].Transform;
        pose.rightFront_Tyre = wheels[1].Transform;
        pose.leftRear_Tyre = wheels[2].Transform;
        pose.rightRear_Tyre = wheels[3].Transform;
        pose.old_leftFront_Tyre = wheels[0].Transform.LocalPosition;
        pose.old_rightFront_Tyre = wheels[1].Transform.LocalPosition;
        pose.old_leftRear_Tyre = wheels[2].Transform.LocalPosition;
        pose.old_rightRear_Tyre = wheels[3].Transform.LocalPosition;
        pose.new_leftFront_Tyre = new Vector3(VehicleTuning.RaisedHalfTrack, 0f, t.AxleFront);
        pose.new_rightFront_Tyre = new Vector3(-VehicleTuning.RaisedHalfTrack, 0f, t.AxleFront);
        pose.new_leftRear_Tyre = new Vector3(VehicleTuning.RaisedHalfTrack, 0f, t.AxleRear);
        pose.new_rightRear_Tyre = new Vector3(-VehicleTuning.RaisedHalfTrack, 0f, t.AxleRear);
        pose.hummerAnimation = RaiseAnimation(root, bodyObject.Name);
    }

    /// <summary>The body of vehicle <paramref name="index"/> alone, for a showroom: no physics, painted with <paramref name="paint"/>.</summary>
    public static GameObject BuildDisplayModel(Host host, int index, Material paint, Transform? parent = null)
    {
        index = Math.Clamp(index, 0, VehicleCatalog.Count - 1);
        var t = VehicleCatalog.At(index).Tuning;
        var root = new GameObject(host, "Model" + (index + 1).ToString(CultureInfo.InvariantCulture), parent);
        var parts = VehicleModels.Build(VehicleCatalog.At(index).Body, t);
        MeshRenderer.Create(host, "Paint", parts.Paint, paint, root.Transform);
        MeshRenderer.Create(host, "Trim", parts.Trim, new Material("trim", Color.White), root.Transform);
        MeshRenderer.Create(host, "Glass", parts.Glass, Glass(), root.Transform);
        MeshRenderer.Create(host, "HeadLamps", parts.HeadLamps, LampOff(), root.Transform);
        MeshRenderer.Create(host, "BrakeLamps", parts.BrakeLamps, BrakeOff(), root.Transform);
        var tyre = Primitives.Wheel(t.WheelRadius, VehicleTuning.TyreWidth, TyreSegments, "tyre");
        var tyreMaterial = TyreMaterial();
        var rim = RimMesh(t);
        var rimMaterial = new Material("hub", Color.White);
        foreach (var (x, z) in new[] { (t.Track / 2f, t.AxleFront), (-t.Track / 2f, t.AxleFront), (t.Track / 2f, t.AxleRear), (-t.Track / 2f, t.AxleRear) })
        {
            var tyreObject = MeshRenderer.Create(host, "Tyre", tyre, tyreMaterial, root.Transform);
            tyreObject.Transform.LocalPosition = new Vector3(x, t.WheelRadius, z);
            MeshRenderer.Create(host, "Rim", rim, rimMaterial, tyreObject.Transform);
        }
        AddShadow(root, t, null);
        return root;
    }

    // The soft shadow under the body, fading as the raised pose lifts it.
    private static void AddShadow(GameObject root, VehicleTuning t, Transform? body)
    {
        var shadow = root.AddComponent<BlobShadow>();
        shadow.HalfLength = t.Length / 2f;
        shadow.HalfWidth = t.Width / 2f + 0.04f;
        shadow.Height = 1.4f;
        shadow.Strength = 0.62f;
        shadow.Body = body;
    }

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

    // "Take 001": the body rises on its frame while the frame's legs grow out of the wheel hubs.
    private static AnimationPlayer RaiseAnimation(GameObject root, string bodyName)
    {
        var tracks = new List<AnimationTrack>
        {
            new(bodyName, AnimatedProperty.LocalPosition,
                new AnimationKey(0f, Vector3.Zero), new AnimationKey(RaiseSeconds * 0.2f, new Vector3(0f, 0.15f, 0f)),
                new AnimationKey(RaiseSeconds, new Vector3(0f, VehicleTuning.RaiseHeight, 0f))),
        };
        for (int i = 0; i < 4; i++)
        {
            tracks.Add(new AnimationTrack(WheelNames[i] + "/Strut", AnimatedProperty.LocalScale,
                new AnimationKey(0f, FoldedStrut), new AnimationKey(RaiseSeconds, Vector3.One)));
        }
        var player = root.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip(PlayerCar.ClipName, tracks, AnimationWrapMode.Once, RaiseSeconds));
        return player;
    }

    // A leg from the hub up to the raised body's underside and an arm in to its flank; side is +1 for a
    // left wheel (outboard is +x) and -1 for a right one.
    private static Mesh StrutMesh(VehicleTuning t, float side)
    {
        var b = new MeshBuilder();
        float top = 0.32f + VehicleTuning.RaiseHeight + 0.25f - t.WheelRadius;
        float reach = VehicleTuning.RaisedHalfTrack - t.Width / 2f + 0.2f;
        Primitives.AddBox(b, new Vector3(side * 0.16f, top / 2f, 0f), new Vector3(0.12f, top, 0.16f), Color.White);
        Primitives.AddBox(b, new Vector3(side * (0.16f - reach / 2f), top - 0.1f, 0f), new Vector3(reach, 0.14f, 0.18f), Color.White);
        Primitives.AddBox(b, new Vector3(side * 0.08f, 0f, 0f), new Vector3(0.16f, 0.1f, 0.1f), Color.White);
        return b.Build(side > 0f ? "raise-frame-left" : "raise-frame-right");
    }

    private static Template SkidTemplate() => new("SkidMark", host =>
    {
        var go = new GameObject(host, "SkidMark");
        var material = new Material("skid", new Color(0.08f, 0.08f, 0.09f, 0.5f)) { Transparent = true };
        MeshRenderer.Create(host, "Mark", Primitives.Plane(0.2f, 0.2f), material, go.Transform);
        var mark = go.AddComponent<SkidMark>();
        mark.Material = material;
        return go;
    });

    // The rim inside each tyre: a silver dish with five spokes and a dark cap.
    private static Mesh RimMesh(VehicleTuning t)
    {
        var b = new MeshBuilder();
        BodyShell.AddRim(b, t.WheelRadius, VehicleTuning.TyreWidth, Color.FromHex(0xD2D7DE), Color.FromHex(0x2A2D33));
        return b.Build("rim");
    }

    private static Material TyreMaterial() => new("tyre", Color.FromHex(0x1A1B1E));

    // The tint and the sky it reflects are in the glass's vertex colours (see VehicleModels).
    private static Material Glass() => new("vehicle-glass", new Color(1f, 1f, 1f, 0.8f)) { Transparent = true };

    private static Material LampOff() => new("headlamp-off", Color.FromHex(0xE9EEF2));

    private static Material BrakeOff() => new("brakelamp-off", Color.FromHex(0x8A1E1A));
}

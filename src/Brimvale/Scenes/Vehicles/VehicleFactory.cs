using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;
using Brimvale.Shadows;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

// The settings, the whole vehicle put together from its parts, and the showroom model; the parts are built in
// VehicleFactory.*.cs.

/// <summary>
/// Builds the player vehicles: body, colliders for both poses (tagged "PlayerCar"), four physics wheels with
/// their meshes, the vehicle kit, the engine and gearbox, the computer driver (asleep until it is asked to
/// drive), the raised pose, head lights, brake lights, the engine sound and the siren. The root's origin sits on
/// the road between the axles; place it with <see cref="VehicleRig.PlaceAt"/> or by its transform.
/// </summary>
public static partial class VehicleFactory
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
}

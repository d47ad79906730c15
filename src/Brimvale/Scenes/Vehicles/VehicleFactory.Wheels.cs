using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

// The wheels: the four physics wheels with their struts, the tyre and rim meshes that follow them, the skid
// marks they leave, and how the kit and the engine are wired to them.
public static partial class VehicleFactory
{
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
}

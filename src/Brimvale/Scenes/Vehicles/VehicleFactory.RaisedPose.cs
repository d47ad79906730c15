using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Rendering;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Vehicles;

// The raised pose: where the wheels move out to, the rise of the body and struts, and the strut's mesh.
public static partial class VehicleFactory
{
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
}

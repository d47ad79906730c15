using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Vehicles;

/// <summary>
/// Keeps the camera behind and above its target at a set distance and height; the yaw and the height
/// follow with damping, and the camera always looks at the target.
/// </summary>
public sealed class CameraSmoothFollow : Component
{
    /// <summary>The object followed.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target, in metres.</summary>
    public float distance = 10f;

    /// <summary>Height above the target, in metres.</summary>
    public float height = 5f;

    /// <summary>How quickly the yaw catches up (per second); 0 never turns.</summary>
    public float rotationDamping;

    /// <summary>How quickly the height catches up (per second); 0 never rises.</summary>
    public float heightDamping;

    protected internal override void LateUpdate()
    {
        if (target is null) return;
        float dt = Host.Time.DeltaTime;
        // The target as it is drawn this frame, so the camera glides with it between physics steps.
        var targetPosition = target.DrawnPosition;
        float wantedYaw = Angles.ToEuler(target.DrawnRotation).Y;
        float wantedHeight = targetPosition.Y + height;
        float yaw = CameraMath.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float y = CameraMath.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Angles.ToQuaternion(new Vector3(0f, yaw, 0f))) * distance;
        var position = targetPosition - back;
        Transform.Position = new Vector3(position.X, y, position.Z);
        Transform.LookAt(targetPosition);
    }
}

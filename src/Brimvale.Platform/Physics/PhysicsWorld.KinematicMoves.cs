using System.Numerics;

namespace Brimvale.Platform.Physics;

// Kinematic bodies moved to a pose by the next step, pushing what is in their way.
public sealed partial class PhysicsWorld
{
    internal void MovePose(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        EnsureLink(body);
        if (body.Link is { } link && body.IsKinematic)
        {
            link.HasMoveTarget = true;
            link.MovePosition = position;
            link.MoveRotation = Quaternion.Normalize(rotation);
            return;
        }
        // A dynamic body (or one not in the world) is simply put there.
        body.Transform.Position = position;
        body.Transform.Rotation = rotation;
    }
}

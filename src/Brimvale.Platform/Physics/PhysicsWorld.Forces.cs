/*
 * Impulse and VelocityChange alter the body's velocity at once, while the other modes add to
 * pending sums on its BodyLink, which PushPoses turns into velocity and clears. AddForce and
 * AddTorque call EnsureLink to get a link to gather on, and drop the push if there is still none.
 * InverseInertiaTimes serves both routes, so a change to it reaches immediate and gathered spin
 * alike.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Brimvale.Platform.Physics;

// Forces and torques gathered during the fixed update, applied as impulses before the solver steps.
public sealed partial class PhysicsWorld
{
    internal void AddForce(Rigidbody body, Vector3 force, Vector3? point, ForceMode mode)
    {
        float mass = Math.Max(1e-4f, body.Mass);
        Vector3 impulse = mode switch
        {
            ForceMode.Force => force * GameClock.FixedDeltaTime,
            ForceMode.Acceleration => force * mass * GameClock.FixedDeltaTime,
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        // A push without a point, or in line with the centre of mass, gives no spin.
        Vector3 angular = point is { } p ? Vector3.Cross(p - body.WorldCenterOfMass, impulse) : Vector3.Zero;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            // At once, as the names promise.
            if (body.IsKinematic) return;
            body.Velocity += impulse / mass;
            if (angular != Vector3.Zero && !body.FreezeRotation) body.AngularVelocity += InverseInertiaTimes(body, angular);
            return;
        }
        EnsureLink(body);
        if (body.Link is not { } link) return;
        link.PendingImpulse += impulse;
        link.PendingAngularImpulse += angular;
    }

    internal void AddTorque(Rigidbody body, Vector3 torque) => AddTorque(body, torque, ForceMode.Force);

    internal void AddTorque(Rigidbody body, Vector3 torque, ForceMode mode)
    {
        if (body.IsKinematic || body.FreezeRotation) return;
        switch (mode)
        {
            case ForceMode.Impulse:
                body.AngularVelocity += InverseInertiaTimes(body, torque);
                return;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque;
                return;
        }
        EnsureLink(body);
        if (body.Link is not { } link) return;
        var angular = torque * GameClock.FixedDeltaTime;
        // An angular acceleration is the same whatever the inertia: scale it back by the inertia.
        if (mode == ForceMode.Acceleration)
        {
            // The probe shows how far inertia shrinks the push: if 0.1 comes back as 0.05, the
            // gain is 2, and the stored 0.2 comes out as 0.1 rad/s in PushPoses. Zero torque takes
            // a gain of 0, avoiding a division by zero.
            var probe = InverseInertiaTimes(body, angular);
            float gain = probe.LengthSquared() > 1e-20f ? angular.Length() / probe.Length() : 0f;
            angular *= gain;
        }
        link.PendingAngularImpulse += angular;
    }

    private static Vector3 InverseInertiaTimes(Rigidbody body, Vector3 angularImpulse)
    {
        if (body.Link is not { } link) return angularImpulse / Math.Max(1e-4f, body.Mass);
        // The inverse inertia is held in the body's own axes, so the impulse is turned into them,
        // scaled, then turned back to world axes.
        JQuaternion q = link.Body.Orientation;
        JVector local = JVector.ConjugatedTransform(angularImpulse, q);
        var inv = link.Body.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }

    private void EnsureLink(Rigidbody body)
    {
        // Lets a body added since the last build gather forces in the same update.
        if (body.Link == null && _structureDirty) EnsureStructure();
    }
}

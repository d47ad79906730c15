/*
 * Runs on either side of the solver step: PushPoses before it, PullPoses after. The written pose
 * on each link joins the two: PullPoses records what it put in the transform, and PushPoses takes
 * a difference from that as a move made by code. The solver places a body by its centre of mass
 * and the transform by the object's origin, so both directions convert between them. In PushPoses,
 * shapes are settled before mass, and mass before impulses, because each depends on the one
 * before.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brimvale.Platform.Physics;

// Poses pushed from the scene into the solver before a step and pulled back after it.
public sealed partial class PhysicsWorld
{
    private void PushPoses(float dt)
    {
        foreach (var link in _bodyLinks)
        {
            var rb = link.Component;
            var body = link.Body;
            var t = rb.Transform;

            if (link.AppliedKinematic != rb.IsKinematic)
            {
                body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                link.AppliedKinematic = rb.IsKinematic;
                link.MassDirty = true;
            }
            if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
            if (link.AppliedFreeze != rb.FreezeRotation)
            {
                body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                link.AppliedFreeze = rb.FreezeRotation;
            }
            // Drag is per second, so a drag of 0.5 over a 0.02 s step becomes 0.01; the clamp
            // keeps heavy drag within 0 to 1.
            body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));

            var position = t.Position;
            var rotation = t.Rotation;
            // The absolute dot product is used because a quaternion and its negative are the same
            // rotation.
            bool moved = Vector3.DistanceSquared(position, link.WrittenPosition) > PoseEpsilon * PoseEpsilon
                || MathF.Abs(Quaternion.Dot(rotation, link.WrittenRotation)) < 1f - PoseEpsilon;
            // A new centre of mass shifts the solver's body even when the object has stood still.
            bool recentred = rb.CenterOfMass != link.LaidOutCenterOfMass;
            if (moved || recentred)
            {
                // Put there by code: the solver follows the transform.
                body.Position = t.TransformPoint(rb.CenterOfMass);
                if (moved) body.Orientation = rotation;
                link.LaidOutCenterOfMass = rb.CenterOfMass;
                link.WrittenPosition = position;
                link.WrittenRotation = rotation;
            }

            // Colliders that moved on the body (a frame that rises, a door) carry their shapes along.
            foreach (var cl in link.Colliders)
            {
                if (cl.Shape is not TransformedShape shape) continue;
                RelativePose(link, cl.Collider, out var offset, out var rel);
                if (Vector3.DistanceSquared(offset, cl.BuiltOffset) > PoseEpsilon * PoseEpsilon
                    || MathF.Abs(Quaternion.Dot(rel, cl.BuiltRotation)) < 1f - PoseEpsilon)
                {
                    // Moving a shape changes how the mass is spread, so the inertia is set again
                    // below.
                    shape.Translation = offset;
                    shape.Transformation = JMatrix.CreateFromQuaternion(rel);
                    cl.BuiltOffset = offset;
                    cl.BuiltRotation = rel;
                    link.MassDirty = true;
                }
            }

            // AppliedMass starts as NaN, which equals nothing, so the first pass gets here too.
            if (link.MassDirty || rb.Mass != link.AppliedMass)
            {
                body.SetMassInertia(Math.Max(1e-4f, rb.Mass));
                link.AppliedMass = rb.Mass;
                link.MassDirty = false;
            }

            if (rb.IsKinematic)
            {
                if (link.HasMoveTarget)
                {
                    // The velocity is the one that covers the whole gap in a single step: 0.1 m
                    // over 0.02 s gives 5 m/s. Measuring from the solver's own position also takes
                    // up drift left by the last step.
                    var targetCom = link.MovePosition + Vector3.Transform(rb.CenterOfMass * t.LossyScale, link.MoveRotation);
                    body.Velocity = (targetCom - (Vector3)body.Position) / dt;
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, link.MoveRotation, dt);
                }
                else
                {
                    // Without a new target a kinematic body stands still; otherwise the last
                    // move's velocity would carry on.
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                if (link.PendingImpulse != Vector3.Zero)
                {
                    body.Velocity = (Vector3)body.Velocity + link.PendingImpulse / Math.Max(1e-4f, rb.Mass);
                }
                if (rb.FreezeRotation)
                {
                    // Spin gathered by off-centre forces is dropped here as well.
                    body.AngularVelocity = JVector.Zero;
                }
                else if (link.PendingAngularImpulse != Vector3.Zero)
                {
                    body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(rb, link.PendingAngularImpulse);
                }
            }
            // Cleared for kinematic bodies too, so forces gathered then don't burst out once the
            // body turns dynamic.
            link.PendingImpulse = Vector3.Zero;
            link.PendingAngularImpulse = Vector3.Zero;
            // Taken after the impulses and before the solver changes anything; collision enter
            // messages work out their relative velocity from it.
            link.VelocityBeforeStep = body.Velocity;
            link.AngularVelocityBeforeStep = body.AngularVelocity;
        }

        // Scenery moved by code (a barrier, a gate) takes its static body along.
        foreach (var link in _staticLinks)
        {
            var c = link.Collider;
            if (c.Transform.Version == link.SeenVersion) continue;
            var center = c.WorldCenter;
            // Noted even when the move proves too small to pass on. The built pose is then left
            // alone, so slow creep adds up until it crosses the threshold.
            link.SeenVersion = c.Transform.Version;
            var rotation = c.Transform.Rotation;
            if (Vector3.DistanceSquared(center, link.BuiltOffset) <= PoseEpsilon * PoseEpsilon
                && MathF.Abs(Quaternion.Dot(rotation, link.BuiltRotation)) >= 1f - PoseEpsilon) continue;
            var body = link.StaticBody!;
            body.Position = center;
            body.Orientation = rotation;
            link.BuiltOffset = center;
            link.BuiltRotation = rotation;
        }
    }

    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Takes the shorter way round: a turn of 350 degrees becomes 10 degrees the other way.
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With almost no turn there is no axis to divide out.
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private void PullPoses()
    {
        foreach (var link in _bodyLinks)
        {
            var rb = link.Component;
            var t = rb.Transform;
            if (rb.IsKinematic && link.HasMoveTarget)
            {
                // Land exactly on the pose asked for; the solver's small drift is taken up next step.
                t.Rotation = link.MoveRotation;
                t.Position = link.MovePosition;
                // A target lasts one step, so a mover has to call MovePose again for each.
                link.HasMoveTarget = false;
            }
            else if (!rb.IsKinematic)
            {
                Quaternion q = link.Body.Orientation;
                Vector3 p = link.Body.Position;
                t.Rotation = q;
                // Undoes the centre of mass offset: with the centre 0.5 m below the origin, an
                // upright, unscaled body at height 1 puts the object at 1.5.
                t.Position = p - Vector3.Transform(rb.CenterOfMass * t.LossyScale, q);
            }
            else
            {
                // The written pose stays as it was, so a move made by code is still noticed at the
                // next push.
                continue;
            }
            // Read back from the transform, so rounding in its setters isn't mistaken for a move
            // by code.
            link.WrittenPosition = t.Position;
            link.WrittenRotation = t.Rotation;
        }
    }
}

using System.Numerics;
using Jitter2.Dynamics;

namespace Brimvale.Platform.Physics;

/// <summary>A rigid body component's twin in the solver, with what the step needs to keep them in step.</summary>
internal sealed class BodyLink
{
    public BodyLink(Rigidbody component, RigidBody body, int serial)
    {
        Component = component;
        Body = body;
        Serial = serial;
    }

    public Rigidbody Component { get; }

    public RigidBody Body { get; }

    public int Serial { get; }

    /// <summary>Solid colliders whose shapes hang on this body.</summary>
    public readonly List<ColliderLink> Colliders = new(4);

    /// <summary>The pose last written to the transform; anything else there was put by code (a teleport).</summary>
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;

    /// <summary>The centre of mass the shapes are laid out around, in local metres.</summary>
    public Vector3 LaidOutCenterOfMass;

    // Forces gathered during FixedUpdate, applied as one impulse just before the solver steps, so that
    // every wheel of a car sees the same velocities while working out its own push.
    public Vector3 PendingImpulse;
    public Vector3 PendingAngularImpulse;

    /// <summary>Motion going into the last step: what a new contact's relative velocity is made of.</summary>
    public Vector3 VelocityBeforeStep;
    public Vector3 AngularVelocityBeforeStep;

    public bool HasMoveTarget;
    public Vector3 MovePosition;
    public Quaternion MoveRotation = Quaternion.Identity;

    public float AppliedMass = float.NaN;
    public bool MassDirty = true;
    public bool? AppliedKinematic;
    public bool? AppliedFreeze;

    public override int GetHashCode() => Serial;
}

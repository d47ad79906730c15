using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brimvale.Platform.Physics;

/// <summary>A solid collider's shape in the solver, on its rigid body or on a static body of its own.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(Collider collider, int serial)
    {
        Collider = collider;
        Serial = serial;
    }

    public Collider Collider { get; }

    public int Serial { get; }

    /// <summary>The rigid body it moves with, or null for static scenery.</summary>
    public BodyLink? Owner;

    /// <summary>The static body that carries it when it has no rigid body.</summary>
    public RigidBody? StaticBody;

    /// <summary>The shape in the solver (offset on a moving body; plain on a static one).</summary>
    public RigidBodyShape? Shape;

    /// <summary>The shape's size when built: box edges or sphere radius in world metres.</summary>
    public Vector3 BuiltSize;

    /// <summary>Pose of the shape relative to the owner's centre of mass (or in the world when static) when built.</summary>
    public Vector3 BuiltOffset;
    public Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>The transform's version when its pose was last taken (static scenery only).</summary>
    public int SeenVersion = -1;

    /// <summary>The body that holds the shape now.</summary>
    public RigidBody? Holder => Owner?.Body ?? StaticBody;

    public override int GetHashCode() => Serial;
}

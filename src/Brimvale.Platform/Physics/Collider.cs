using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Solid colliders take part in the physics world (static
/// unless under a <see cref="Rigidbody"/>); triggers report enter, stay and exit of colliders that
/// belong to rigid bodies, and never push anything.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>Offset of the shape's centre from the object, in local metres.</summary>
    public Vector3 Center;

    /// <summary>Sliding friction for solid contacts; two surfaces touching slide with the lesser of theirs.</summary>
    public float Friction = 0.6f;

    /// <summary>The rigid body this collider moves with (on this object or an ancestor), or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The shape's centre in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius of a sphere around the centre that holds the whole shape (broad phase).</summary>
    public abstract float BoundingRadius { get; }

    /// <summary>True when the two shapes overlap in the world now.</summary>
    public bool Overlaps(Collider other) => ShapeTests.Overlap(this, other);

    /// <summary>Distance along a ray to the shape's surface, or null when missed.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal);

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);
}

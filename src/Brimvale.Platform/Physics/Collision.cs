using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Other = other;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider of the object receiving the message.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Other.GameObject;

    /// <summary>Velocity of the other body relative to this one at the contact, in m/s.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>A contact point in the world.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other towards this collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Closing speed along the normal, in m/s (positive when they were moving together).</summary>
    public float ClosingSpeed => MathF.Abs(Vector3.Dot(RelativeVelocity, Normal));
}

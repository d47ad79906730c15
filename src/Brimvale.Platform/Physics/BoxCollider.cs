using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>A box-shaped collider, <see cref="Size"/> in local metres (scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local metres.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Half the edge lengths in world metres.</summary>
    public Vector3 WorldHalfExtents => Size * 0.5f * Vector3.Abs(Transform.LossyScale);

    public override float BoundingRadius => WorldHalfExtents.Length();

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
        => ShapeTests.RayBox(origin, direction, maxDistance, WorldCenter, Transform.Rotation, WorldHalfExtents, out normal);
}

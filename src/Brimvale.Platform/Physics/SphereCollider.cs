using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>A sphere-shaped collider, <see cref="Radius"/> in local metres (scaled by the object's largest scale).</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local metres.</summary>
    public float Radius = 0.5f;

    /// <summary>Radius in world metres.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override float BoundingRadius => WorldRadius;

    public override float? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal)
        => ShapeTests.RaySphere(origin, direction, maxDistance, WorldCenter, WorldRadius, out normal);
}

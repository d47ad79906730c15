/*
 * Works out overlaps and ray hits from world poses alone, without the solver. Overlap compares
 * bounding spheres first and then picks an exact test by the pair's types: BoxSphere works in the
 * box's axes, while BoxBox asks Separated about one axis after another. RayBox and RaySphere
 * return the distance to the surface where the ray enters and its outward normal, or null on a
 * miss. A ray that starts inside a shape gets null too, and directions must be unit length for the
 * results to be distances.
 */
using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>Overlap and ray tests between world-space boxes and spheres.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Two spheres need no further test, as a sphere's bounding radius is its world radius. Pairs
    /// of other collider types count as overlapping on their bounds alone. Shapes that just touch
    /// overlap.
    /// </summary>
    public static bool Overlap(Collider a, Collider b)
    {
        float reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) > reach * reach) return false;
        return (a, b) switch
        {
            (SphereCollider sa, SphereCollider sb) => true,
            (BoxCollider ba, BoxCollider bb) => BoxBox(ba, bb),
            (BoxCollider ba, SphereCollider sb) => BoxSphere(ba, sb.WorldCenter, sb.WorldRadius),
            (SphereCollider sa, BoxCollider bb) => BoxSphere(bb, sa.WorldCenter, sa.WorldRadius),
            _ => true,
        };
    }

    private static bool BoxSphere(BoxCollider box, Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - box.WorldCenter, Quaternion.Inverse(box.Transform.Rotation));
        var h = box.WorldHalfExtents;
        // Clamping gives the point of the box nearest the sphere's centre, or the centre itself
        // when it lies inside. With half extents of 1 and a local centre (2, 0, 0) the nearest
        // point is (1, 0, 0), so a radius of 1 just touches.
        var closest = Vector3.Clamp(local, -h, h);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    // Separating axis test over the 15 axes of two oriented boxes.
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        var ra = a.Transform.Rotation;
        var rb = b.Transform.Rotation;
        axA[0] = Vector3.Transform(Vector3.UnitX, ra); axA[1] = Vector3.Transform(Vector3.UnitY, ra); axA[2] = Vector3.Transform(Vector3.UnitZ, ra);
        axB[0] = Vector3.Transform(Vector3.UnitX, rb); axB[1] = Vector3.Transform(Vector3.UnitY, rb); axB[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var ha = a.WorldHalfExtents;
        var hb = b.WorldHalfExtents;
        var d = b.WorldCenter - a.WorldCenter;
        // The six face directions come first, being cheap and often enough to part the boxes; the
        // nine edge pairs follow. One separating axis settles it.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axA[i], d, axA, ha, axB, hb)) return false;
            if (Separated(axB[i], d, axA, ha, axB, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                // Nearly parallel edges give a cross product close to zero, which can't be
                // normalised reliably; the face axes already cover that direction.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), d, axA, ha, axB, hb)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Projects both boxes onto the axis and compares their half widths with the distance between
    /// centres. Two unturned boxes with half extents of 1 whose centres are 2 apart on X are not
    /// separated (2 &gt; 2 fails); at 2.1 they are.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> axA, Vector3 ha, ReadOnlySpan<Vector3> axB, Vector3 hb)
    {
        float pa = MathF.Abs(Vector3.Dot(axA[0], axis)) * ha.X + MathF.Abs(Vector3.Dot(axA[1], axis)) * ha.Y + MathF.Abs(Vector3.Dot(axA[2], axis)) * ha.Z;
        float pb = MathF.Abs(Vector3.Dot(axB[0], axis)) * hb.X + MathF.Abs(Vector3.Dot(axB[1], axis)) * hb.Y + MathF.Abs(Vector3.Dot(axB[2], axis)) * hb.Z;
        return MathF.Abs(Vector3.Dot(d, axis)) > pa + pb;
    }

    /// <summary>
    /// Slab test in the box's own axes: each axis narrows the stretch tMin to tMax in which the ray
    /// is inside. From (-3, 0, 0) along +X to a box at the origin with half extents of 1, X gives 2
    /// to 4, so the result is 2 with normal (-1, 0, 0).
    /// </summary>
    public static float? RayBox(Vector3 origin, Vector3 direction, float maxDistance, Vector3 center, Quaternion rotation, Vector3 half, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var inv = Quaternion.Inverse(rotation);
        var o = Vector3.Transform(origin - center, inv);
        var dir = Vector3.Transform(direction, inv);
        float tMin = 0f, tMax = maxDistance;
        int axisHit = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // A ray parallel to this pair of faces would divide by almost zero; it either misses
            // outright or the axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return null;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Travelling towards negative, the ray enters by the positive face, so the distances
            // swap and the normal's sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            // The latest entry among the axes is where the ray really gets in, so that axis
            // supplies the normal.
            if (t1 > tMin) { tMin = t1; axisHit = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (axisHit < 0) return null; // origin inside the box
        var localNormal = axisHit switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
        normal = Vector3.Transform(localNormal, rotation);
        return tMin;
    }

    /// <summary>
    /// Solves the quadratic for the nearer crossing. From 5 m away, aimed at the centre of a sphere
    /// of radius 1, b is -5, c is 24 and disc is 1, so t is 4.
    /// </summary>
    public static float? RaySphere(Vector3 origin, Vector3 direction, float maxDistance, Vector3 center, float radius, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        // Outside the sphere and heading away from it, so there is nothing ahead to hit.
        if (c > 0f && b > 0f) return null;
        float disc = b * b - c;
        if (disc < 0f) return null;
        float t = -b - MathF.Sqrt(disc);
        // A negative t here means the origin is inside the sphere, and the far surface is not
        // reported.
        if (t < 0f || t > maxDistance) return null;
        normal = Vector3.Normalize(origin + direction * t - center);
        return t;
    }
}

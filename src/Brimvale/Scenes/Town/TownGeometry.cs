using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>Small plane-geometry helpers for the town, seen from above (x and z; y is up).</summary>
public static class TownGeometry
{
    /// <summary>The driver's right for a horizontal driving direction (forward +Z has its right at -X).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(-direction.Z, 0f, direction.X);

    /// <summary>The yaw in degrees (right turn positive, +Z is 0) that faces a horizontal direction.</summary>
    public static float YawOf(Vector3 direction) => Brimvale.Platform.Angles.Wrap360(MathF.Atan2(-direction.X, direction.Z) * Brimvale.Platform.Angles.Rad2Deg);

    /// <summary>The horizontal unit direction a yaw in degrees faces.</summary>
    public static Vector3 DirectionOfYaw(float yawDegrees)
    {
        float r = yawDegrees * Brimvale.Platform.Angles.Deg2Rad;
        return new Vector3(-MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The z of the cross product of two vectors' horizontal parts (x, z).</summary>
    public static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Horizontal distance between two points.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when segments p1-p2 and q1-q2 cross seen from above (touching an end counts).</summary>
    public static bool SegmentsCross(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        float d1 = Cross2(q2 - q1, p1 - q1);
        float d2 = Cross2(q2 - q1, p2 - q1);
        float d3 = Cross2(p2 - p1, q1 - p1);
        float d4 = Cross2(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Points of a quarter-circle-like arc from <paramref name="start"/> heading <paramref name="heading"/>
    /// round <paramref name="center"/> through <paramref name="degrees"/> (the direction of turn follows from the centre's side).
    /// </summary>
    public static List<Vector3> Arc(Vector3 center, Vector3 start, Vector3 heading, float degrees, int steps)
    {
        var radial = start - center;
        float radius = radial.Length();
        var points = new List<Vector3>(steps + 1);
        for (int k = 0; k <= steps; k++)
        {
            float a = degrees * Brimvale.Platform.Angles.Deg2Rad * k / steps;
            points.Add(center + radial * MathF.Cos(a) + heading * radius * MathF.Sin(a));
        }
        return points;
    }

    private static bool OnSegment(Vector3 a, Vector3 b, Vector3 p)
        => p.X >= MathF.Min(a.X, b.X) - 1e-5f && p.X <= MathF.Max(a.X, b.X) + 1e-5f
        && p.Z >= MathF.Min(a.Z, b.Z) - 1e-5f && p.Z <= MathF.Max(a.Z, b.Z) + 1e-5f;
}

using System.Numerics;

namespace Brimvale.Hud;

/// <summary>
/// Measures along a route's points on the flat (height ignored): where a car stands on it and how far it is from
/// there to the end. Shared by the chevrons on the road and the distance and time beside the clock, so both agree.
/// </summary>
public static class RouteAhead
{
    /// <summary>
    /// How far along the route, in metres from its first point, the point nearest <paramref name="at"/> lies; only the
    /// first <paramref name="searchMetres"/> are searched, since the route starts at the car (a route that loops back
    /// past the car further on must not pull it forward). 0 for a route of fewer than two points.
    /// </summary>
    public static float NearestAlong(IReadOnlyList<Vector3> points, Vector3 at, float searchMetres = 40f)
    {
        float best = float.MaxValue, bestAlong = 0f, start = 0f;
        for (int i = 0; i + 1 < points.Count && start <= searchMetres; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float length = ab.Length();
            float t = length > 1e-4f ? Math.Clamp(Vector2.Dot(new Vector2(at.X - a.X, at.Z - a.Z), ab) / (length * length), 0f, 1f) : 0f;
            float dx = a.X + ab.X * t - at.X, dz = a.Z + ab.Y * t - at.Z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                bestAlong = start + t * length;
            }
            start += length;
        }
        return bestAlong;
    }

    /// <summary>Metres along every point of the route, first to last.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        float total = 0f;
        for (int i = 1; i < points.Count; i++) total += Flat(points[i - 1], points[i]);
        return total;
    }

    /// <summary>
    /// The point <paramref name="along"/> metres from the route's first point (clamped to its ends), starting the walk at
    /// point <paramref name="segment"/> that lies <paramref name="segmentStart"/> metres along: both are moved on to the
    /// segment found, so walking forward through many points costs one pass over the route.
    /// </summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> points, float along, ref int segment, ref float segmentStart)
    {
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1 || along <= 0f) return points[0];
        while (segment + 1 < points.Count)
        {
            float length = Flat(points[segment], points[segment + 1]);
            if (along <= segmentStart + length || segment + 2 >= points.Count)
            {
                float t = length > 1e-4f ? Math.Clamp((along - segmentStart) / length, 0f, 1f) : 1f;
                return Vector3.Lerp(points[segment], points[segment + 1], t);
            }
            segmentStart += length;
            segment++;
        }
        return points[^1];
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

using System.Numerics;

namespace Brimvale.Level.Rules;

/// <summary>
/// Reads a route ahead of a driver and tells which way it turns at the next junction where drivers
/// choose a way, so the indicator can be set in good time (the autoplay driver signals with it).
/// </summary>
public static class TurnSignalPlanner
{
    /// <summary>How far ahead along the route a turn is signalled, in metres.</summary>
    public const float Lookahead = 45f;

    private const float Step = 1.5f;

    /// <summary>
    /// The turn at the next junction on <paramref name="route"/> (road points in driving order) that starts within
    /// <paramref name="lookahead"/> metres of <paramref name="position"/>; <see cref="IndicatorSide.None"/> for straight on,
    /// for no junction in reach, or while the driver is inside one already (its turn is under way).
    /// </summary>
    public static IndicatorSide NextTurn(IReadOnlyList<Vector3> route, Vector3 position, Func<Vector3, int> junctionAt, float lookahead = Lookahead)
    {
        if (route.Count < 2 || junctionAt(position) >= 0) return IndicatorSide.None;
        int start = NearestSegment(route, position, out float startAlong);
        int junction = -1;
        Vector3 inward = default;
        float travelled = 0f;
        for (int i = start; i < route.Count - 1; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var d = Flat(b - a);
            float length = d.Length();
            if (length < 1e-4f) continue;
            d /= length;
            for (float s = i == start ? startAlong * length : 0f; s < length; s += Step)
            {
                var p = a + (b - a) * (s / length);
                int j = junctionAt(p);
                if (junction < 0)
                {
                    if (j >= 0)
                    {
                        junction = j;
                        inward = d;
                    }
                    else if ((travelled += Step) > lookahead)
                    {
                        return IndicatorSide.None;
                    }
                }
                else if (j != junction)
                {
                    return IndicatorDetector.TurnOf(IndicatorDetector.Yaw(d) - IndicatorDetector.Yaw(inward));
                }
            }
        }
        return IndicatorSide.None;
    }

    // The route's segment nearest the point, and how far along it (0..1) the point lies.
    private static int NearestSegment(IReadOnlyList<Vector3> route, Vector3 p, out float along)
    {
        int best = 0;
        along = 0f;
        float bestDistance = float.MaxValue;
        var q = Flat(p);
        for (int i = 0; i < route.Count - 1; i++)
        {
            var a = Flat(route[i]);
            var ab = Flat(route[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float distance = Vector3.DistanceSquared(q, a + ab * t);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
                along = t;
            }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

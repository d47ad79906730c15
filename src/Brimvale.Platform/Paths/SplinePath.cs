using System.Numerics;

namespace Brimvale.Platform.Paths;

/// <summary>
/// A smooth curve through waypoints (centripetal Catmull-Rom, so tight corners neither loop nor
/// overshoot), measured by arc length so that movers can travel it at a constant speed.
/// Immutable once built; sampling allocates nothing.
/// </summary>
public sealed class SplinePath
{
    // Arc-length samples per metre of chord; dense enough that speed along the curve stays within a fraction of a percent.
    private const float SamplesPerMetre = 4f;
    private const int MinSamplesPerSegment = 6;

    private readonly Vector3[] _points;
    private readonly Vector3[] _a, _b, _c, _d; // per segment: p(s) = a s³ + b s² + c s + d, s in 0..1
    private readonly float[] _sampleDistance;
    // Per interval between two samples: its segment, the curve parameter at both ends and the rate of
    // parameter per metre there, so the parameter for a distance comes from a Hermite fit rather than a
    // straight line (the curve's parametric speed varies a lot on short segments between long ones).
    private readonly int[] _intervalSegment;
    private readonly float[] _intervalStart, _intervalEnd, _intervalRateStart, _intervalRateEnd;
    private readonly float[] _waypointDistance;

    /// <summary>Builds the curve through <paramref name="waypoints"/> (metres, world space); a closed path returns to its first point.</summary>
    public SplinePath(IReadOnlyList<Vector3> waypoints, bool closed = true)
    {
        var points = new List<Vector3>(waypoints.Count);
        foreach (var p in waypoints)
        {
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-6f) points.Add(p);
        }
        if (closed && points.Count > 1 && Vector3.DistanceSquared(points[0], points[^1]) <= 1e-6f) points.RemoveAt(points.Count - 1);
        if (points.Count < 2) throw new ArgumentException("A path needs at least two distinct waypoints.", nameof(waypoints));

        _points = points.ToArray();
        IsClosed = closed;
        int n = _points.Length;
        int segments = closed ? n : n - 1;
        _a = new Vector3[segments];
        _b = new Vector3[segments];
        _c = new Vector3[segments];
        _d = new Vector3[segments];
        for (int i = 0; i < segments; i++) BuildSegment(i);

        var distances = new List<float> { 0f };
        var intervalSegment = new List<int>();
        var intervalStart = new List<float>();
        var intervalEnd = new List<float>();
        var rateStart = new List<float>();
        var rateEnd = new List<float>();
        _waypointDistance = new float[n];
        float total = 0f;
        for (int i = 0; i < segments; i++)
        {
            _waypointDistance[i] = total;
            float chord = Vector3.Distance(Point(i), Point(i + 1));
            int steps = Math.Max(MinSamplesPerSegment, (int)MathF.Ceiling(chord * SamplesPerMetre));
            var previous = Evaluate(i, 0f);
            float previousS = 0f;
            for (int k = 1; k <= steps; k++)
            {
                float s = (float)k / steps;
                var p = Evaluate(i, s);
                total += Vector3.Distance(previous, p);
                distances.Add(total);
                intervalSegment.Add(i);
                intervalStart.Add(previousS);
                intervalEnd.Add(s);
                rateStart.Add(ParameterRate(i, previousS));
                rateEnd.Add(ParameterRate(i, s));
                previous = p;
                previousS = s;
            }
        }
        if (!closed) _waypointDistance[n - 1] = total;
        _sampleDistance = distances.ToArray();
        _intervalSegment = intervalSegment.ToArray();
        _intervalStart = intervalStart.ToArray();
        _intervalEnd = intervalEnd.ToArray();
        _intervalRateStart = rateStart.ToArray();
        _intervalRateEnd = rateEnd.ToArray();
        Length = total;
    }

    /// <summary>True when the path returns from its last waypoint to its first.</summary>
    public bool IsClosed { get; }

    /// <summary>Total length along the curve, in metres.</summary>
    public float Length { get; }

    /// <summary>The waypoints the curve passes through (duplicates removed).</summary>
    public IReadOnlyList<Vector3> Waypoints => _points;

    /// <summary>Distance along the curve, in metres, at which it passes waypoint <paramref name="index"/>.</summary>
    public float DistanceAtWaypoint(int index) => _waypointDistance[index];

    /// <summary>Wraps a distance onto the path (closed) or clamps it to its ends (open), in metres.</summary>
    public float Wrap(double distance)
    {
        if (!IsClosed) return (float)Math.Clamp(distance, 0.0, Length);
        double d = distance % Length;
        if (d < 0) d += Length;
        return (float)d;
    }

    /// <summary>The point at <paramref name="distance"/> metres along the curve.</summary>
    public Vector3 PointAt(double distance)
    {
        Locate(distance, out int segment, out float s);
        return Evaluate(segment, s);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/> metres along the curve.</summary>
    public Vector3 TangentAt(double distance)
    {
        Locate(distance, out int segment, out float s);
        return Direction(segment, s);
    }

    /// <summary>Point and unit direction of travel at <paramref name="distance"/> metres along the curve.</summary>
    public void Sample(double distance, out Vector3 point, out Vector3 tangent)
    {
        Locate(distance, out int segment, out float s);
        point = Evaluate(segment, s);
        tangent = Direction(segment, s);
    }

    /// <summary>The distance along the curve (metres) of the curve's point nearest to <paramref name="point"/>.</summary>
    public float ClosestDistance(Vector3 point)
    {
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < _intervalSegment.Length; i++)
        {
            var p0 = Evaluate(_intervalSegment[i], _intervalStart[i]);
            var p1 = Evaluate(_intervalSegment[i], _intervalEnd[i]);
            var edge = p1 - p0;
            float len2 = edge.LengthSquared();
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - p0, edge) / len2, 0f, 1f);
            float d2 = Vector3.DistanceSquared(point, p0 + edge * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _sampleDistance[i] + (_sampleDistance[i + 1] - _sampleDistance[i]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>Makes a path through the positions of the children of <paramref name="waypointGroup"/>, in sibling order.</summary>
    public static SplinePath FromChildren(Transform waypointGroup, bool closed = true)
    {
        var points = new List<Vector3>(waypointGroup.ChildCount);
        for (int i = 0; i < waypointGroup.ChildCount; i++) points.Add(waypointGroup.GetChild(i).Position);
        return new SplinePath(points, closed);
    }

    private void Locate(double distance, out int segment, out float s)
    {
        float d = Wrap(distance);
        // Largest sample at or before d.
        int lo = 0, hi = _sampleDistance.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleDistance[mid] <= d) lo = mid; else hi = mid;
        }
        float h = _sampleDistance[hi] - _sampleDistance[lo];
        float t = h > 1e-9f ? Math.Clamp((d - _sampleDistance[lo]) / h, 0f, 1f) : 0f;
        float t2 = t * t, t3 = t2 * t;
        float s0 = _intervalStart[lo], s1 = _intervalEnd[lo];
        float fit = (2f * t3 - 3f * t2 + 1f) * s0 + (t3 - 2f * t2 + t) * h * _intervalRateStart[lo]
                  + (-2f * t3 + 3f * t2) * s1 + (t3 - t2) * h * _intervalRateEnd[lo];
        segment = _intervalSegment[lo];
        s = Math.Clamp(fit, MathF.Min(s0, s1), MathF.Max(s0, s1));
    }

    // Curve parameter per metre of travel at s.
    private float ParameterRate(int segment, float s)
    {
        float speed = ((_a[segment] * (3f * s) + _b[segment] * 2f) * s + _c[segment]).Length();
        return speed > 1e-6f ? 1f / speed : 0f;
    }

    private Vector3 Evaluate(int segment, float s) => ((_a[segment] * s + _b[segment]) * s + _c[segment]) * s + _d[segment];

    private Vector3 Direction(int segment, float s)
    {
        var v = (_a[segment] * (3f * s) + _b[segment] * 2f) * s + _c[segment];
        if (v.LengthSquared() < 1e-12f) v = Point(segment + 1) - Point(segment);
        return Vector3.Normalize(v);
    }

    private Vector3 Point(int index)
    {
        int n = _points.Length;
        if (IsClosed) return _points[((index % n) + n) % n];
        // Beyond the ends of an open path, mirror the neighbouring point so the curve leaves straight.
        if (index < 0) return 2f * _points[0] - _points[1];
        if (index >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[index];
    }

    private void BuildSegment(int i)
    {
        var p0 = Point(i - 1);
        var p1 = Point(i);
        var p2 = Point(i + 1);
        var p3 = Point(i + 2);
        // Centripetal knot spacing (square root of the chord lengths).
        float d01 = MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-4f);
        float d12 = MathF.Max(MathF.Sqrt(Vector3.Distance(p1, p2)), 1e-4f);
        float d23 = MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-4f);
        var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        // Hermite form to power basis.
        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
        _d[i] = p1;
    }
}

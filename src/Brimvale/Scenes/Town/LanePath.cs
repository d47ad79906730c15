using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// A drivable polyline of the lane graph, travelled from its first point to its last: a lane along a
/// street or a connection through a junction. Points are at road level (y = 0).
/// </summary>
public abstract class LanePath
{
    private readonly Vector3[] _points;
    private readonly float[] _along;

    protected LanePath(int id, IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("A lane path needs at least two points.", nameof(points));
        Id = id;
        _points = points.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _along[^1];
    }

    /// <summary>Index of this path in <see cref="LaneGraph.Paths"/>.</summary>
    public int Id { get; }

    /// <summary>The waypoints in driving order.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Length along the points, in metres.</summary>
    public float Length { get; }

    /// <summary>The first waypoint.</summary>
    public Vector3 Start => _points[0];

    /// <summary>The last waypoint.</summary>
    public Vector3 End => _points[^1];

    /// <summary>The paths a driver may take on from the end of this one.</summary>
    public abstract IReadOnlyList<LanePath> Next { get; }

    /// <summary>The point <paramref name="distance"/> metres along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance);
        float span = _along[i + 1] - _along[i];
        float t = span <= 1e-6f ? 0f : Math.Clamp((distance - _along[i]) / span, 0f, 1f);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit driving direction <paramref name="distance"/> metres along the path.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = SegmentAt(distance);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>
    /// The nearest point of the path to <paramref name="position"/> seen from above: returns the
    /// horizontal distance to it and gives how far along the path it lies.
    /// </summary>
    public float Project(Vector3 position, out float along, out Vector3 point)
    {
        var p = new Vector2(position.X, position.Z);
        float best = float.MaxValue;
        along = 0f;
        point = _points[0];
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d < best)
            {
                best = d;
                along = _along[i] + (_along[i + 1] - _along[i]) * t;
                point = Vector3.Lerp(_points[i], _points[i + 1], t);
            }
        }
        return best;
    }

    /// <summary>The waypoints strictly between <paramref name="fromAlong"/> and <paramref name="toAlong"/> metres, in order.</summary>
    internal IEnumerable<Vector3> PointsBetween(float fromAlong, float toAlong)
    {
        for (int i = 0; i < _points.Length; i++)
        {
            if (_along[i] > fromAlong + 1e-3f && _along[i] < toAlong - 1e-3f) yield return _points[i];
        }
    }

    private int SegmentAt(float distance)
    {
        for (int i = 0; i < _along.Length - 2; i++)
        {
            if (distance < _along[i + 1]) return i;
        }
        return _along.Length - 2;
    }
}

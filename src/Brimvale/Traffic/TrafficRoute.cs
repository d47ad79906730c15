using System.Numerics;
using Brimvale.Platform.Paths;

namespace Brimvale.Traffic;

/// <summary>
/// A closed round of edges that a traffic vehicle drives for ever, with the smooth path through their
/// waypoints and where along that path each edge begins.
/// </summary>
public sealed class TrafficRoute
{
    private readonly TrafficEdge[] _edges;
    private readonly float[] _edgeStart;

    /// <summary>Makes the round through <paramref name="edges"/> in order; the last must lead into the first.</summary>
    public TrafficRoute(IReadOnlyList<TrafficEdge> edges)
    {
        if (edges.Count == 0) throw new ArgumentException("A route needs at least one edge.", nameof(edges));
        _edges = edges.ToArray();
        var points = new List<Vector3>();
        var firstPoint = new int[_edges.Length];
        for (int i = 0; i < _edges.Length; i++)
        {
            var pts = _edges[i].Points;
            int skip = points.Count > 0 && Vector3.DistanceSquared(points[^1], pts[0]) < 1e-4f ? 1 : 0;
            firstPoint[i] = points.Count - skip;
            for (int k = skip; k < pts.Length; k++) points.Add(pts[k]);
        }
        // The round closes on the first edge's first point.
        if (Vector3.DistanceSquared(points[^1], points[0]) < 1e-4f) points.RemoveAt(points.Count - 1);
        Path = new SplinePath(points, closed: true);
        _edgeStart = new float[_edges.Length];
        for (int i = 0; i < _edges.Length; i++) _edgeStart[i] = Path.DistanceAtWaypoint(firstPoint[i]);
    }

    /// <summary>The smooth closed path a vehicle on this route follows.</summary>
    public SplinePath Path { get; }

    /// <summary>Length of one round, in metres.</summary>
    public float Length => Path.Length;

    /// <summary>Number of edges in one round.</summary>
    public int Count => _edges.Length;

    /// <summary>The edge at position <paramref name="index"/> of the round (wrapping).</summary>
    public TrafficEdge Edge(int index) => _edges[Mod(index)];

    /// <summary>Distance along the path, in metres, at which edge <paramref name="index"/> of the round begins (wrapping to one round).</summary>
    public float EdgeStart(int index) => _edgeStart[Mod(index)];

    /// <summary>Length of edge <paramref name="index"/> of the round along the smooth path, in metres.</summary>
    public float EdgeLength(int index)
    {
        int i = Mod(index);
        float end = i + 1 < _edges.Length ? _edgeStart[i + 1] : Length;
        return end - _edgeStart[i];
    }

    /// <summary>The position in the round of the edge holding path distance <paramref name="distance"/> (wrapped to one round).</summary>
    public int IndexAt(float distance)
    {
        int lo = 0, hi = _edges.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_edgeStart[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>True when edge <paramref name="edge"/> is part of the round.</summary>
    public bool Contains(TrafficEdge edge) => Array.IndexOf(_edges, edge) >= 0;

    private int Mod(int index)
    {
        int n = _edges.Length;
        return ((index % n) + n) % n;
    }
}

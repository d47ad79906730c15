using System.Numerics;
using Brimvale.Scenes.Town;

namespace Brimvale.Traffic;

/// <summary>
/// The lanes traffic may drive and the ways through the junctions that join them, with which of a
/// junction's ways come too close to be driven at the same time.
/// </summary>
public sealed class TrafficGraph
{
    /// <summary>Two ways through a junction closer than this (centre line to centre line, metres) are never driven at once.</summary>
    public const float ConflictDistance = 3.4f;

    private readonly List<TrafficEdge> _edges = new();
    private bool[,]? _conflicts;

    /// <summary>Every edge, by id.</summary>
    public IReadOnlyList<TrafficEdge> Edges => _edges;

    /// <summary>Number of junctions named by the edges (one more than the largest junction index).</summary>
    public int JunctionCount { get; private set; }

    /// <summary>Adds an edge through <paramref name="points"/> (at least two); <paramref name="junction"/> is -1 for a lane.</summary>
    public TrafficEdge AddEdge(IReadOnlyList<Vector3> points, int junction = -1)
    {
        if (points.Count < 2) throw new ArgumentException("An edge needs at least two points.", nameof(points));
        var edge = new TrafficEdge(_edges.Count, points.ToArray(), junction);
        _edges.Add(edge);
        JunctionCount = Math.Max(JunctionCount, junction + 1);
        _conflicts = null;
        return edge;
    }

    /// <summary>Lets traffic go on from the end of <paramref name="from"/> into <paramref name="to"/>.</summary>
    public void Link(TrafficEdge from, TrafficEdge to) => from.Link(to);

    /// <summary>
    /// True when two ways through the same junction can't be driven at once: they cross, merge, part or
    /// pass closer than <see cref="ConflictDistance"/>. A way never conflicts with itself: cars on it follow each other.
    /// </summary>
    public bool Conflicts(TrafficEdge a, TrafficEdge b)
    {
        if (a == b) return false;
        if (a.Junction < 0 || a.Junction != b.Junction) return false;
        _conflicts ??= BuildConflicts();
        return _conflicts[a.Id, b.Id];
    }

    private bool[,] BuildConflicts()
    {
        var table = new bool[_edges.Count, _edges.Count];
        var byJunction = new Dictionary<int, List<TrafficEdge>>();
        foreach (var e in _edges)
        {
            if (!e.IsJunction) continue;
            if (!byJunction.TryGetValue(e.Junction, out var list)) byJunction[e.Junction] = list = new List<TrafficEdge>();
            list.Add(e);
        }
        foreach (var list in byJunction.Values)
        {
            for (int i = 0; i < list.Count; i++)
            {
                for (int j = i + 1; j < list.Count; j++)
                {
                    bool clash = PolylineDistance(list[i].Points, list[j].Points) < ConflictDistance;
                    table[list[i].Id, list[j].Id] = clash;
                    table[list[j].Id, list[i].Id] = clash;
                }
            }
        }
        return table;
    }

    /// <summary>Smallest distance between two polylines seen from above, in metres.</summary>
    internal static float PolylineDistance(Vector3[] a, Vector3[] b)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < a.Length; i++)
        {
            for (int j = 0; j + 1 < b.Length; j++)
            {
                best = MathF.Min(best, SegmentDistance(Flat(a[i]), Flat(a[i + 1]), Flat(b[j]), Flat(b[j + 1])));
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float SegmentDistance(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        if (Cross(p2 - p1, q1 - p1) * Cross(p2 - p1, q2 - p1) < 0f && Cross(q2 - q1, p1 - q1) * Cross(q2 - q1, p2 - q1) < 0f) return 0f;
        return MathF.Min(MathF.Min(PointSegment(p1, q1, q2), PointSegment(p2, q1, q2)), MathF.Min(PointSegment(q1, p1, p2), PointSegment(q2, p1, p2)));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

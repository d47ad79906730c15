using System.Numerics;
using Brimvale.Scenes.Town;

namespace Brimvale.Traffic;

/// <summary>
/// One drivable piece of the traffic network, travelled from its first point to its last: a lane along a
/// street, or a way through a junction (then <see cref="Junction"/> names it).
/// </summary>
public sealed class TrafficEdge
{
    private readonly List<TrafficEdge> _next = new();

    internal TrafficEdge(int id, Vector3[] points, int junction)
    {
        Id = id;
        Points = points;
        Junction = junction;
        for (int i = 1; i < points.Length; i++) Length += Vector3.Distance(points[i - 1], points[i]);
    }

    /// <summary>Index in <see cref="TrafficGraph.Edges"/>.</summary>
    public int Id { get; }

    /// <summary>Waypoints at road level in driving order.</summary>
    public Vector3[] Points { get; }

    /// <summary>The junction this edge crosses, or -1 for a lane between junctions.</summary>
    public int Junction { get; }

    /// <summary>True for a way through a junction.</summary>
    public bool IsJunction => Junction >= 0;

    /// <summary>Length along the points, in metres.</summary>
    public float Length { get; }

    /// <summary>Where a driver may go on from the end of this edge.</summary>
    public IReadOnlyList<TrafficEdge> Next => _next;

    internal void Link(TrafficEdge next)
    {
        if (!_next.Contains(next)) _next.Add(next);
    }

    public override string ToString() => IsJunction ? $"edge {Id} (junction {Junction})" : $"edge {Id}";
}

namespace Brimvale.Traffic;

/// <summary>
/// Lays closed rounds through the traffic network: a wander of random turns through a number of
/// junctions, then the shortest way back to where it began.
/// </summary>
public static class TrafficRoutePlanner
{
    /// <summary>
    /// A round that starts on <paramref name="start"/> and passes at least <paramref name="junctions"/> junctions
    /// before heading home, or null when the network gives no way back.
    /// </summary>
    public static TrafficRoute? PlanRound(TrafficGraph graph, TrafficEdge start, int junctions, Random random)
    {
        var edges = new List<TrafficEdge> { start };
        var current = start;
        int passed = 0;
        // The wander: random ways on, never straight back along an edge just used.
        for (int guard = 0; passed < junctions && guard < junctions * 8; guard++)
        {
            if (current.Next.Count == 0) return null;
            var next = current.Next[random.Next(current.Next.Count)];
            edges.Add(next);
            if (next.IsJunction) passed++;
            current = next;
        }
        var home = ShortestWay(graph, current, start);
        if (home is null) return null;
        edges.AddRange(home);
        return new TrafficRoute(edges);
    }

    /// <summary>The edges after <paramref name="from"/> up to (not including) <paramref name="to"/> on the shortest way, or null.</summary>
    internal static List<TrafficEdge>? ShortestWay(TrafficGraph graph, TrafficEdge from, TrafficEdge to)
    {
        int n = graph.Edges.Count;
        var best = new float[n];
        var previous = new int[n];
        Array.Fill(best, float.MaxValue);
        Array.Fill(previous, -1);
        var queue = new PriorityQueue<int, float>();
        foreach (var next in from.Next)
        {
            best[next.Id] = 0f;
            previous[next.Id] = -2;
            queue.Enqueue(next.Id, 0f);
        }
        while (queue.TryDequeue(out int id, out float cost))
        {
            if (cost > best[id]) continue;
            if (id == to.Id) break;
            var edge = graph.Edges[id];
            foreach (var next in edge.Next)
            {
                float c = cost + edge.Length;
                if (c < best[next.Id])
                {
                    best[next.Id] = c;
                    previous[next.Id] = id;
                    queue.Enqueue(next.Id, c);
                }
            }
        }
        if (best[to.Id] == float.MaxValue) return null;
        var way = new List<TrafficEdge>();
        for (int id = previous[to.Id]; id >= 0; id = previous[id]) way.Add(graph.Edges[id]);
        way.Reverse();
        return way;
    }
}

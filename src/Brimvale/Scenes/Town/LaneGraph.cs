using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The town's streets as data: junctions, one lane each way per street (right-hand traffic), the ways
/// through each junction, and the solid centre lines. Answers shortest routes along the lanes, for
/// traffic, the autoplay driver and the minimap's route line.
/// </summary>
public sealed class LaneGraph
{
    // A start that faces against a lane costs as much as this many metres of distance from it.
    private const float WrongWayPenalty = 25f;

    private readonly List<Junction> _junctions = new();
    private float[] _costToStart = [];
    private int[] _previous = [];
    private bool[] _done = [];
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly List<Street> _streets = new();
    private readonly List<Lane> _lanes = new();
    private readonly List<LaneConnection> _connections = new();
    private readonly List<LanePath> _paths = new();
    private readonly List<SolidLine> _solidLines = new();

    /// <summary>Every junction and bend.</summary>
    public IReadOnlyList<Junction> Junctions => _junctions;

    /// <summary>Every street.</summary>
    public IReadOnlyList<Street> Streets => _streets;

    /// <summary>Every lane (two per street).</summary>
    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>Every way through a junction.</summary>
    public IReadOnlyList<LaneConnection> Connections => _connections;

    /// <summary>Lanes and connections together, indexed by <see cref="LanePath.Id"/>.</summary>
    public IReadOnlyList<LanePath> Paths => _paths;

    /// <summary>The solid centre-line pieces (straight stretches and the ring road's bends).</summary>
    public IReadOnlyList<SolidLine> SolidLines => _solidLines;

    /// <summary>The grid of streets: a square of <see cref="TownMetrics.GridLines"/> streets each way whose outer streets form the ring road.</summary>
    public static LaneGraph CreateGrid()
    {
        var g = new LaneGraph();
        int n = TownMetrics.GridLines;
        var grid = new Junction[n, n];
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                bool edgeX = i == 0 || i == n - 1, edgeZ = j == 0 || j == n - 1;
                var kind = edgeX && edgeZ ? JunctionKind.Bend : edgeX || edgeZ ? JunctionKind.Tee : JunctionKind.Cross;
                float reach = kind == JunctionKind.Bend ? TownMetrics.BendRadius : TownMetrics.JunctionReach;
                var center = new Vector3(TownMetrics.GridCoordinate(i), 0f, TownMetrics.GridCoordinate(j));
                var junction = new Junction(g._junctions.Count, i, j, center, kind, reach);
                g._junctions.Add(junction);
                grid[i, j] = junction;
            }
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n - 1; i++) g.AddStreet(TownNames.StreetAlongX(j), grid[i, j], grid[i + 1, j], j == 0 || j == n - 1);
        }
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n - 1; j++) g.AddStreet(TownNames.StreetAlongZ(i), grid[i, j], grid[i, j + 1], i == 0 || i == n - 1);
        }
        foreach (var junction in g._junctions) g.Connect(junction);
        g.AddSolidLines();
        return g;
    }

    /// <summary>The junction at grid column <paramref name="gridX"/> and row <paramref name="gridZ"/>.</summary>
    public Junction JunctionAt(int gridX, int gridZ) => _junctions[gridZ * TownMetrics.GridLines + gridX];

    /// <summary>The street joining two neighbouring grid junctions (either order), or null.</summary>
    public Street? StreetBetween(Junction a, Junction b)
        => _streets.FirstOrDefault(s => (s.From == a && s.To == b) || (s.From == b && s.To == a));

    /// <summary>The junction whose square holds the point, or null.</summary>
    public Junction? JunctionContaining(Vector3 point)
    {
        // Asked every physics step by the rule watchers: a plain loop, no closure over the point.
        foreach (var j in _junctions)
        {
            if (j.Contains(point)) return j;
        }
        return null;
    }

    /// <summary>
    /// The nearest place on the lanes and junction connections. With a <paramref name="heading"/>, paths
    /// that run against it count as farther away, so a car finds its own side of the street.
    /// </summary>
    public LanePosition Nearest(Vector3 position, Vector3? heading = null)
    {
        LanePosition best = default;
        float bestScore = float.MaxValue;
        var h = heading is { } v && v.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(v.X, 0f, v.Z)) : (Vector3?)null;
        foreach (var path in _paths)
        {
            float d = path.Project(position, out float along, out var point);
            float score = d;
            if (h is { } dir && Vector3.Dot(path.DirectionAt(along), dir) < 0f) score += WrongWayPenalty;
            if (score < bestScore)
            {
                bestScore = score;
                best = new LanePosition(path, along, point, d);
            }
        }
        return best;
    }

    /// <summary>
    /// The shortest way along the lanes (Dijkstra over lanes and junction connections, no U-turns) from
    /// <paramref name="from"/> to <paramref name="to"/>. Headings, when given, pick the side of the street.
    /// </summary>
    public LaneRoute FindRoute(Vector3 from, Vector3 to, Vector3? fromHeading = null, Vector3? toHeading = null)
    {
        var start = Nearest(from, fromHeading);
        var goal = Nearest(to, toHeading);
        var flatTo = new Vector3(to.X, 0f, to.Z);

        if (start.Path == goal.Path && goal.Along >= start.Along)
        {
            var direct = new List<Vector3> { start.Point };
            direct.AddRange(start.Path.PointsBetween(start.Along, goal.Along));
            direct.Add(goal.Point);
            direct.Add(flatTo);
            return new LaneRoute(true, direct, [start.Path], goal.Along - start.Along, from, to);
        }

        // costToStart[p]: metres from the start to the beginning of path p.
        int count = _paths.Count;
        // The search's working arrays are kept between searches: the route line asks a few times a second.
        if (_costToStart.Length != count)
        {
            _costToStart = new float[count];
            _previous = new int[count];
            _done = new bool[count];
        }
        var costToStart = _costToStart;
        var previous = _previous;
        var done = _done;
        Array.Fill(costToStart, float.MaxValue);
        Array.Fill(previous, -1);
        Array.Clear(done);
        var queue = _queue;
        queue.Clear();
        float leaving = start.Path.Length - start.Along;
        foreach (var next in start.Path.Next)
        {
            if (leaving < costToStart[next.Id])
            {
                costToStart[next.Id] = leaving;
                previous[next.Id] = start.Path.Id;
                queue.Enqueue(next.Id, leaving);
            }
        }
        bool found = false;
        while (queue.TryDequeue(out int id, out float cost))
        {
            if (done[id] || cost > costToStart[id]) continue;
            done[id] = true;
            if (id == goal.Path.Id) { found = true; break; }
            var path = _paths[id];
            float through = cost + path.Length;
            foreach (var next in path.Next)
            {
                if (!done[next.Id] && through < costToStart[next.Id])
                {
                    costToStart[next.Id] = through;
                    previous[next.Id] = id;
                    queue.Enqueue(next.Id, through);
                }
            }
        }
        if (!found) return new LaneRoute(false, new List<Vector3>(), new List<LanePath>(), 0f, from, to);

        var chain = new List<LanePath>();
        for (int id = goal.Path.Id; id != start.Path.Id; id = previous[id]) chain.Add(_paths[id]);
        chain.Add(start.Path);
        chain.Reverse();

        var points = new List<Vector3> { start.Point };
        points.AddRange(start.Path.PointsBetween(start.Along, float.MaxValue));
        for (int k = 1; k < chain.Count - 1; k++)
        {
            var between = chain[k].Points;
            for (int i = 0; i < between.Count; i++)
            {
                if (TownGeometry.FlatDistance(points[^1], between[i]) > 1e-3f) points.Add(between[i]);
            }
        }
        if (TownGeometry.FlatDistance(points[^1], goal.Path.Start) > 1e-3f) points.Add(goal.Path.Start);
        foreach (var p in goal.Path.PointsBetween(-1f, goal.Along))
        {
            if (TownGeometry.FlatDistance(points[^1], p) > 1e-3f) points.Add(p);
        }
        points.Add(goal.Point);
        points.Add(flatTo);
        return new LaneRoute(true, points, chain, costToStart[goal.Path.Id] + goal.Along, from, to);
    }

    /// <summary>True when a move between two points crosses a solid centre line.</summary>
    public bool CrossesSolidLine(Vector3 from, Vector3 to)
    {
        foreach (var line in _solidLines)
        {
            if (line.IsCrossedBy(from, to)) return true;
        }
        return false;
    }

    private void AddStreet(string name, Junction from, Junction to, bool ring)
    {
        var street = new Street(_streets.Count, name, from, to) { IsRingRoad = ring };
        _streets.Add(street);
        from.AddStreet(street);
        to.AddStreet(street);
        street.Forward = AddLane(street, true, from, to);
        street.Backward = AddLane(street, false, to, from);
    }

    private Lane AddLane(Street street, bool forward, Junction from, Junction to)
    {
        var dir = Vector3.Normalize(to.Center - from.Center);
        var offset = TownGeometry.RightOf(dir) * TownMetrics.LaneOffset;
        var a = from.Center + dir * from.Reach + offset;
        var b = to.Center - dir * to.Reach + offset;
        float length = Vector3.Distance(a, b);
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / TownMetrics.WaypointSpacing));
        var points = new List<Vector3>(pieces + 1);
        for (int k = 0; k <= pieces; k++) points.Add(Vector3.Lerp(a, b, k / (float)pieces));
        var lane = new Lane(_paths.Count, street, forward, from, to, points);
        _paths.Add(lane);
        _lanes.Add(lane);
        from.AddOutgoing(lane);
        to.AddIncoming(lane);
        return lane;
    }

    private void Connect(Junction junction)
    {
        foreach (var incoming in junction.Incoming)
        {
            foreach (var outgoing in junction.Outgoing)
            {
                if (outgoing.Street == incoming.Street) continue; // no U-turns
                var din = incoming.Direction;
                var dout = outgoing.Direction;
                var right = TownGeometry.RightOf(din);
                TurnKind turn;
                List<Vector3> points;
                if (Vector3.Dot(din, dout) > 0.7f)
                {
                    turn = TurnKind.Straight;
                    int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(incoming.End, outgoing.Start) / TownMetrics.WaypointSpacing));
                    points = Enumerable.Range(0, pieces + 1).Select(k => Vector3.Lerp(incoming.End, outgoing.Start, k / (float)pieces)).ToList();
                }
                else
                {
                    bool isRight = Vector3.Dot(dout, right) > 0.7f;
                    turn = junction.Kind == JunctionKind.Bend ? TurnKind.Follow : isRight ? TurnKind.Right : TurnKind.Left;
                    float radius = isRight ? junction.Reach - TownMetrics.LaneOffset : junction.Reach + TownMetrics.LaneOffset;
                    var center = incoming.End + (isRight ? right : -right) * radius;
                    int steps = Math.Max(4, (int)MathF.Ceiling(radius * MathF.PI / 2f / 3f));
                    points = TownGeometry.Arc(center, incoming.End, din, 90f, steps);
                    points[^1] = outgoing.Start;
                }
                var connection = new LaneConnection(_paths.Count, junction, incoming, outgoing, turn, points);
                _paths.Add(connection);
                _connections.Add(connection);
                junction.AddConnection(connection);
                incoming.AddOutgoing(connection);
            }
        }
    }

    private void AddSolidLines()
    {
        foreach (var street in _streets)
        {
            var a = street.StraightStart;
            var b = street.StraightEnd;
            if (street.From.Kind != JunctionKind.Bend) a += street.Direction * TownMetrics.DashedApproach;
            if (street.To.Kind != JunctionKind.Bend) b -= street.Direction * TownMetrics.DashedApproach;
            if (Vector3.Dot(b - a, street.Direction) > 1f) _solidLines.Add(new SolidLine(a, b));
        }
        foreach (var bend in _junctions.Where(j => j.Kind == JunctionKind.Bend))
        {
            var arms = bend.Streets.Select(s => s.From == bend ? s.Direction : -s.Direction).ToArray();
            var start = bend.Center + arms[0] * bend.Reach;
            var center = bend.Center + (arms[0] + arms[1]) * bend.Reach;
            var points = TownGeometry.Arc(center, start, -arms[0], 90f, 8);
            for (int k = 1; k < points.Count; k++) _solidLines.Add(new SolidLine(points[k - 1], points[k]));
        }
    }
}

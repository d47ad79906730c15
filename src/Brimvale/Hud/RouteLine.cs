using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Hud;

/// <summary>
/// Draws the road route from the taxi to the current target as a bright ribbon with a dark rim on the minimap
/// layer, so only the minimap camera sees it; its colour is used by nothing else on the map, so it can't be taken
/// for a road, the park or the pond. The roads are searched when the target changes or the taxi
/// leaves the route; while it keeps to the route, the route is shortened behind it a few times a second.
/// </summary>
public sealed class RouteLine : Component
{
    /// <summary>Seconds between route refreshes (real time, so a paused minimap is still current).</summary>
    public const float RefreshInterval = 0.4f;

    /// <summary>Ribbon width in metres (wide enough to read at the minimap's scale).</summary>
    public float Width = 5f;

    /// <summary>Width of the dark rim's ribbon under it, in metres, so the route reads on the grey roads and the green alike.</summary>
    public float OutlineWidth = 8.5f;

    /// <summary>Height above the road, in metres, so the ribbon lies over the roads' markings.</summary>
    public float Lift = 1.5f;

    /// <summary>The ribbon's colour and its rim's.</summary>
    public Color Color = Color.White, OutlineColor = Color.Black;

    /// <summary>The route between two world points along the roads; a straight line when null.</summary>
    public Func<Vector3, Vector3, IReadOnlyList<Vector3>>? Route;

    /// <summary>
    /// The route from a car at a point, facing a direction, to a target; used in place of <see cref="Route"/> when
    /// set, so the route starts on the taxi's own side of the street and leads the way it faces.
    /// </summary>
    public Func<Vector3, Vector3, Vector3, IReadOnlyList<Vector3>>? RouteFacing;

    /// <summary>Where the taxi is (the active vehicle).</summary>
    public Func<Transform?>? Taxi;

    /// <summary>The readout whose target the route leads to.</summary>
    public IntelligentDistanceCalculator? Distance;

    /// <summary>The ribbon's renderer (on this object, layer minimap).</summary>
    public MeshRenderer? Renderer;

    private Transform? _lastTarget;
    private Vector3 _lastFrom;
    private double _nextRefresh;

    /// <summary>The points of the route last drawn, taxi first.</summary>
    public IReadOnlyList<Vector3> Points { get; private set; } = Array.Empty<Vector3>();

    protected override void LateUpdate()
    {
        var taxi = Taxi?.Invoke();
        var target = Distance?.targetDestination;
        if (taxi is null || target is null || !target.GameObject.ActiveInHierarchy)
        {
            if (Renderer != null) Renderer.Enabled = false;
            _lastTarget = null;
            Points = Array.Empty<Vector3>();
            return;
        }
        var from = taxi.Position;
        bool stale = target != _lastTarget || Vector3.DistanceSquared(from, _lastFrom) > 36f;
        if (!stale && Host.Time.UnscaledTime < _nextRefresh) return;
        if (!stale && Vector3.DistanceSquared(from, _lastFrom) < 1f) return;
        bool sameTarget = target == _lastTarget && Vector3.DistanceSquared(target.Position, _lastTargetAt) < 1f;
        _lastTarget = target;
        _lastTargetAt = target.Position;
        _lastFrom = from;
        _nextRefresh = Host.Time.UnscaledTime + RefreshInterval;
        // A taxi that keeps to the route only shortens it; the roads are searched again when it leaves the route
        // or the target changes.
        if (sameTarget && FollowOn(from)) Draw(_shown);
        else Rebuild(from, taxi.Forward, target.Position);
    }

    /// <summary>How far from the route, in metres, the taxi may be and still count as on it.</summary>
    public const float OnRouteMetres = 4f;

    private readonly List<Vector3> _planned = new();
    private readonly List<Vector3> _shown = new();
    private int _progress;
    private Vector3 _lastTargetAt;

    // Cuts the planned route at the point nearest the taxi, looking a few segments on from where it was last;
    // false when the taxi is nowhere near it.
    private bool FollowOn(Vector3 from)
    {
        if (_planned.Count < 2) return false;
        int best = -1;
        float bestDistance = OnRouteMetres * OnRouteMetres;
        Vector3 bestPoint = default;
        int last = Math.Min(_planned.Count - 2, _progress + 8);
        for (int i = _progress; i <= last; i++)
        {
            var point = NearestOnSegment(_planned[i], _planned[i + 1], from);
            float d = FlatDistanceSquared(point, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                bestPoint = point;
            }
        }
        if (best < 0) return false;
        _progress = best;
        _shown.Clear();
        _shown.Add(bestPoint);
        for (int i = best + 1; i < _planned.Count; i++) _shown.Add(_planned[i]);
        return _shown.Count >= 2;
    }

    private static Vector3 NearestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / len2, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private void Rebuild(Vector3 from, Vector3 heading, Vector3 to)
    {
        IReadOnlyList<Vector3> route = RouteFacing?.Invoke(from, heading, to) ?? Route?.Invoke(from, to) ?? new[] { from, to };
        if (route.Count < 2) route = new[] { from, to };
        _planned.Clear();
        for (int i = 0; i < route.Count; i++) _planned.Add(route[i]);
        _progress = 0;
        _shown.Clear();
        _shown.AddRange(_planned);
        Draw(_shown);
    }

    private void Draw(List<Vector3> route)
    {
        Points = route;
        if (Renderer is null) return;
        // The ribbon is rewritten in place while it fits, so driving along a route allocates no new mesh.
        if (_ribbon is null || !FillRibbon(_ribbon, route))
        {
            _ribbon = RibbonWithRoomFor(2 * route.Count);
            FillRibbon(_ribbon, route);
        }
        Renderer.Mesh = _ribbon;
        Renderer.Enabled = true;
    }

    private Mesh? _ribbon;

    private static Mesh RibbonWithRoomFor(int points)
    {
        int quads = 32;
        while (quads < points) quads *= 2;
        int vertices = quads * 4;
        var colors = new Color[vertices];
        Array.Fill(colors, Color.White);
        return new Mesh("route-line", new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], colors, new int[quads * 6]);
    }

    // Writes the rim's quads and over them the ribbon's (a little higher, so the top-down camera sees the ribbon
    // where they overlap) into an existing mesh; the quads left over collapse onto the first point, so they draw
    // nothing and keep the bounds tight. False when the mesh has too little room.
    private bool FillRibbon(Mesh mesh, IReadOnlyList<Vector3> points)
    {
        int room = mesh.Vertices.Length / 4;
        if (2 * (points.Count - 1) > room) return false;
        int quad = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            float h = (pass == 0 ? OutlineWidth : Width) / 2f;
            float lift = Lift + pass * 0.3f;
            var colour = pass == 0 ? OutlineColor : Color;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                if (SegmentQuad(points[i], points[i + 1], h, lift, out var q0, out var q1, out var q2, out var q3))
                    WriteQuad(mesh, quad++, q0, q1, q2, q3, colour);
            }
        }
        var rest = points.Count > 0 ? points[0] + Vector3.UnitY * Lift : Vector3.Zero;
        for (; quad < room; quad++) WriteQuad(mesh, quad, rest, rest, rest, rest, Color);
        mesh.MarkChanged();
        return true;
    }

    // The corners of one segment of a ribbon half-width h wide, lifted off the ground; false for a segment too short
    // to have a direction. Each end reaches on by half the width, so corners close without a gap.
    private static bool SegmentQuad(Vector3 from, Vector3 to, float h, float lift,
        out Vector3 q0, out Vector3 q1, out Vector3 q2, out Vector3 q3)
    {
        var a = from + Vector3.UnitY * lift;
        var c = to + Vector3.UnitY * lift;
        var dir = new Vector3(c.X - a.X, 0f, c.Z - a.Z);
        if (dir.LengthSquared() < 1e-6f)
        {
            q0 = q1 = q2 = q3 = default;
            return false;
        }
        dir = Vector3.Normalize(dir);
        var side = new Vector3(-dir.Z, 0f, dir.X) * h;
        var a2 = a - dir * h;
        var c2 = c + dir * h;
        (q0, q1, q2, q3) = (a2 - side, c2 - side, c2 + side, a2 + side);
        return true;
    }

    // The layout of MeshBuilder.AddQuad: four corners, one normal, corner texture coordinates, two triangles.
    private static void WriteQuad(Mesh mesh, int quad, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var normal = cross.LengthSquared() > 1e-12f ? Vector3.Normalize(cross) : Vector3.UnitY;
        int v = quad * 4;
        mesh.Vertices[v] = a;
        mesh.Vertices[v + 1] = b;
        mesh.Vertices[v + 2] = c;
        mesh.Vertices[v + 3] = d;
        for (int k = 0; k < 4; k++)
        {
            mesh.Normals[v + k] = normal;
            mesh.Colors[v + k] = colour;
        }
        mesh.Uvs[v] = new Vector2(0, 1);
        mesh.Uvs[v + 1] = new Vector2(1, 1);
        mesh.Uvs[v + 2] = new Vector2(1, 0);
        mesh.Uvs[v + 3] = new Vector2(0, 0);
        int t = quad * 6;
        mesh.Indices[t] = v;
        mesh.Indices[t + 1] = v + 1;
        mesh.Indices[t + 2] = v + 2;
        mesh.Indices[t + 3] = v;
        mesh.Indices[t + 4] = v + 2;
        mesh.Indices[t + 5] = v + 3;
    }

    /// <summary>A flat ribbon along the points, facing up (segments overlap at the corners), with a disc at its end.</summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> points, float width, float lift)
    {
        var b = new MeshBuilder();
        float h = width / 2f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            if (SegmentQuad(points[i], points[i + 1], h, lift, out var q0, out var q1, out var q2, out var q3))
                b.AddQuad(q0, q1, q2, q3, Color.White);
        }
        // A disc where the route ends: the target on the map.
        var end = points[^1] + Vector3.UnitY * lift;
        int centre = b.AddVertex(end, Vector3.UnitY, Vector2.Zero, Color.White);
        const int segments = 20;
        int first = b.VertexCount;
        for (int k = 0; k < segments; k++)
        {
            float a = MathF.Tau * k / segments;
            b.AddVertex(end + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * width * 1.4f, Vector3.UnitY, Vector2.Zero, Color.White);
        }
        for (int k = 0; k < segments; k++) b.AddTriangle(centre, first + k, first + (k + 1) % segments);
        return b.Build("route-line");
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Hud;

/// <summary>
/// Bold chevrons painted on the road along the route to the current target, for the stretch just ahead of the taxi,
/// pointing the way and fading out towards the far end. They stand at fixed places along the route (counted back from
/// the target), so they stay put on the road as the taxi drives over them, and follow the route when the target
/// changes. One mesh in one draw, rewritten in place: nothing is allocated while driving.
/// </summary>
[RunsAfter(typeof(RouteLine))]
public sealed class RouteChevrons : Component
{
    /// <summary>Metres ahead of the taxi's middle where the first chevron may stand (just past its nose).</summary>
    public const float NearestAhead = 3f;

    /// <summary>Metres ahead of the taxi beyond which none is shown.</summary>
    public const float FarthestAhead = 90f;

    /// <summary>Metres ahead from which the chevrons fade out, to nothing at <see cref="FarthestAhead"/>.</summary>
    public const float FadeFrom = 55f;

    /// <summary>Metres between chevrons along the route.</summary>
    public const float Spacing = 8f;

    /// <summary>Metres short of the target where the last chevron stands: the target has its own mark.</summary>
    public const float ShortOfTarget = 5f;

    /// <summary>Height over the road, in metres: above the painted lines (1.5 cm), well clear of the road's depth far off.</summary>
    public const float Lift = 0.05f;

    /// <summary>Half the chevron's width across the lane, its length along it and the thickness of its arms, in metres.</summary>
    public const float HalfWidth = 1.45f, Length = 3f, Thickness = 1.25f;

    /// <summary>The most chevrons shown at once.</summary>
    public static readonly int MaxCount = (int)((FarthestAhead - NearestAhead) / Spacing) + 2;

    private const int VerticesEach = 6, IndicesEach = 12;

    /// <summary>The route line whose route the chevrons follow.</summary>
    public RouteLine? Route;

    /// <summary>Where the taxi is (the active vehicle).</summary>
    public Func<Transform?>? Taxi;

    /// <summary>The chevrons' renderer: a transparent, unlit material, so they fade and read by day and at night.</summary>
    public MeshRenderer? Renderer;

    /// <summary>The chevrons' colour at full strength.</summary>
    public Color Color = Color.White;

    private readonly Vector3[] _at = new Vector3[MaxCount];
    private readonly Vector3[] _pointing = new Vector3[MaxCount];
    private readonly float[] _ahead = new float[MaxCount];
    private Mesh? _mesh;

    /// <summary>How many chevrons are shown.</summary>
    public int Count { get; private set; }

    /// <summary>Chevron <paramref name="index"/> (0 nearest the taxi): its middle on the road, the flat direction it points and its metres ahead along the route.</summary>
    public (Vector3 At, Vector3 Pointing, float Ahead) Chevron(int index) => (_at[index], _pointing[index], _ahead[index]);

    protected override void LateUpdate()
    {
        var taxi = Taxi?.Invoke();
        var points = Route?.Points;
        Count = taxi is null || points is null || points.Count < 2 ? 0 : Place(points, taxi.Position);
        if (Renderer is null) return;
        if (Count == 0)
        {
            Renderer.Enabled = false;
            return;
        }
        _mesh ??= NewMesh();
        Fill(_mesh);
        Renderer.Mesh = _mesh;
        Renderer.Enabled = true;
    }

    // Chevrons stand a whole number of spacings short of the target, so each keeps its place on the road while the
    // route is cut shorter behind the taxi.
    private int Place(IReadOnlyList<Vector3> points, Vector3 taxi)
    {
        float total = RouteAhead.Length(points);
        float here = RouteAhead.NearestAlong(points, taxi);
        float last = total - ShortOfTarget;
        // The first place not nearer than NearestAhead.
        float first = last - MathF.Floor((last - (here + NearestAhead)) / Spacing) * Spacing;
        int count = 0, segment = 0;
        float segmentStart = 0f;
        for (float along = first; along <= last + 1e-3f && along <= here + FarthestAhead && count < MaxCount; along += Spacing)
        {
            // Pointing along the route a metre either side, so a chevron on a bend points round it; the three points
            // come in order along the route, so one walk serves them all.
            var behind = RouteAhead.PointAt(points, along - 1f, ref segment, ref segmentStart);
            var at = RouteAhead.PointAt(points, along, ref segment, ref segmentStart);
            var ahead = RouteAhead.PointAt(points, along + 1f, ref segment, ref segmentStart);
            var dir = new Vector3(ahead.X - behind.X, 0f, ahead.Z - behind.Z);
            if (dir.LengthSquared() < 1e-6f) continue;
            _at[count] = at;
            _pointing[count] = Vector3.Normalize(dir);
            _ahead[count] = along - here;
            count++;
        }
        return count;
    }

    private static Mesh NewMesh()
    {
        int vertices = MaxCount * VerticesEach;
        var normals = new Vector3[vertices];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh("route-chevrons", new Vector3[vertices], normals, new Vector2[vertices], new Color[vertices], new int[MaxCount * IndicesEach]);
    }

    // Each chevron is two arms meeting at the tip: six corners, four triangles, facing up. The ones not shown
    // collapse onto the first, so they draw nothing and keep the bounds tight.
    private void Fill(Mesh mesh)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var ix = mesh.Indices;
        for (int k = 0; k < MaxCount; k++)
        {
            int b = k * VerticesEach;
            if (k < Count)
            {
                var f = _pointing[k];
                var side = new Vector3(-f.Z, 0f, f.X) * HalfWidth;
                var centre = _at[k] + Vector3.UnitY * Lift;
                var tip = centre + f * (Length / 2f);
                var back = centre - f * (Length / 2f);
                var inward = f * Thickness;
                v[b] = back + side;
                v[b + 1] = tip;
                v[b + 2] = back - side;
                v[b + 3] = back + side - inward;
                v[b + 4] = tip - inward;
                v[b + 5] = back - side - inward;
                var colour = Color.WithAlpha(Color.A * Fade(_ahead[k]));
                for (int j = 0; j < VerticesEach; j++) c[b + j] = colour;
            }
            else
            {
                var rest = v[0];
                for (int j = 0; j < VerticesEach; j++)
                {
                    v[b + j] = rest;
                    c[b + j] = default;
                }
            }
            int t = k * IndicesEach;
            // Left arm: outer end, tip, inner tip, inner end; right arm likewise; wound to face up.
            ix[t] = b; ix[t + 1] = b + 4; ix[t + 2] = b + 1;
            ix[t + 3] = b; ix[t + 4] = b + 3; ix[t + 5] = b + 4;
            ix[t + 6] = b + 1; ix[t + 7] = b + 4; ix[t + 8] = b + 5;
            ix[t + 9] = b + 1; ix[t + 10] = b + 5; ix[t + 11] = b + 2;
        }
        mesh.MarkChanged();
    }

    /// <summary>How strongly a chevron this many metres ahead shows: whole up to <see cref="FadeFrom"/>, then fading to none.</summary>
    public static float Fade(float ahead) => Math.Clamp((FarthestAhead - ahead) / (FarthestAhead - FadeFrom), 0f, 1f);
}

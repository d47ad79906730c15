using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Shadows;

/// <summary>
/// The soft dark patch under something standing on the ground: a rounded rectangle, darkest over its inner part and
/// fading to nothing at its rim, laid flat. Made of a centre, an inner ring and an outer ring of vertices whose alpha
/// falls from the centre's to zero, so a blended draw needs no texture.
/// </summary>
public static class BlobShape
{
    /// <summary>Points on each ring.</summary>
    public const int RingPoints = 10;

    /// <summary>Vertices of one blob.</summary>
    public const int Vertices = 1 + 2 * RingPoints;

    /// <summary>Triangle corners (indices) of one blob.</summary>
    public const int Indices = 3 * 3 * RingPoints;

    /// <summary>Points on each ring of a blob that stands still (<see cref="Add"/>): fewer, for the many under the town's trees and lamps.</summary>
    public const int StillRingPoints = 8;

    // The rounded rectangle's ring, as unit offsets: a superellipse, squarer than an ellipse, that fits a car's plan.
    private static readonly Vector2[] Ring = MakeRing(RingPoints);
    private static readonly Vector2[] StillRing = MakeRing(StillRingPoints);

    private static Vector2[] MakeRing(int points)
    {
        var ring = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / points;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // A signed power of the circle below one squares the corners off.
            ring[i] = new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f), MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f));
        }
        return ring;
    }

    /// <summary>
    /// Writes one blob's vertices at <paramref name="first"/>: centred on <paramref name="centre"/> (its height is the
    /// ground's), its long axis along <paramref name="along"/> (unit, flat), half extents <paramref name="halfLength"/>
    /// and <paramref name="halfWidth"/> to the middle of the fade, which is <paramref name="soft"/> metres wide either
    /// side, darkest alpha <paramref name="alpha"/>.
    /// </summary>
    public static void Write(Span<Vector3> positions, Span<Color> colours, int first, Vector3 centre, Vector2 along,
        float halfLength, float halfWidth, float soft, float alpha) => WriteRing(Ring, positions, colours, first, centre, along, halfLength, halfWidth, soft, alpha);

    private static void WriteRing(Vector2[] ring, Span<Vector3> positions, Span<Color> colours, int first, Vector3 centre, Vector2 along,
        float halfLength, float halfWidth, float soft, float alpha)
    {
        int points = ring.Length;
        var side = new Vector2(-along.Y, along.X);
        var dark = new Color(0f, 0f, 0f, alpha);
        positions[first] = centre;
        colours[first] = dark;
        for (int i = 0; i < points; i++)
        {
            Vector2 r = ring[i];
            float innerL = MathF.Max(halfLength - soft, halfLength * 0.2f), innerW = MathF.Max(halfWidth - soft, halfWidth * 0.2f);
            Vector2 inner = along * (r.X * innerL) + side * (r.Y * innerW);
            Vector2 outer = along * (r.X * (halfLength + soft)) + side * (r.Y * (halfWidth + soft));
            positions[first + 1 + i] = new Vector3(centre.X + inner.X, centre.Y, centre.Z + inner.Y);
            colours[first + 1 + i] = dark;
            positions[first + 1 + points + i] = new Vector3(centre.X + outer.X, centre.Y, centre.Z + outer.Y);
            colours[first + 1 + points + i] = Color.Clear;
        }
    }

    /// <summary>Writes the triangles of the blob whose vertices start at <paramref name="first"/>, facing up.</summary>
    public static void WriteIndices(Span<int> indices, int at, int first) => WriteIndices(RingPoints, indices, at, first);

    private static void WriteIndices(int points, Span<int> indices, int at, int first)
    {
        for (int i = 0; i < points; i++)
        {
            int j = (i + 1) % points;
            int ci = first + 1 + i, cj = first + 1 + j, oi = ci + points, oj = cj + points;
            // Each triangle's corners run so that its face points up (the ring turns from +along towards +side).
            indices[at++] = first; indices[at++] = cj; indices[at++] = ci;
            indices[at++] = ci; indices[at++] = cj; indices[at++] = oj;
            indices[at++] = ci; indices[at++] = oj; indices[at++] = oi;
        }
    }

    /// <summary>
    /// Adds a small still blob: a fan from a dark centre straight to a clear rim of six points (six triangles), for the
    /// foot of a lamp post, a bin or a cone, where an inner ring would not show.
    /// </summary>
    public static void AddSmall(MeshBuilder b, Vector3 centre, float radius, float alpha)
    {
        const int points = 6;
        int first = b.VertexCount;
        b.AddVertex(centre, Vector3.UnitY, Vector2.Zero, new Color(0f, 0f, 0f, alpha));
        for (int i = 0; i < points; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / points;
            b.AddVertex(centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), Vector3.UnitY, Vector2.Zero, Color.Clear);
        }
        // Up-facing: from the centre, each next point turns from +x towards +z.
        for (int i = 0; i < points; i++) b.AddTriangle(first, first + 1 + (i + 1) % points, first + 1 + i);
    }

    /// <summary>Adds one blob that stands still to <paramref name="b"/> (see <see cref="Write"/>), with <see cref="StillRingPoints"/> a ring.</summary>
    public static void Add(MeshBuilder b, Vector3 centre, Vector2 along, float halfLength, float halfWidth, float soft, float alpha)
    {
        const int vertices = 1 + 2 * StillRingPoints, indices = 9 * StillRingPoints;
        Span<Vector3> p = stackalloc Vector3[vertices];
        Span<Color> c = stackalloc Color[vertices];
        WriteRing(StillRing, p, c, 0, centre, along, halfLength, halfWidth, soft, alpha);
        int first = b.VertexCount;
        for (int i = 0; i < vertices; i++) b.AddVertex(p[i], Vector3.UnitY, Vector2.Zero, c[i]);
        Span<int> ix = stackalloc int[indices];
        WriteIndices(StillRingPoints, ix, 0, first);
        for (int i = 0; i < indices; i += 3) b.AddTriangle(ix[i], ix[i + 1], ix[i + 2]);
    }

    /// <summary>
    /// A strip of darkness along the ground from <paramref name="a"/> to <paramref name="b"/>, darkest
    /// (<paramref name="alpha"/>) on that line and fading to nothing <paramref name="width"/> metres out towards
    /// <paramref name="outward"/> (flat, unit): where a wall or a kerb meets the ground.
    /// </summary>
    public static void AddEdge(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 outward, float width, float alpha)
    {
        var dark = new Color(0f, 0f, 0f, alpha);
        var far = outward * width;
        Vector3 p0 = a, p1 = b, p2 = b + far, p3 = a + far;
        // Up-facing whichever way the edge runs.
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f) { (p0, p1) = (p1, p0); (p2, p3) = (p3, p2); }
        int i0 = builder.AddVertex(p0, Vector3.UnitY, Vector2.Zero, dark);
        int i1 = builder.AddVertex(p1, Vector3.UnitY, Vector2.Zero, dark);
        int i2 = builder.AddVertex(p2, Vector3.UnitY, Vector2.Zero, Color.Clear);
        int i3 = builder.AddVertex(p3, Vector3.UnitY, Vector2.Zero, Color.Clear);
        builder.AddTriangle(i0, i1, i2);
        builder.AddTriangle(i0, i2, i3);
    }

    /// <summary>
    /// The material every shadow is drawn with: black, blended by the vertices' alpha. Unlit, since light would only
    /// scale its black: the cheapest variant of the shader, with no lamp or head light worked out under it.
    /// </summary>
    public static Material NewMaterial(string name) => new(name, Color.White) { Transparent = true, Unlit = true };
}

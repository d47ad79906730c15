using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>The geometric pieces the town is made of, added to mesh builders in world space.</summary>
public static class Shapes
{
    /// <summary>A quad from four corners (counter-clockwise seen from the front) with explicit texture coordinates.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int a = b.AddVertex(p0, n, uv0, color), c1 = b.AddVertex(p1, n, uv1, color);
        int c2 = b.AddVertex(p2, n, uv2, color), c3 = b.AddVertex(p3, n, uv3, color);
        b.AddTriangle(a, c1, c2);
        b.AddTriangle(a, c2, c3);
    }

    /// <summary>A flat horizontal quad at height <paramref name="y"/> over a centre, along a direction, facing up.</summary>
    public static void Strip(MeshBuilder b, Vector3 center, Vector3 along, float length, float width, float y, Color color)
    {
        var t = Vector3.Normalize(new Vector3(along.X, 0, along.Z)) * (length / 2f);
        var s = TownGeometry.RightOf(Vector3.Normalize(new Vector3(along.X, 0, along.Z))) * (width / 2f);
        var c = new Vector3(center.X, y, center.Z);
        // Up-facing, counter-clockwise seen from above.
        FlatQuad(b, c - t + s, c + t + s, c + t - s, c - t - s, color);
    }

    /// <summary>A horizontal quad facing up whatever the order of its corners round it.</summary>
    public static void FlatQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0) (p1, p3) = (p3, p1);
        Quad(b, p0, p1, p2, p3, color, new(p0.X, p0.Z), new(p1.X, p1.Z), new(p2.X, p2.Z), new(p3.X, p3.Z));
    }

    /// <summary>An axis-aligned box from its centre and size, with texture coordinates in metres.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color)
        => Primitives.AddBox(b, center, size, color, tileUv: true);

    /// <summary>A box turned by <paramref name="yawDegrees"/> about its centre.</summary>
    public static void TurnedBox(MeshBuilder b, Vector3 center, Vector3 size, float yawDegrees, Color color)
    {
        var tmp = new MeshBuilder();
        Primitives.AddBox(tmp, Vector3.Zero, size, Color.White);
        var m = Matrix4x4.CreateFromQuaternion(Angles.ToQuaternion(new Vector3(0, yawDegrees, 0))) * Matrix4x4.CreateTranslation(center);
        b.Append(tmp.Build("box"), m, color);
    }

    /// <summary>An upright cylinder (or cone when <paramref name="topRadius"/> is 0) standing on <paramref name="baseCenter"/>.</summary>
    public static void Cylinder(MeshBuilder b, Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color)
        => Primitives.AddCylinder(b, baseCenter + Vector3.UnitY * (height / 2f), bottomRadius, topRadius, height, segments, color);

    /// <summary>A low-poly ball (tree crowns, bushes).</summary>
    public static void Ball(MeshBuilder b, Vector3 center, float radius, Color color, int segments = 7, int rings = 5)
        => Primitives.AddSphere(b, center, radius, segments, rings, color);

    /// <summary>
    /// A slab: the outline (counter-clockwise seen from above) raised from <paramref name="bottom"/> to
    /// <paramref name="top"/>, with its top triangulated and its sides as walls.
    /// </summary>
    public static void Slab(MeshBuilder topBuilder, MeshBuilder sideBuilder, IReadOnlyList<Vector2> outline, float bottom, float top, Color topColor, Color sideColor, Color? sideBottomColor = null)
    {
        Polygon(topBuilder, outline, top, topColor);
        float area = SignedArea(outline);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Count];
            // Walls face outwards, whichever way round the outline runs.
            var p0 = new Vector3(a.X, bottom, a.Y);
            var p1 = new Vector3(c.X, bottom, c.Y);
            var p2 = new Vector3(c.X, top, c.Y);
            var p3 = new Vector3(a.X, top, a.Y);
            var outward = TownGeometry.RightOf(Vector3.Normalize(p1 - p0)) * (area > 0 ? -1f : 1f);
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0) (p0, p1, p2, p3) = (p1, p0, p3, p2);
            float len = Vector2.Distance(a, c);
            if (sideBottomColor is { } foot)
            {
                // Darker at its foot, where the road meets it.
                var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
                int i0 = sideBuilder.AddVertex(p0, n, new(0, 1), foot), i1 = sideBuilder.AddVertex(p1, n, new(len, 1), foot);
                int i2 = sideBuilder.AddVertex(p2, n, new(len, 0), sideColor), i3 = sideBuilder.AddVertex(p3, n, new(0, 0), sideColor);
                sideBuilder.AddTriangle(i0, i1, i2);
                sideBuilder.AddTriangle(i0, i2, i3);
            }
            else
            {
                Quad(sideBuilder, p0, p1, p2, p3, sideColor, new(0, 1), new(len, 1), new(len, 0), new(0, 0));
            }
        }
    }

    /// <summary>A horizontal polygon facing up at height <paramref name="y"/>, any simple outline (ear clipping).</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector2> outline, float y, Color color)
    {
        int start = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, p, color);
        foreach (var (i, j, k) in Triangulate(outline))
        {
            // Up-facing in a right-handed, y-up world: counter-clockwise seen from above means negative in (x, z).
            var e1 = outline[j] - outline[i];
            var e2 = outline[k] - outline[i];
            float crossY = e1.Y * e2.X - e1.X * e2.Y;
            if (crossY >= 0) b.AddTriangle(start + i, start + j, start + k);
            else b.AddTriangle(start + i, start + k, start + j);
        }
    }

    /// <summary>Twice the signed area of an outline in (x, z): positive when its inside lies to the driver's right of each edge.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Count];
            area += a.X * c.Y - c.X * a.Y;
        }
        return area;
    }

    /// <summary>Triangles of a simple polygon by ear clipping, as index triples into the outline.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> outline)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, outline.Count).ToList();
        float sign = MathF.Sign(SignedArea(outline));
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int n = 0; n < idx.Count; n++)
            {
                int i0 = idx[(n + idx.Count - 1) % idx.Count], i1 = idx[n], i2 = idx[(n + 1) % idx.Count];
                var a = outline[i0];
                var p = outline[i1];
                var c = outline[i2];
                float cross = (p.X - a.X) * (c.Y - a.Y) - (p.Y - a.Y) * (c.X - a.X);
                if (cross * sign <= 1e-7f) continue; // reflex or flat
                bool inside = false;
                foreach (int m in idx)
                {
                    if (m == i0 || m == i1 || m == i2) continue;
                    if (InTriangle(outline[m], a, p, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((i0, i1, i2));
                idx.RemoveAt(n);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate leftovers (collinear points): drop one and carry on.
                idx.RemoveAt(0);
            }
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}

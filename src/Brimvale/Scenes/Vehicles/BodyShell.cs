using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;

namespace Brimvale.Scenes.Vehicles;

/// <summary>
/// Vehicle bodies with shape: a side profile (z forwards, y up) with the wheel arches cut out of its lower edge,
/// extruded across the body with every long edge chamfered, so that the light picks out the shoulders, the bonnet's
/// edge and the sills. Also the sky gradient on glass: lighter at the top and on faces that look up, as if it
/// reflected the sky.
/// </summary>
public static class BodyShell
{
    /// <summary>The profile's outline parameters, in metres: heights from the road, lengths along z.</summary>
    public readonly record struct Profile(
        float Front, float Rear, float Bottom, float NoseHigh, float BonnetY, float ScreenZ, float DeckZ, float DeckY, float TailHigh,
        float AxleFront, float AxleRear, float ArchRadius, float AxleHeight);

    /// <summary>The outline of <paramref name="p"/>, running round from the rear of the sill.</summary>
    public static List<Vector2> Outline(in Profile p)
    {
        var o = new List<Vector2> { new(p.Rear + 0.1f, p.Bottom) };
        Arch(o, p.AxleRear, p);
        Arch(o, p.AxleFront, p);
        o.Add(new(p.Front - 0.1f, p.Bottom));
        o.Add(new(p.Front, p.Bottom + 0.12f));
        o.Add(new(p.Front, p.NoseHigh));
        o.Add(new(p.Front - 0.25f, p.BonnetY - 0.03f));
        o.Add(new(p.ScreenZ, p.BonnetY));
        o.Add(new(p.DeckZ, p.DeckY));
        o.Add(new(p.Rear + 0.2f, p.DeckY - 0.02f));
        o.Add(new(p.Rear, p.TailHigh));
        o.Add(new(p.Rear, p.Bottom + 0.12f));
        return o;
    }

    // Five points round the top of a wheel, from the rear to the front, where the circle meets the sill.
    private static void Arch(List<Vector2> o, float axle, in Profile p)
    {
        float r = p.ArchRadius;
        float s = Math.Clamp((p.Bottom - p.AxleHeight) / r, -0.95f, 0.95f);
        float a0 = MathF.PI - MathF.Asin(s), a1 = MathF.Asin(s);
        for (int k = 0; k <= 4; k++)
        {
            float a = a0 + (a1 - a0) * k / 4f;
            o.Add(new(axle + r * MathF.Cos(a), p.AxleHeight + r * MathF.Sin(a)));
        }
    }

    /// <summary>
    /// Extrudes <paramref name="outline"/> (z, y) from -<paramref name="halfWidth"/> to +<paramref name="halfWidth"/>
    /// across x with chamfers of <paramref name="chamfer"/> metres. Faces along the arches go to <paramref name="wells"/>
    /// when given (dark wheel wells), the rest to <paramref name="b"/>.
    /// </summary>
    public static void Extrude(MeshBuilder b, IReadOnlyList<Vector2> outline, float halfWidth, float chamfer, Color color,
        MeshBuilder? wells = null, Color wellColor = default, Func<Vector2, Vector2, bool>? isWell = null)
    {
        int n = outline.Count;
        float sign = Shapes.SignedArea(outline) > 0f ? 1f : -1f;
        // Outward normal of edge i (from point i to i + 1), in (z, y).
        var normals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var d = outline[(i + 1) % n] - outline[i];
            var nn = new Vector2(d.Y, -d.X) * sign;
            normals[i] = nn.LengthSquared() > 1e-10f ? Vector2.Normalize(nn) : Vector2.UnitY;
        }
        // The side faces' outline, pulled in by the chamfer (a mitre at each corner, kept from running away).
        var inner = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var m = normals[(i + n - 1) % n] + normals[i];
            float len = m.Length();
            m = len > 1e-5f ? m / len : normals[i];
            float cos = MathF.Max(0.5f, Vector2.Dot(m, normals[i]));
            inner.Add(outline[i] - m * (chamfer / cos));
        }
        float xs = halfWidth, xc = halfWidth - chamfer;
        foreach (float side in new[] { 1f, -1f })
        {
            // The side face.
            int start = b.VertexCount;
            var normal = new Vector3(side, 0f, 0f);
            foreach (var p in inner) b.AddVertex(new Vector3(side * xs, p.Y, p.X), normal, Vector2.Zero, color);
            foreach (var (i, j, k) in Shapes.Triangulate(inner))
                Triangle(b, start + i, start + j, start + k, inner[i], inner[j], inner[k], side);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            bool well = wells is not null && isWell is not null && isWell(outline[i], outline[j]);
            var target = well ? wells! : b;
            var c = well ? wellColor : color;
            Vector3 F(int k, float x) => new(x, outline[k].Y, outline[k].X);
            Vector3 S(int k, float x) => new(x, inner[k].Y, inner[k].X);
            var outward = new Vector3(0f, normals[i].Y, normals[i].X);
            // Across the top (or bottom, or nose) between the two chamfers, then each chamfer.
            Quad(target, F(i, xc), F(j, xc), F(j, -xc), F(i, -xc), outward, c);
            Quad(target, S(i, xs), S(j, xs), F(j, xc), F(i, xc), Vector3.Normalize(outward + Vector3.UnitX), c);
            Quad(target, S(i, -xs), S(j, -xs), F(j, -xc), F(i, -xc), Vector3.Normalize(outward - Vector3.UnitX), c);
        }
    }

    // A triangle of the side face, turned to face +x or -x.
    private static void Triangle(MeshBuilder b, int a, int c, int d, Vector2 pa, Vector2 pc, Vector2 pd, float side)
    {
        // In (x = side, y, z): the face's normal's x is the cross of its (z, y) edges, with z standing in for x.
        float cross = (pc.Y - pa.Y) * (pd.X - pa.X) - (pc.X - pa.X) * (pd.Y - pa.Y);
        if (cross * side >= 0f) b.AddTriangle(a, c, d);
        else b.AddTriangle(a, d, c);
    }

    // A flat quad, wound to face `facing`.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, facing) < 0f) (p1, p3) = (p3, p1);
        b.AddQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A box whose top face is narrower and may be shifted along z: windscreens that lean, cabins that taper.</summary>
    public static void Frustum(MeshBuilder b, float yBottom, float yTop, float zBottomRear, float zBottomFront, float zTopRear, float zTopFront, float hwBottom, float hwTop, Color color)
    {
        Vector3 P(float x, float y, float z)
        {
            bool top = y > 0f;
            float hw = top ? hwTop : hwBottom;
            float zz = z > 0f ? (top ? zTopFront : zBottomFront) : (top ? zTopRear : zBottomRear);
            return new Vector3(x * hw, top ? yTop : yBottom, zz);
        }
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>The wheel wells of a profile: edges of its outline that run round an arch.</summary>
    public static Func<Vector2, Vector2, bool> Wells(Profile p) => (a, b) =>
        a.Y > p.Bottom + 0.01f && b.Y > p.Bottom + 0.01f
        && (MathF.Max(MathF.Abs(a.X - p.AxleFront), MathF.Abs(b.X - p.AxleFront)) <= p.ArchRadius + 0.01f
            || MathF.Max(MathF.Abs(a.X - p.AxleRear), MathF.Abs(b.X - p.AxleRear)) <= p.ArchRadius + 0.01f);

    /// <summary>
    /// Colours glass like a reflection of the sky: from <paramref name="low"/> at its bottom to <paramref name="high"/>
    /// at its top, lighter still on faces that look up.
    /// </summary>
    public static Mesh SkyGlass(Mesh glass, Color low, Color high)
    {
        float min = glass.BoundsMin.Y, span = MathF.Max(0.01f, glass.BoundsMax.Y - min);
        for (int i = 0; i < glass.Vertices.Length; i++)
        {
            float up = Math.Clamp((glass.Vertices[i].Y - min) / span, 0f, 1f);
            float t = Math.Clamp(0.75f * up + 0.45f * MathF.Max(0f, glass.Normals[i].Y), 0f, 1f);
            var c = Color.Lerp(low, high, t);
            glass.Colors[i] = new Color(c.R * glass.Colors[i].R, c.G * glass.Colors[i].G, c.B * glass.Colors[i].B, glass.Colors[i].A);
        }
        glass.MarkChanged();
        return glass;
    }

    /// <summary>
    /// A wheel's rim for a tyre of <paramref name="radius"/> and <paramref name="width"/> lying along x: a silver dish
    /// and, flat on each face, <paramref name="spokes"/> spokes that show it turning round a dark hub.
    /// </summary>
    public static void AddRim(MeshBuilder b, float radius, float width, Color silver, Color hub, int spokes = 5, int segments = 10)
    {
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var dish = new MeshBuilder();
        Primitives.AddCylinder(dish, Vector3.Zero, radius * 0.64f, radius * 0.64f, width + 0.012f, segments, Color.White);
        b.Append(dish.Build("rim-dish"), along, silver.Scaled(0.78f));
        foreach (float side in new[] { 1f, -1f })
        {
            float x = side * (width / 2f + 0.014f);
            var facing = new Vector3(side, 0f, 0f);
            for (int k = 0; k < spokes; k++)
            {
                float a = k * MathF.Tau / spokes;
                var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                var across = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a)) * (radius * 0.08f);
                var inner = new Vector3(x, 0f, 0f) + radial * (radius * 0.14f);
                var outer = new Vector3(x, 0f, 0f) + radial * (radius * 0.6f);
                Quad(b, inner - across, outer - across, outer + across, inner + across, facing, silver);
            }
            // The hub: a small dark square over the spokes' meeting.
            var h = radius * 0.16f;
            var c = new Vector3(x + side * 0.002f, 0f, 0f);
            Quad(b, c + new Vector3(0f, -h, -h), c + new Vector3(0f, -h, h), c + new Vector3(0f, h, h), c + new Vector3(0f, h, -h), facing, hub);
        }
    }
}

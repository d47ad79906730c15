/*
 * Generates box, plane, cylinder, wheel, sphere and ring geometry by feeding vertices and
 * triangles to a MeshBuilder. The methods that return a Mesh fill a fresh builder and build it,
 * while the Add methods append to the caller's builder, so several shapes can share one mesh.
 * Nothing is kept between calls. Corners run counter-clockwise seen from the side a face looks
 * towards, and the round shapes measure angles from +Z towards +X; new geometry has to keep that
 * order or its triangles will face the other way.
 */
using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>Generated meshes, centred on the origin unless stated, white so the material colours them.</summary>
public static class Primitives
{
    /// <summary>A box of the given size in metres.</summary>
    public static Mesh Box(Vector3 size, string name = "box", bool tileUv = false)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, Color.White, tileUv);
        return b.Build(name);
    }

    /// <summary>Adds a box's six faces to a builder.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color, bool tileUv = false)
    {
        // Corners are written as signs of -1 or 1, which P scales by half the size and moves to
        // the centre: for size (4, 3, 2) at the origin, P(1, -1, 1) is (2, -1.5, 1).
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // With tileUv a face passes its own measures in metres instead of (1, 1): size (4, 3, 2)
        // gives (4, 3) on the Z faces, (2, 3) on the X faces and (4, 2) on the Y faces.
        // Coordinates beyond 1 repeat the pattern only on a texture whose Repeat is set.
        Vector2 S(float u, float v) => tileUv ? new Vector2(u, v) : Vector2.One;
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, S(size.X, size.Y));     // +Z
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, S(size.X, size.Y)); // -Z
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, S(size.Z, size.Y));     // +X
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, S(size.Z, size.Y)); // -X
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, S(size.X, size.Z));     // +Y
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, S(size.X, size.Z)); // -Y
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh Plane(float width, float depth, string name = "plane", float uvTiles = 1f)
    {
        var b = new MeshBuilder();
        float w = width / 2f, d = depth / 2f;
        // The same uvTiles goes to both directions whatever the proportions, so on a 10 by 5 plane
        // each tile is twice as wide as it is deep.
        b.AddQuad(new(-w, 0, d), new(w, 0, d), new(w, 0, -d), new(-w, 0, -d), Color.White, new Vector2(uvTiles, uvTiles));
        return b.Build(name);
    }

    /// <summary>An upright cylinder with caps, from y = -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, radius, height, segments, Color.White);
        return b.Build(name);
    }

    /// <summary>Adds an upright (possibly tapered) cylinder with caps.</summary>
    public static void AddCylinder(MeshBuilder b, Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color)
    {
        // Both heights already include center.Y, which is why c below keeps its Y at zero; adding
        // it there too would count it twice.
        float y0 = center.Y - height / 2f, y1 = center.Y + height / 2f;
        for (int i = 0; i < segments; i++)
        {
            // The end angle uses the same formula as the next segment's start, so neighbours meet
            // at one edge; 16 segments span 22.5 degrees each. A count of zero or less adds
            // nothing.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var c = new Vector3(center.X, 0, center.Z);
            var p00 = c + d0 * bottomRadius + Vector3.UnitY * y0;
            var p10 = c + d1 * bottomRadius + Vector3.UnitY * y0;
            var p01 = c + d0 * topRadius + Vector3.UnitY * y1;
            var p11 = c + d1 * topRadius + Vector3.UnitY * y1;
            // Each segment has its own four side vertices with u going from 0 to 1, so a texture
            // shows once per segment. The normals point straight out from the axis and match the
            // neighbour's at the common edge, which shades the side as round.
            int v0 = b.AddVertex(p00, d0, new(0, 1), color);
            int v1 = b.AddVertex(p10, d1, new(1, 1), color);
            int v2 = b.AddVertex(p11, d1, new(1, 0), color);
            int v3 = b.AddVertex(p01, d0, new(0, 0), color);
            b.AddTriangle(v0, v1, v2);
            b.AddTriangle(v0, v2, v3);
            // Caps need vertical normals, so they can't reuse the side's vertices. A radius of
            // zero makes a cone tip, where a cap would have no area.
            if (topRadius > 0f)
            {
                int t0 = b.AddVertex(c + Vector3.UnitY * y1, Vector3.UnitY, new(0.5f, 0.5f), color);
                int t1 = b.AddVertex(p01, Vector3.UnitY, new(0, 0), color);
                int t2 = b.AddVertex(p11, Vector3.UnitY, new(1, 0), color);
                b.AddTriangle(t0, t1, t2);
            }
            if (bottomRadius > 0f)
            {
                int u0 = b.AddVertex(c + Vector3.UnitY * y0, -Vector3.UnitY, new(0.5f, 0.5f), color);
                // p10 comes before p00, the reverse of the top cap's order, so that this triangle
                // faces down.
                int u1 = b.AddVertex(p10, -Vector3.UnitY, new(1, 0), color);
                int u2 = b.AddVertex(p00, -Vector3.UnitY, new(0, 0), color);
                b.AddTriangle(u0, u1, u2);
            }
        }
    }

    /// <summary>A cylinder lying along X (a wheel), centred on the origin.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 18, string name = "wheel")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, radius, width, segments, Color.White);
        var upright = b.Build(name + "-upright");
        var rotated = new MeshBuilder();
        // A quarter turn about Z takes +Y to -X, so the cylinder's height becomes the wheel's
        // width along X and its top cap ends up on the -X side.
        rotated.Append(upright, Matrix4x4.CreateRotationZ(MathF.PI / 2f), Color.White);
        return rotated.Build(name);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10, string name = "sphere")
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, radius, segments, rings, Color.White);
        return b.Build(name);
    }

    /// <summary>Adds a UV sphere to a builder.</summary>
    public static void AddSphere(MeshBuilder b, Vector3 center, float radius, int segments, int rings, Color color)
    {
        // The builder may already hold other shapes, so the indices below are offset by what was
        // there before.
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            // phi goes from 0 at the +Y pole to pi at the -Y pole. Both rings and segments are
            // divisors here and must be at least 1.
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1 instead of 0, so the
            // texture doesn't run backwards across the seam. The defaults make 11 rows of 17
            // vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.AddVertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings), color);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // a and c are the same column in this row and the next one down, which relies on
                // the row-by-row order above: with start 0 and 16 segments, r = 1 and s = 2 give a
                // = 19 and c = 36. A pole's row is a single point, so one triangle of each pair
                // touching it has no area.
                int a = start + r * stride + s, c = a + stride;
                b.AddTriangle(a, c, a + 1);
                b.AddTriangle(a + 1, c, c + 1);
            }
        }
    }

    /// <summary>A flat ring (annulus) in the XZ plane facing up: pick and drop markers, parking circles.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48, string name = "ring")
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // u runs from the inner edge to the outer one and v along the segment, starting again
            // at each. An inner radius of zero gives a filled disc.
            int v0 = b.AddVertex(d0 * innerRadius, Vector3.UnitY, new(0, 0), Color.White);
            int v1 = b.AddVertex(d0 * outerRadius, Vector3.UnitY, new(1, 0), Color.White);
            int v2 = b.AddVertex(d1 * outerRadius, Vector3.UnitY, new(1, 1), Color.White);
            int v3 = b.AddVertex(d1 * innerRadius, Vector3.UnitY, new(0, 1), Color.White);
            b.AddTriangle(v0, v1, v2);
            b.AddTriangle(v0, v2, v3);
        }
        return b.Build(name);
    }
}

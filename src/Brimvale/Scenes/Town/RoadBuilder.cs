using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>The ground, the asphalt inside the ring road, the ring road's outer pavement and the road markings.</summary>
internal static class RoadBuilder
{
    /// <summary>Half the size of the grass ground, in metres.</summary>
    public const float GroundHalf = 700f;

    /// <summary>Half the size of the square a vehicle can drive in, in metres: walls stand along its sides.</summary>
    public const float CountrysideHalf = 380f;

    public static void Build(TownBuildContext ctx)
    {
        var m = ctx.Materials;
        float ground = GroundHalf;
        AddGround(ctx);
        ctx.StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * ground, 1f, 2f * ground));
        // Unseen walls round the countryside, past the last trees and towards the hills (which are only pictures): a
        // taxi driven straight out of town stops there instead of running through the hills and off the ground's edge.
        float edge = CountrysideHalf;
        foreach (float side in new[] { -1f, 1f })
        {
            ctx.StaticBox("CountrysideEdge", new Vector3(0f, 3f, side * (edge + 1f)), new Vector3(2f * edge + 4f, 6f, 2f));
            ctx.StaticBox("CountrysideEdge", new Vector3(side * (edge + 1f), 3f, 0f), new Vector3(2f, 6f, 2f * edge + 4f));
        }

        // Asphalt: everything inside the ring road's outer kerb; the blocks stand on it.
        var outer = RingOutline(TownMetrics.RingHalfSize + TownMetrics.HalfRoad, TownMetrics.BendRadius + TownMetrics.HalfRoad);
        AddPolygonByPatches(ctx, m.Asphalt, outer, 0f, TownColors.Asphalt);

        // The ring road's outer pavement, with its kerb.
        var band = RingOutline(TownMetrics.RingHalfSize + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth, TownMetrics.BendRadius + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth);
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            var a0 = new Vector3(outer[i].X, TownMetrics.KerbHeight, outer[i].Y);
            var a1 = new Vector3(outer[j].X, TownMetrics.KerbHeight, outer[j].Y);
            var b0 = new Vector3(band[i].X, TownMetrics.KerbHeight, band[i].Y);
            var b1 = new Vector3(band[j].X, TownMetrics.KerbHeight, band[j].Y);
            var mid = (a0 + b1) / 2f;
            Shapes.FlatQuad(ctx.Meshes.For(m.Pavement, mid), a0, a1, b1, b0, TownColors.Paving);
            var side = ctx.Meshes.For(m.Pavement, mid);
            Wall(side, outer[i], outer[j], -0.02f, TownMetrics.KerbHeight, TownColors.Kerb);
            Wall(side, band[j], band[i], -0.03f, TownMetrics.KerbHeight, TownColors.Kerb);
        }
        ctx.KerbColliders("RingKerb", outer, TownMetrics.SidewalkWidth, pavementOutside: true);

        AddMarkings(ctx);
    }

    /// <summary>A rounded square centred on the origin: half size and corner radius; counter-clockwise in (x, z).</summary>
    public static List<Vector2> RingOutline(float half, float radius, int arcSteps = 12)
    {
        var shape = new BlockShape(new Vector2(-half, -half), new Vector2(half, half), [radius, radius, radius, radius]);
        return shape.Outline(0f, false, radius * MathF.PI / 2f / (arcSteps - 0.5f));
    }

    /// <summary>A vertical wall between two outline points, facing to the right of a-to-b.</summary>
    public static void Wall(MeshBuilder b, Vector2 a, Vector2 c, float bottom, float top, Color color)
    {
        var p0 = new Vector3(a.X, bottom, a.Y);
        var p1 = new Vector3(c.X, bottom, c.Y);
        var outward = TownGeometry.RightOf(Vector3.Normalize(p1 - p0));
        var p2 = new Vector3(c.X, top, c.Y);
        var p3 = new Vector3(a.X, top, a.Y);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0) (p0, p1, p2, p3) = (p1, p0, p3, p2);
        float len = Vector2.Distance(a, c);
        Shapes.Quad(b, p0, p1, p2, p3, color, new(0, 1), new(len, 1), new(len, 0), new(0, 0));
    }

    /// <summary>
    /// The grass round the town: only outside the ring road's outer pavement, so no pixel of the town is shaded
    /// twice (grass first, then the asphalt over it). Squares of the ground with the town's square cut out, and the
    /// four rounded corners filled from the square's corners to the pavement's arcs.
    /// </summary>
    private static void AddGround(TownBuildContext ctx)
    {
        var grass = ctx.Materials.Grass;
        const float y = -0.03f;
        float town = TownMetrics.RingHalfSize + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth;
        float s = 2f * GroundHalf / 6f;
        for (int x = -3; x < 3; x++)
        {
            for (int z = -3; z < 3; z++)
            {
                float x0 = x * s, x1 = x0 + s, z0 = z * s, z1 = z0 + s;
                var b = ctx.Meshes.For(grass, new Vector3((x0 + x1) / 2f, y, (z0 + z1) / 2f));
                // The parts of this square west and east of the town, then south and north of it.
                AddGrass(b, x0, MathF.Min(x1, -town), z0, z1, y);
                AddGrass(b, MathF.Max(x0, town), x1, z0, z1, y);
                float mx0 = MathF.Max(x0, -town), mx1 = MathF.Min(x1, town);
                AddGrass(b, mx0, mx1, z0, MathF.Min(z1, -town), y);
                AddGrass(b, mx0, mx1, MathF.Max(z0, town), z1, y);
            }
        }

        var outline = RingOutline(town, TownMetrics.BendRadius + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth);
        float bend = TownMetrics.BendRadius + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth;
        foreach (var corner in new[] { new Vector2(town, town), new Vector2(-town, town), new Vector2(-town, -town), new Vector2(town, -town) })
        {
            // The outline's points on this corner's arc, in their order round the outline, closed by the corner.
            var arc = new List<Vector2>();
            int first = outline.FindIndex(p => !OnArc(p, corner, bend));
            for (int k = 1; k <= outline.Count; k++)
            {
                var p = outline[(first + k) % outline.Count];
                if (OnArc(p, corner, bend)) arc.Add(p);
            }
            if (arc.Count < 2) continue;
            arc.Add(corner);
            Shapes.Polygon(ctx.Meshes.For(grass, new Vector3(corner.X, y, corner.Y)), arc, y, TownColors.Grass);
        }
    }

    private static bool OnArc(Vector2 p, Vector2 corner, float bend) =>
        MathF.Abs(p.X - corner.X) <= bend + 0.01f && MathF.Abs(p.Y - corner.Y) <= bend + 0.01f;

    private static void AddGrass(MeshBuilder b, float x0, float x1, float z0, float z1, float y)
    {
        if (x1 - x0 < 0.01f || z1 - z0 < 0.01f) return;
        Shapes.FlatQuad(b, new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), TownColors.Grass);
    }

    /// <summary>A big convex polygon, cut into the mesh patches so each stays small and can be culled.</summary>
    private static void AddPolygonByPatches(TownBuildContext ctx, Material material, List<Vector2> outline, float y, Color color)
    {
        // The asphalt is a rounded square: fill it as a grid of squares clipped by the corner arcs.
        float half = TownMetrics.RingHalfSize + TownMetrics.HalfRoad;
        float step = MeshBuckets.PatchSize / 4f;
        var shape = new BlockShape(new Vector2(-half, -half), new Vector2(half, half), Enumerable.Repeat(TownMetrics.BendRadius + TownMetrics.HalfRoad, 4).ToArray());
        for (float x = -half; x < half - 0.01f; x += step)
        {
            for (float z = -half; z < half - 0.01f; z += step)
            {
                float x1 = MathF.Min(x + step, half), z1 = MathF.Min(z + step, half);
                var corners = new[] { new Vector2(x, z), new Vector2(x1, z), new Vector2(x1, z1), new Vector2(x, z1) };
                int inside = corners.Count(c => shape.Contains(c));
                var center = new Vector3((x + x1) / 2f, y, (z + z1) / 2f);
                var b = ctx.Meshes.For(material, center);
                if (inside == 4)
                {
                    Shapes.FlatQuad(b, new(x, y, z), new(x1, y, z), new(x1, y, z1), new(x, y, z1), color);
                }
                else
                {
                    // A corner square: clip the rounded outline to it.
                    var clipped = Clip(outline, x, z, x1, z1);
                    if (clipped.Count >= 3) Shapes.Polygon(b, clipped, y, color);
                }
            }
        }
    }

    // Sutherland-Hodgman clipping of a convex outline to an axis-aligned rectangle.
    private static List<Vector2> Clip(List<Vector2> poly, float x0, float z0, float x1, float z1)
    {
        var result = poly;
        result = ClipEdge(result, p => p.X >= x0, (a, b) => Lerp(a, b, (x0 - a.X) / (b.X - a.X)));
        result = ClipEdge(result, p => p.X <= x1, (a, b) => Lerp(a, b, (x1 - a.X) / (b.X - a.X)));
        result = ClipEdge(result, p => p.Y >= z0, (a, b) => Lerp(a, b, (z0 - a.Y) / (b.Y - a.Y)));
        result = ClipEdge(result, p => p.Y <= z1, (a, b) => Lerp(a, b, (z1 - a.Y) / (b.Y - a.Y)));
        return result;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, bool> inside, Func<Vector2, Vector2, Vector2> cut)
    {
        var output = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var cur = poly[i];
            var prev = poly[(i + poly.Count - 1) % poly.Count];
            bool ci = inside(cur), pi = inside(prev);
            if (ci)
            {
                if (!pi) output.Add(cut(prev, cur));
                output.Add(cur);
            }
            else if (pi)
            {
                output.Add(cut(prev, cur));
            }
        }
        return output;
    }

    private static void AddMarkings(TownBuildContext ctx)
    {
        var mat = ctx.Materials.Markings;
        const float y = 0.015f;
        foreach (var line in ctx.Graph.SolidLines)
        {
            var mid = (line.A + line.B) / 2f;
            Shapes.Strip(ctx.Meshes.For(mat, mid), mid, line.B - line.A, line.Length + 0.05f, 0.15f, y, TownColors.Line);
        }
        foreach (var street in ctx.Graph.Streets)
        {
            foreach (var (junction, sign) in new[] { (street.From, 1f), (street.To, -1f) })
            {
                if (!junction.IsTurnJunction) continue;
                var edge = junction.Center + street.Direction * sign * junction.Reach;
                var dir = street.Direction * sign;
                for (float t = 1f; t < TownMetrics.DashedApproach - 1f; t += 4f)
                {
                    var c = edge + dir * (t + 1f);
                    Shapes.Strip(ctx.Meshes.For(mat, c), c, dir, 2f, 0.15f, y, TownColors.Line);
                }
            }
        }
        foreach (var junction in ctx.Graph.Junctions.Where(j => j.IsTurnJunction))
        {
            foreach (var lane in junction.Incoming)
            {
                // Give-way line across the lane where it meets the junction.
                var c = lane.End - lane.Direction * 0.4f;
                Shapes.Strip(ctx.Meshes.For(mat, c), c, lane.KerbSide, TownMetrics.LaneWidth - 0.3f, 0.35f, y, TownColors.Line);
            }
        }
    }
}

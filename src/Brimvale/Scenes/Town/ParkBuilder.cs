using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>The park: a lawn with paths round a pond, a fountain in the pond, trees and benches.</summary>
internal static class ParkBuilder
{
    /// <summary>Radius of the pond, in metres.</summary>
    public const float PondRadius = 9f;

    private const float PathInner = 12.5f;
    private const float PathOuter = 15f;

    // How far in from the kerb the lawn's trees stand, in metres.
    private const float LawnTreeInset = 8f;

    public static void Build(TownBuildContext ctx)
    {
        var block = ctx.Blocks.First(b => b.Kind == BlockKind.Park);
        var shape = block.Shape;
        var c2 = shape.Center;
        var center = new Vector3(c2.X, 0f, c2.Y);
        float top = TownMetrics.KerbHeight;
        var m = ctx.Materials;

        Shapes.Polygon(ctx.Meshes.For(m.Grass, center), shape.Outline(TownMetrics.SidewalkWidth), top + 0.01f, TownColors.Lawn);
        // The lawn can be driven on (the kerb is low): give it a floor, clear of the corner arcs.
        float inset = TownMetrics.SidewalkWidth - 0.5f, r = TownMetrics.CornerRadius;
        var lo = shape.Min + new Vector2(inset);
        var hi = shape.Max - new Vector2(inset);
        ctx.StaticBox("ParkLawn", new Vector3(c2.X, top / 2f, c2.Y), new Vector3(hi.X - lo.X, top, hi.Y - lo.Y - 2f * r));
        ctx.StaticBox("ParkLawn", new Vector3(c2.X, top / 2f, c2.Y), new Vector3(hi.X - lo.X - 2f * r, top, hi.Y - lo.Y));

        // Paths: a ring round the pond and four spokes out to the pavement.
        var paths = ctx.Meshes.For(m.Pavement, center);
        float py = top + 0.02f;
        Annulus(paths, center, PathInner, PathOuter, py, 40, TownColors.Paving);
        float halfLot = (shape.Max.X - shape.Min.X) / 2f - TownMetrics.SidewalkWidth + 0.2f;
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            float len = halfLot - PathOuter + 0.4f;
            var mid = center + dir * (PathOuter - 0.2f + len / 2f);
            Shapes.Strip(paths, mid, dir, len, 3f, py, TownColors.Paving);
        }

        // The pond: a stone rim and the water, which splashes when a car drives in.
        var stone = ctx.Meshes.For(m.Props, center);
        float rimTop = top + 0.4f;
        Annulus(stone, center, PondRadius, PondRadius + 0.7f, rimTop, 40, TownColors.Stone);
        Band(stone, center, PondRadius + 0.7f, top, rimTop, 40, TownColors.Stone, outward: true);
        Band(stone, center, PondRadius, top, rimTop, 40, TownColors.Stone, outward: false);
        var pond = WaterObject(ctx, "Pond", center, PondRadius, top + 0.27f);
        var pondSolid = pond.AddComponent<BoxCollider>();
        pondSolid.Center = new Vector3(0f, rimTop / 2f, 0f);
        pondSolid.Size = new Vector3(PondRadius * 1.42f, rimTop, PondRadius * 1.42f);
        var pondVolume = pond.AddComponent<BoxCollider>();
        pondVolume.IsTrigger = true;
        pondVolume.Center = new Vector3(0f, 1f, 0f);
        pondVolume.Size = new Vector3(PondRadius * 2f, 2f, PondRadius * 2f);

        // The fountain in the middle of the pond.
        float fy = top + 0.72f;
        Shapes.Cylinder(stone, center + Vector3.UnitY * top, 1.8f, 1.7f, 0.75f, 16, TownColors.Stone);
        Shapes.Cylinder(stone, center + Vector3.UnitY * (top + 0.75f), 0.28f, 0.22f, 1.5f, 10, TownColors.Stone);
        Shapes.Cylinder(stone, center + Vector3.UnitY * (top + 2.2f), 0.3f, 1f, 0.3f, 14, TownColors.Stone);
        var fountain = WaterObject(ctx, "Fountain", center, 1.55f, fy);
        var spray = ctx.Meshes.For(m.Water, center);
        Shapes.Cylinder(spray, center + Vector3.UnitY * (top + 2.45f), 0.08f, 0.05f, 1.3f, 8, TownColors.Spray);
        Shapes.Cylinder(spray, center + Vector3.UnitY * (top + 2.5f), 0.95f, 0.12f, 0.9f, 14, TownColors.Spray);
        var fountainSolid = fountain.AddComponent<BoxCollider>();
        fountainSolid.Center = new Vector3(0f, 1.45f - fy, 0f);
        fountainSolid.Size = new Vector3(2.6f, 2.6f, 2.6f);
        var fountainVolume = fountain.AddComponent<BoxCollider>();
        fountainVolume.IsTrigger = true;
        fountainVolume.Center = new Vector3(0f, 1.6f - fy, 0f);
        fountainVolume.Size = new Vector3(4f, 3f, 4f);

        // Benches round the path facing the pond, bins between, trees on the lawns.
        for (int k = 0; k < 8; k++)
        {
            float a = (k + 0.5f) / 8f * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            StreetFurniture.Bench(ctx, center + dir * (PathOuter + 0.9f) + Vector3.UnitY * top, -dir);
            if (k % 2 == 0) StreetFurniture.Bin(ctx, center + dir * (PathOuter + 0.6f) + TownGeometry.RightOf(dir) * 1.6f + Vector3.UnitY * top);
        }
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * MathF.PI / 2f + MathF.PI / 4f;
            for (int k = 0; k < 4; k++)
            {
                float a = a0 + ctx.Range(-0.45f, 0.45f);
                float d = ctx.Range(PathOuter + 4.5f, halfLot * 1.25f);
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // Well in from the kerb (a taxi cutting a corner at full lock runs onto the lawn): a tree meant for
                // nearer the edge stands further in towards the pond instead.
                while (d >= PathOuter + 4.5f && !shape.Contains(new Vector2(center.X + dir.X * d, center.Z + dir.Z * d), LawnTreeInset)) d -= 1f;
                if (d >= PathOuter + 4.5f) StreetFurniture.Tree(ctx, center + dir * d + Vector3.UnitY * top);
            }
        }
    }

    private static GameObject WaterObject(TownBuildContext ctx, string name, Vector3 center, float radius, float surface)
    {
        var go = new GameObject(ctx.Host, name, ctx.Root) { Tag = "water", Layer = Layers.Water };
        go.Transform.Position = new Vector3(center.X, surface, center.Z);
        var b = new MeshBuilder();
        var disc = Primitives.Ring(0.01f, radius, 40);
        b.Append(disc, Matrix4x4.Identity, new Color(0.55f, 0.8f, 0.95f));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build(name);
        renderer.Material = ctx.Materials.Water;
        renderer.IsStatic = true;
        ctx.Water.Add(go);
        return go;
    }

    /// <summary>A flat ring facing up.</summary>
    public static void Annulus(MeshBuilder b, Vector3 center, float inner, float outer, float y, int segments, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var c = new Vector3(center.X, y, center.Z);
            Shapes.FlatQuad(b, c + d0 * inner, c + d0 * outer, c + d1 * outer, c + d1 * inner, color);
        }
    }

    /// <summary>An upright circular band (a rim's wall), facing out or in.</summary>
    private static void Band(MeshBuilder b, Vector3 center, float radius, float bottom, float top, int segments, Color color, bool outward)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector2(center.X + MathF.Cos(a0) * radius, center.Z + MathF.Sin(a0) * radius);
            var p1 = new Vector2(center.X + MathF.Cos(a1) * radius, center.Z + MathF.Sin(a1) * radius);
            // Round by increasing angle in (x, z) the circle's inside lies on the right, which a wall faces.
            if (outward) RoadBuilder.Wall(b, p1, p0, bottom, top, color);
            else RoadBuilder.Wall(b, p0, p1, bottom, top, color);
        }
    }
}

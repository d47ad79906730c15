using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>Street lamps, trees, benches, bins, traffic cones and signposts, and the trees and hills beyond the ring road.</summary>
internal static class StreetFurniture
{
    private const float LampSpacing = 24f;
    private const float LampHeight = 6f;
    private const float LampArm = 2f;

    // How far behind the kerb each kind of solid street furniture stands, to its middle, in metres: a taxi that runs
    // half a metre up onto the pavement, a little askew, still passes it.
    private const float LampSetback = 1.5f;
    private const float TreeSetback = 1.8f;
    private const float SignpostSetback = 1.8f;
    private const float CornerBinSetback = 2.6f;

    // A corner's signpost stands this far back along the street from where the kerb starts to curve, out of the way
    // of a turn begun early.
    private const float SignpostBack = 4f;

    // The kerb a taxi pulls in to and out of at a pick-up or drop-off ring, in metres before and after the ring's
    // middle (as the taxi drives): no lamp or tree stands on it, only the bench and bin further back.
    private const float RingClearBefore = 10f;
    private const float RingClearAfter = 14f;

    public static void Build(TownBuildContext ctx)
    {
        var rings = ctx.Anchors.AllRings();
        foreach (var street in ctx.Graph.Streets)
        {
            var right = TownGeometry.RightOf(street.Direction);
            float length = street.StraightLength;
            for (int sideIndex = 0; sideIndex < 2; sideIndex++)
            {
                var side = sideIndex == 0 ? right : -right;
                var kerb = new StreetSide(street, side, RingStretches(street, side, rings));
                for (float t = 6f + sideIndex * LampSpacing / 2f; t < length - 5f; t += LampSpacing)
                {
                    if (kerb.Place(t, 5f, length - 5f) is { } lampAt)
                    {
                        var lamp = kerb.At(lampAt, LampSetback);
                        if (OnPavement(ctx, lamp)) { Lamp(ctx, lamp, -side); kerb.Taken(lampAt); }
                    }
                    if (t + LampSpacing / 4f < length - 4f && kerb.Place(t + LampSpacing / 4f, 4f, length - 4f) is { } treeAt)
                    {
                        var tree = kerb.At(treeAt, TreeSetback);
                        if (OnPavement(ctx, tree)) { Tree(ctx, tree + Vector3.UnitY * TownMetrics.KerbHeight); kerb.Taken(treeAt); }
                    }
                }
            }
        }
        // A bench and a bin behind every pick point of every level: somewhere to wait.
        foreach (var pick in ctx.Anchors.AllPickPoints())
        {
            var spot = pick.Pavement(2.6f);
            Bench(ctx, spot, -pick.KerbSide);
            Bin(ctx, spot + pick.Forward * 1.6f);
        }
        foreach (var junction in ctx.Graph.Junctions.Where(j => j.IsTurnJunction))
        {
            var lane = junction.Incoming[0];
            var post = lane.End + lane.KerbSide * (TownMetrics.LaneOffset + SignpostSetback) - lane.Direction * SignpostBack;
            if (OnPavement(ctx, post)) Signpost(ctx, post + Vector3.UnitY * TownMetrics.KerbHeight, -lane.Direction);
            // The bin beside it, not on the corner: a taxi pulling away into a right turn at full lock cuts across that.
            var bin = post + lane.KerbSide * (CornerBinSetback - SignpostSetback) - lane.Direction * 1.5f;
            if (OnPavement(ctx, bin)) Bin(ctx, bin + Vector3.UnitY * TownMetrics.KerbHeight);
        }
        // Cones where the forecourts meet the pavement, and a little roadworks on the ring road's verge.
        foreach (var bays in ctx.Anchors.Forecourts)
        {
            var lane = bays[0].Lane;
            foreach (var end in new[] { bays[0].Center - lane.Direction * 2.6f, bays[^1].Center + lane.Direction * 2.6f })
                Cone(ctx, end - lane.KerbSide * 2.3f);
        }
        var verge = new Vector3(TownMetrics.RingHalfSize + TownMetrics.HalfRoad + 1.5f, TownMetrics.KerbHeight, -30f);
        for (int k = 0; k < 5; k++) Cone(ctx, verge + new Vector3(0f, 0f, k * 2f));
        Countryside(ctx);
    }

    // The stretches of a street side's kerb, as distances along the street's straight part, that a taxi pulls in to
    // and out of at the rings on that side.
    private static List<(float From, float To)> RingStretches(Street street, Vector3 side, IEnumerable<TownAnchor> rings)
    {
        var stretches = new List<(float, float)>();
        foreach (var ring in rings)
        {
            if (ring.Lane.Street != street || Vector3.Dot(ring.KerbSide, side) < 0.5f) continue;
            float along = Vector3.Dot(ring.Position - street.StraightStart, street.Direction);
            float ahead = Vector3.Dot(ring.Forward, street.Direction) > 0f ? 1f : -1f;
            float a = along - ahead * RingClearBefore, b = along + ahead * RingClearAfter;
            stretches.Add((MathF.Min(a, b), MathF.Max(a, b)));
        }
        return stretches;
    }

    /// <summary>True when a point lies on a block's pavement or the ring road's outer pavement.</summary>
    public static bool OnPavement(TownBuildContext ctx, Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        if (ctx.Blocks.Any(b => b.Shape.Contains(flat, 0.3f))) return true;
        float inner = TownMetrics.RingHalfSize + TownMetrics.HalfRoad + 0.3f;
        float outer = inner + TownMetrics.SidewalkWidth - 0.6f;
        float m = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z));
        float cornerCut = TownMetrics.RingHalfSize - TownMetrics.BendRadius;
        if (MathF.Abs(p.X) > cornerCut && MathF.Abs(p.Z) > cornerCut)
        {
            float d = Vector2.Distance(new Vector2(MathF.Abs(p.X), MathF.Abs(p.Z)), new Vector2(cornerCut));
            return d > TownMetrics.BendRadius + TownMetrics.HalfRoad + 0.3f && d < TownMetrics.BendRadius + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth - 0.3f;
        }
        return m > inner && m < outer;
    }

    /// <summary>A street lamp at a pavement point, its arm reaching towards <paramref name="towardsRoad"/>.</summary>
    public static void Lamp(TownBuildContext ctx, Vector3 foot, Vector3 towardsRoad)
    {
        var b = ctx.Meshes.For(ctx.Materials.Props, foot);
        float y0 = TownMetrics.KerbHeight;
        Shapes.Cylinder(b, new Vector3(foot.X, y0, foot.Z), 0.14f, 0.09f, LampHeight, 6, TownColors.Metal);
        var armEnd = foot + towardsRoad * LampArm;
        var armMid = (foot + armEnd) / 2f;
        Shapes.TurnedBox(b, new Vector3(armMid.X, y0 + LampHeight - 0.1f, armMid.Z), new Vector3(0.08f, 0.08f, LampArm + 0.1f), TownGeometry.YawOf(towardsRoad), TownColors.Metal);
        var head = new Vector3(armEnd.X, y0 + LampHeight - 0.25f, armEnd.Z);
        Shapes.TurnedBox(ctx.Meshes.For(ctx.Materials.Lamp, foot), head, new Vector3(0.45f, 0.2f, 0.8f), TownGeometry.YawOf(towardsRoad), Color.White);
        var go = new GameObject(ctx.Host, "StreetLight", ctx.Lights);
        go.Transform.Position = head - Vector3.UnitY * 0.3f;
        var light = go.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.82f, 0.55f);
        light.Intensity = 1.4f;
        light.Range = 18f;
        light.IsStatic = true;
        light.Enabled = ctx.Night;
        ctx.StreetLights.Add(light);
        ctx.StaticBox("LampPost", new Vector3(foot.X, y0 + LampHeight / 2f, foot.Z), new Vector3(0.3f, LampHeight, 0.3f));
        ctx.FootShadow(new Vector3(foot.X, y0, foot.Z), 0.55f, 0.45f);
    }

    /// <summary>A tree standing on <paramref name="foot"/>.</summary>
    public static void Tree(TownBuildContext ctx, Vector3 foot, bool collider = true, float scale = 1f)
    {
        var b = ctx.Meshes.For(ctx.Materials.Props, foot);
        float trunk = 2.3f * scale;
        Shapes.Cylinder(b, foot, 0.2f * scale, 0.14f * scale, trunk + 0.4f, 6, TownColors.Trunk);
        var leaves = TownColors.Leaves[ctx.Random.Next(TownColors.Leaves.Length)];
        float r = ctx.Range(1.5f, 2.1f) * scale;
        // The woods beyond the verge and the courtyards' trees (far off in the fog, or behind the buildings) have plainer
        // crowns: the triangles go to the streets.
        int segments = collider ? 7 : 5, rings = collider ? 5 : 4;
        Shapes.Ball(b, foot + Vector3.UnitY * (trunk + r * 0.8f), r, leaves, segments, rings);
        ctx.Crowns.Add(new Vector4(foot + Vector3.UnitY * (trunk + r * 0.8f), r));
        Shapes.Ball(b, foot + new Vector3(r * 0.45f, trunk + r * 1.35f, -r * 0.2f), r * 0.62f, leaves.Scaled(1.1f), segments, rings);
        if (collider) ctx.StaticBox("Tree", foot + Vector3.UnitY * 1.5f, new Vector3(0.45f, 3f, 0.45f) * scale);
        // The crown's patch on the ground, thrown a little away from the sun; the woods beyond the verge (far off, in
        // the fog) and the courtyards' trees (behind the buildings) go without.
        if (collider) ctx.GroundShadow(foot, r * 0.95f, trunk + r * 0.8f, 0.4f);
    }

    /// <summary>A park bench whose sitter faces <paramref name="facing"/>.</summary>
    public static void Bench(TownBuildContext ctx, Vector3 at, Vector3 facing)
    {
        var b = ctx.Meshes.For(ctx.Materials.Props, at);
        float yaw = TownGeometry.YawOf(facing);
        var side = TownGeometry.RightOf(facing);
        float y = at.Y;
        Shapes.TurnedBox(b, new Vector3(at.X, y + 0.45f, at.Z), new Vector3(1.8f, 0.07f, 0.48f), yaw, TownColors.Wood);
        var back = at - facing * 0.25f;
        Shapes.TurnedBox(b, new Vector3(back.X, y + 0.78f, back.Z), new Vector3(1.8f, 0.35f, 0.06f), yaw, TownColors.Wood);
        foreach (float s in new[] { -0.78f, 0.78f })
        {
            var leg = at + side * s;
            Shapes.TurnedBox(b, new Vector3(leg.X, y + 0.22f, leg.Z), new Vector3(0.07f, 0.44f, 0.45f), yaw, TownColors.Metal);
        }
        ctx.StaticBox("Bench", new Vector3(at.X, y + 0.45f, at.Z), new Vector3(1.8f, 0.9f, 0.6f), yaw);
        ctx.GroundShadow(at - facing * 0.05f, 0.95f, 0.6f, 0.42f, new Vector2(side.X, side.Z), 0.34f);
    }

    /// <summary>A litter bin.</summary>
    public static void Bin(TownBuildContext ctx, Vector3 at)
    {
        // Its own object, not merged scenery: it wobbles when the taxi knocks it.
        var b = new MeshBuilder();
        Shapes.Cylinder(b, Vector3.Zero, 0.27f, 0.3f, 0.85f, 8, TownColors.BinGreen);
        Shapes.Cylinder(b, Vector3.UnitY * 0.85f, 0.32f, 0.28f, 0.08f, 8, TownColors.Metal);
        TrafficProps.Wobbling(ctx.Host, "Bin", b.Build("bin"), ctx.Materials.Props, at, 0f, new Vector3(0.9f, 1f, 0.9f), ctx.Props);
        ctx.StaticBox("Bin", at + Vector3.UnitY * 0.45f, new Vector3(0.6f, 0.9f, 0.6f));
        ctx.FootShadow(at, 0.65f, 0.45f);
    }

    /// <summary>A traffic cone with a white band (no collider: a touch doesn't count as a crash).</summary>
    public static void Cone(TownBuildContext ctx, Vector3 at)
    {
        var b = new MeshBuilder();
        Shapes.Box(b, Vector3.UnitY * 0.02f, new Vector3(0.42f, 0.04f, 0.42f), TownColors.Cone);
        Shapes.Cylinder(b, Vector3.UnitY * 0.04f, 0.17f, 0.11f, 0.28f, 8, TownColors.Cone);
        Shapes.Cylinder(b, Vector3.UnitY * 0.32f, 0.11f, 0.08f, 0.12f, 8, Color.White);
        Shapes.Cylinder(b, Vector3.UnitY * 0.44f, 0.08f, 0.01f, 0.26f, 8, TownColors.Cone);
        TrafficProps.Wobbling(ctx.Host, "Cone", b.Build("cone"), ctx.Materials.Props, at, 0f, new Vector3(0.6f, 0.8f, 0.6f), ctx.Props);
        ctx.FootShadow(at, 0.5f, 0.4f);
    }

    /// <summary>A signpost whose sign faces <paramref name="facing"/> (towards the traffic it serves).</summary>
    public static void Signpost(TownBuildContext ctx, Vector3 at, Vector3 facing)
    {
        var b = new MeshBuilder();
        Shapes.Cylinder(b, Vector3.Zero, 0.05f, 0.05f, 2.7f, 6, TownColors.Metal);
        float yaw = TownGeometry.YawOf(facing);
        var panel = facing * 0.06f + Vector3.UnitY * 2.35f;
        Shapes.TurnedBox(b, panel, new Vector3(0.9f, 0.55f, 0.05f), yaw, TownColors.SignBlue);
        Shapes.TurnedBox(b, panel + facing * 0.03f, new Vector3(0.6f, 0.08f, 0.01f), yaw, Color.White);
        TrafficProps.Wobbling(ctx.Host, "Signpost", b.Build("signpost"), ctx.Materials.Props, at, 0f, new Vector3(0.5f, 2.8f, 0.5f), ctx.Props);
        ctx.StaticBox("Signpost", at + Vector3.UnitY * 1.35f, new Vector3(0.15f, 2.7f, 0.15f));
        ctx.FootShadow(at, 0.4f, 0.35f);
    }

    private static void Countryside(TownBuildContext ctx)
    {
        float ring = TownMetrics.RingHalfSize + TownMetrics.HalfRoad + TownMetrics.SidewalkWidth;
        // A row of trees along the verge, then woods thinning out towards the hills.
        for (int k = 0; k < 160; k++)
        {
            float a = ctx.Range(0f, MathF.Tau);
            float d = ring + 8f + MathF.Pow(ctx.Range(0f, 1f), 1.6f) * 170f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Keep the square ring's corners clear too.
            float m = MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z));
            var p = dir * (d / m * (0.75f + 0.25f * m));
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < ring + 6f) continue;
            Tree(ctx, p, collider: MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < ring + 40f, scale: ctx.Range(1f, 1.6f));
        }
        for (int k = 0; k < 14; k++)
        {
            float a = k / 14f * MathF.Tau + ctx.Range(-0.15f, 0.15f);
            float d = ctx.Range(430f, 560f);
            var c = new Vector3(MathF.Cos(a) * d, -18f, MathF.Sin(a) * d);
            var b = ctx.Meshes.For(ctx.Materials.Grass, c);
            var m = Matrix4x4.CreateScale(ctx.Range(90f, 150f), ctx.Range(40f, 75f), ctx.Range(90f, 150f)) * Matrix4x4.CreateTranslation(c);
            var hill = new MeshBuilder();
            Primitives.AddSphere(hill, Vector3.Zero, 1f, 12, 7, Color.White);
            b.Append(hill.Build("hill"), m, TownColors.Grass.Scaled(ctx.Range(0.75f, 0.95f)));
        }
    }
}

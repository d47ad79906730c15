using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>The blocks: raised pavements with kerbs, the forecourt car parks, and the buildings round their courtyards.</summary>
internal static class BlockBuilder
{
    /// <summary>The block given over to the park.</summary>
    public static readonly (int X, int Z) ParkBlock = (1, 2);

    /// <summary>How deep a forecourt reaches in from the kerb line.</summary>
    public const float ForecourtDepth = 6f;

    /// <summary>
    /// Equals one window row of the wall picture (12 m tile / 4 cells), so storeys and windows line
    /// up.
    /// </summary>
    private const float FloorHeight = 3f;
    /// <summary>
    /// Side of a square corner lot in metres. It must stay above the deepest side row (13 m), or
    /// those buildings would reach into the courtyard.
    /// </summary>
    private const float CornerBuilding = 14f;

    // The hedge across a corner left open, in metres.
    private const float HedgeHeight = 1.1f, HedgeThickness = 0.8f;

    // How far from the kerb of the street beside it a corner building set back by a forecourt starts, in metres.
    private const float CornerClear = 14f;

    public static void Build(TownBuildContext ctx)
    {
        // Blocks lie between neighbouring grid lines, so there is one fewer of them than lines
        // each way.
        int n = TownMetrics.GridLines - 1;
        // The block lies on the inner side of a ring road bend, so its kerb radius is the bend's
        // less half the road.
        float bendKerb = TownMetrics.BendRadius - TownMetrics.HalfRoad;
        for (int bz = 0; bz < n; bz++)
        {
            for (int bx = 0; bx < n; bx++)
            {
                var min = new Vector2(TownMetrics.GridCoordinate(bx) + TownMetrics.HalfRoad, TownMetrics.GridCoordinate(bz) + TownMetrics.HalfRoad);
                var max = new Vector2(TownMetrics.GridCoordinate(bx + 1) - TownMetrics.HalfRoad, TownMetrics.GridCoordinate(bz + 1) - TownMetrics.HalfRoad);
                var radii = new float[4];
                for (int c = 0; c < 4; c++)
                {
                    // Corner c of block (bx, bz) sits at grid junction (gx, gz).
                    int gx = bx + (c is 1 or 2 ? 1 : 0), gz = bz + (c is 2 or 3 ? 1 : 0);
                    // Only the four extreme junctions of the grid are bends. Block (0, 0) has its
                    // wide corner at c = 0, while its corner 1 at junction (1, 0) stays tight when
                    // the grid has more than one block across.
                    bool bend = (gx == 0 || gx == n) && (gz == 0 || gz == n);
                    radii[c] = bend ? bendKerb : TownMetrics.CornerRadius;
                }
                var kind = (bx, bz) == ParkBlock ? BlockKind.Park : BlockKind.Buildings;
                ctx.Blocks.Add(new TownBlock(bx, bz, new BlockShape(min, max, radii), kind));
            }
        }
        // Has to run before the loop below: the outline, the building setback and the footprint
        // test all depend on the notch.
        AddForecourts(ctx);
        foreach (var block in ctx.Blocks)
        {
            AddPavement(ctx, block);
            if (block.Kind == BlockKind.Buildings) AddBuildings(ctx, block);
        }
    }

    /// <summary>The block whose pavement holds a point, or null when it lies on the road or outside the ring.</summary>
    public static TownBlock? BlockAt(TownBuildContext ctx, Vector2 p) => ctx.Blocks.FirstOrDefault(b => b.Shape.Contains(p));

    /// <summary>
    /// Finds the block and side behind each row of bays, notches the shape there and paints the bay
    /// lines. Every row needs at least one bay, and its probe point must fall inside a block, or
    /// First throws. A shape holds a single notch, so a later row on the same block would replace
    /// the earlier one.
    /// </summary>
    private static void AddForecourts(TownBuildContext ctx)
    {
        foreach (var bays in ctx.Anchors.Forecourts)
        {
            var lane = bays[0].Lane;
            var probe = bays[0].Center + lane.KerbSide * 10f;
            var block = ctx.Blocks.First(b => b.Shape.Contains(new Vector2(probe.X, probe.Z)));
            var inward = new Vector2(-lane.KerbSide.X, -lane.KerbSide.Z);
            // The vector called inward is KerbSide reversed, so the match is the side whose own
            // Inward runs along KerbSide. With KerbSide (0, 0, 1) it is (0, -1), and side 0 gives
            // a dot product of -1.
            int side = Enumerable.Range(0, 4).First(s => Vector2.Dot(block.Shape.Side(s).Inward, inward) < -0.99f);
            var (start, along, _) = block.Shape.Side(side);
            // Bay centres measured along the side from its first corner. The lane may run against
            // the side's direction, so the ends come from Min and Max, not from the first and last
            // bay.
            var spans = bays.Select(b => Vector2.Dot(new Vector2(b.Center.X, b.Center.Z) - start, along)).ToList();
            block.Shape.SetNotch(side, spans.Min() - ParkingBay.Width / 2f - 1f, spans.Max() + ParkingBay.Width / 2f + 1f, ForecourtDepth);

            // Bay lines, square to the kerb.
            var mat = ctx.Materials.Markings;
            // One line more than there are bays: each bay draws its near edge, and the extra pass
            // draws the far edge of the last. This relies on the bays being listed in the lane's
            // direction.
            for (int k = 0; k <= bays.Count; k++)
            {
                var lanePoint = k < bays.Count ? bays[k].Center - lane.Direction * (ParkingBay.Width / 2f) : bays[^1].Center + lane.Direction * (ParkingBay.Width / 2f);
                var c = lanePoint;
                Shapes.Strip(ctx.Meshes.For(mat, c), c, lane.KerbSide, ParkingBay.Depth, 0.14f, 0.015f, TownColors.Line);
            }
            var back = (bays[0].Center + bays[^1].Center) / 2f + lane.KerbSide * (ParkingBay.Depth / 2f);
            Shapes.Strip(ctx.Meshes.For(mat, back), back, lane.Direction, bays.Count * ParkingBay.Width, 0.14f, 0.015f, TownColors.Line);
        }
    }

    private static void AddPavement(TownBuildContext ctx, TownBlock block)
    {
        var outline = block.Shape.Outline();
        var c = new Vector3(block.Shape.Center.X, 0f, block.Shape.Center.Y);
        Shapes.Slab(ctx.Meshes.For(ctx.Materials.Pavement, c), ctx.Meshes.For(ctx.Materials.Pavement, c), outline, -0.02f, TownMetrics.KerbHeight, TownColors.Paving, TownColors.Kerb, TownColors.Kerb.Scaled(0.6f));
        // The road darkens a little along the kerb's foot.
        float area = Shapes.SignedArea(outline);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % outline.Count];
            if (Vector2.DistanceSquared(a, e) < 0.01f) continue;
            var p0 = new Vector3(a.X, 0.012f, a.Y);
            var p1 = new Vector3(e.X, 0.012f, e.Y);
            var outward = TownGeometry.RightOf(Vector3.Normalize(p1 - p0)) * (area > 0 ? -1f : 1f);
            Shadows.BlobShape.AddEdge(ctx.ShadowsFor((p0 + p1) / 2f), p0, p1, outward, 0.45f, ctx.Night ? 0.14f : 0.22f);
        }
        ctx.KerbColliders($"Kerb{block.GridX}{block.GridZ}", outline, TownMetrics.SidewalkWidth);
    }

    private static void AddBuildings(TownBuildContext ctx, TownBlock block)
    {
        var shape = block.Shape;
        float inset = TownMetrics.SidewalkWidth;
        // Behind a forecourt the buildings stand back.
        float[] sideInset = [inset, inset, inset, inset];
        if (shape.NotchSide >= 0) sideInset[shape.NotchSide] = ForecourtDepth + 4f;
        var lotMin = new Vector2(shape.Min.X + sideInset[3], shape.Min.Y + sideInset[0]);
        var lotMax = new Vector2(shape.Max.X - sideInset[1], shape.Max.Y - sideInset[2]);
        // Set back by a forecourt, the corner lots beside it clear a junction's rounded corner and would stand where a
        // taxi swinging round it at full lock runs up onto the pavement: they start further back along that street.
        float[] cornerInset = (float[])sideInset.Clone();
        if (shape.NotchSide >= 0) cornerInset[shape.NotchSide] = MathF.Max(cornerInset[shape.NotchSide], CornerClear);
        var cornerMin = new Vector2(shape.Min.X + cornerInset[3], shape.Min.Y + cornerInset[0]);
        var cornerMax = new Vector2(shape.Max.X - cornerInset[1], shape.Max.Y - cornerInset[2]);
        var cornerFar = lotMin + new Vector2(CornerBuilding);
        var cornerNear = lotMax - new Vector2(CornerBuilding);

        float fromCentre = shape.Center.Length();
        int minFloors = fromCentre < 90f ? 3 : 2;
        int maxFloors = fromCentre < 90f ? 9 : fromCentre < 150f ? 6 : 4;

        // Each lot with where it stands: the corner (0 to 3, from min x and min y round to min x and max y) or the
        // side (4 + the side: min y, max x, max y, min x).
        var lots = new List<(Vector2 Min, Vector2 Max, int Place)>();
        // Corner buildings, then each side filled between them.
        lots.Add((cornerMin, cornerFar, 0));
        lots.Add((new Vector2(cornerNear.X, cornerMin.Y), new Vector2(cornerMax.X, cornerFar.Y), 1));
        lots.Add((cornerNear, cornerMax, 2));
        lots.Add((new Vector2(cornerMin.X, cornerNear.Y), new Vector2(cornerFar.X, cornerMax.Y), 3));
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side % 2 == 0;
            float a = (alongX ? lotMin.X : lotMin.Y) + CornerBuilding + 1f;
            float b = (alongX ? lotMax.X : lotMax.Y) - CornerBuilding - 1f;
            float depth = side == shape.NotchSide ? ctx.Range(8f, 10f) : ctx.Range(10f, 13f);
            float t = a;
            while (b - t > 7f)
            {
                float w = ctx.Range(8f, 15f);
                if (b - (t + w) < 8f) w = b - t;
                float t1 = t + w;
                (Vector2, Vector2, int) lot = side switch
                {
                    0 => (new Vector2(t, lotMin.Y), new Vector2(t1, lotMin.Y + depth), 4),
                    1 => (new Vector2(lotMax.X - depth, t), new Vector2(lotMax.X, t1), 5),
                    2 => (new Vector2(t, lotMax.Y - depth), new Vector2(t1, lotMax.Y), 6),
                    _ => (new Vector2(lotMin.X, t), new Vector2(lotMin.X + depth, t1), 7),
                };
                lots.Add(lot);
                t = t1 + ctx.Range(0.4f, 1.6f);
            }
        }

        var standing = new List<(Vector2 Min, Vector2 Max, int Place)>();
        foreach (var (lo, hi, place) in lots)
        {
            // Only where the whole footprint stands on the pavement (the ring road's bends cut corner lots).
            if (!shape.Contains(lo, inset - 0.01f) || !shape.Contains(hi, inset - 0.01f)
                || !shape.Contains(new Vector2(lo.X, hi.Y), inset - 0.01f) || !shape.Contains(new Vector2(hi.X, lo.Y), inset - 0.01f)) continue;
            int floors = ctx.Random.Next(minFloors, maxFloors + 1);
            if (fromCentre < 90f && ctx.Random.NextDouble() < 0.12) floors += 4;
            AddBuilding(ctx, block, lo, hi, floors * FloorHeight + 0.4f, place);
            standing.Add((lo, hi, place));
        }
        for (int corner = 0; corner < 4; corner++)
        {
            if (!standing.Any(l => l.Place == corner)) CloseCorner(ctx, shape, corner, standing);
        }

        // The courtyard: a lawn with a tree or two.
        var yardMin = lotMin + new Vector2(CornerBuilding + 0.5f);
        var yardMax = lotMax - new Vector2(CornerBuilding + 0.5f);
        if (yardMax.X - yardMin.X > 4f && yardMax.Y - yardMin.Y > 4f)
        {
            float y = TownMetrics.KerbHeight + 0.01f;
            var yc = new Vector3((yardMin.X + yardMax.X) / 2f, y, (yardMin.Y + yardMax.Y) / 2f);
            Shapes.FlatQuad(ctx.Meshes.For(ctx.Materials.Grass, yc), new(yardMin.X, y, yardMin.Y), new(yardMax.X, y, yardMin.Y), new(yardMax.X, y, yardMax.Y), new(yardMin.X, y, yardMax.Y), TownColors.Lawn);
            StreetFurniture.Tree(ctx, yc + new Vector3(ctx.Range(-3f, 3f), 0f, ctx.Range(-3f, 3f)), collider: false);
        }
    }

    // A corner left open, round a junction's or the ring road's rounded kerb, would be a way past the building fronts
    // into the courtyard behind, where a taxi sticks: a hedge runs across it, from the front corner of the nearest
    // building on one street to that on the other, well back from the kerb where a taxi cuts the corner.
    private static void CloseCorner(TownBuildContext ctx, BlockShape shape, int corner, List<(Vector2 Min, Vector2 Max, int Place)> standing)
    {
        var at = new Vector2(corner is 1 or 2 ? shape.Max.X : shape.Min.X, corner is 2 or 3 ? shape.Max.Y : shape.Min.Y);
        Vector2? Nearest(int side)
        {
            Vector2? best = null;
            foreach (var (lo, hi, place) in standing)
            {
                if (place != 4 + side) continue;
                var p = new Vector2(Math.Clamp(at.X, lo.X, hi.X), Math.Clamp(at.Y, lo.Y, hi.Y));
                if (best is not { } b || Vector2.Distance(p, at) < Vector2.Distance(b, at)) best = p;
            }
            return best;
        }
        // Corner c is where side c (min y, max x, max y, min x) meets the side before it.
        if (Nearest(corner) is not { } a || Nearest((corner + 3) % 4) is not { } b) return;
        var along = b - a;
        float length = along.Length();
        if (length < 0.5f) return;
        var dir = new Vector3(along.X / length, 0f, along.Y / length);
        var mid = new Vector3((a.X + b.X) / 2f, TownMetrics.KerbHeight + HedgeHeight / 2f, (a.Y + b.Y) / 2f);
        // Run into the buildings at both ends, so that no chink is left at either.
        var size = new Vector3(HedgeThickness, HedgeHeight, length + HedgeThickness);
        float yaw = TownGeometry.YawOf(dir);
        Shapes.TurnedBox(ctx.Meshes.For(ctx.Materials.Props, mid), mid, size, yaw, TownColors.Leaves[2]);
        ctx.StaticBox("Hedge", mid, size, yaw);
    }

    private static void AddBuilding(TownBuildContext ctx, TownBlock block, Vector2 lo, Vector2 hi, float height, int place)
    {
        float baseY = TownMetrics.KerbHeight - 0.05f;
        var size = new Vector3(hi.X - lo.X, height, hi.Y - lo.Y);
        var center = new Vector3((lo.X + hi.X) / 2f, baseY + height / 2f, (lo.Y + hi.Y) / 2f);
        block.Buildings.Add((center, size));
        var tint = TownColors.Walls[ctx.Random.Next(TownColors.Walls.Length)];
        float uOffset = ctx.Random.Next(BuildingTextures.Cells) / (float)BuildingTextures.Cells;
        float vOffset = ctx.Random.Next(BuildingTextures.Cells) / (float)BuildingTextures.Cells;
        // The walls that face a street: both of a corner lot's (corner c: sides c and the one before), one of a side lot's.
        var street = new bool[4];
        if (place < 4) { street[place] = true; street[(place + 3) % 4] = true; }
        else street[place - 4] = true;
        FacadeBuilder.Build(ctx, lo, hi, baseY, height, tint, uOffset, vOffset, street, center);
        // Roof with a parapet line and a small rooftop block.
        var roof = ctx.Meshes.For(ctx.Materials.Roof, center);
        float top = baseY + height;
        var shade = TownColors.Roofs[ctx.Random.Next(TownColors.Roofs.Length)].Scaled(ctx.Range(0.9f, 1.1f));
        Shapes.FlatQuad(roof, new(lo.X, top, lo.Y), new(hi.X, top, lo.Y), new(hi.X, top, hi.Y), new(lo.X, top, hi.Y), shade);
        if (size.X > 9f && size.Z > 9f)
        {
            var box = new Vector3(ctx.Range(2.5f, 4.5f), ctx.Range(1.2f, 2.4f), ctx.Range(2.5f, 4.5f));
            var at = new Vector3(center.X + ctx.Range(-2f, 2f), top + box.Y / 2f, center.Z + ctx.Range(-2f, 2f));
            Shapes.Box(roof, at, box, TownColors.RoofLight);
        }
        ctx.StaticBox("Building", center, size);
    }
}

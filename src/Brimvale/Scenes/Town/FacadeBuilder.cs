using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Shadows;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The walls of a building and what stands on them: the window grid (the building texture), and by its kind shop
/// fronts with awnings and sign boards, doors, balconies, a cornice and clutter on the roof. Everything goes into the
/// scenery's merged meshes (walls, props, the glowing lamp material for shop windows and signs at night), so a kind
/// adds triangles, never draw calls. Choices come from the building's place, not the town's random numbers, which
/// lay out the town and stay as they were.
/// </summary>
internal static class FacadeBuilder
{
    private const float Floor = 3f;
    // Window columns are a quarter of the texture's tile wide, and the rows run from the top of the wall down.
    private const float Column = BuildingTextures.TileMetres / BuildingTextures.Cells;
    // Below this much above its foot a wall darkens towards the ground (light the pavement can't bounce into it).
    private const float OcclusionHeight = 1.1f;
    private const float OcclusionShade = 0.62f;

    private static readonly Color[] Awnings =
    [
        new(0.86f, 0.22f, 0.2f), new(0.16f, 0.5f, 0.36f), new(0.2f, 0.4f, 0.72f), new(0.95f, 0.62f, 0.12f), new(0.5f, 0.26f, 0.56f),
    ];

    private static readonly Color[] Boards =
    [
        new(0.14f, 0.2f, 0.32f), new(0.55f, 0.12f, 0.14f), new(0.1f, 0.36f, 0.3f), new(0.22f, 0.22f, 0.24f), new(0.86f, 0.7f, 0.2f),
    ];

    private static readonly Color ShopGlass = new(0.3f, 0.4f, 0.52f);
    private static readonly Color DoorWood = new(0.36f, 0.22f, 0.14f);
    private static readonly Color DoorFrame = new(0.9f, 0.88f, 0.84f);
    private static readonly Color Rail = new(0.22f, 0.24f, 0.28f);
    private static readonly Color Lettering = new(0.98f, 0.96f, 0.9f);

    /// <summary>
    /// Walls of the building on <paramref name="lo"/>..<paramref name="hi"/>, from <paramref name="baseY"/> up by
    /// <paramref name="height"/>; <paramref name="street"/> says which of its walls (by outward direction: -z, +x, +z,
    /// -x) face a street.
    /// </summary>
    public static void Build(TownBuildContext ctx, Vector2 lo, Vector2 hi, float baseY, float height, Color tint,
        float uOffset, float vOffset, bool[] street, Vector3 center)
    {
        var pick = new Random(Hash(lo, hi));
        int floors = (int)MathF.Round((height - 0.4f) / Floor);
        var kind = floors <= 2 ? (pick.Next(2) == 0 ? FacadeKind.Shops : FacadeKind.Cafe)
            : (FacadeKind)pick.Next(4);
        var walls = ctx.Meshes.For(ctx.Materials.buldingMaterial, center);
        var props = ctx.Meshes.For(ctx.Materials.Props, center);
        var glow = ctx.Meshes.For(ctx.Materials.Lamp, center);
        var awning = Awnings[pick.Next(Awnings.Length)];
        var board = Boards[pick.Next(Boards.Length)];
        var corners = new[] { new Vector3(lo.X, 0, lo.Y), new Vector3(hi.X, 0, lo.Y), new Vector3(hi.X, 0, hi.Y), new Vector3(lo.X, 0, hi.Y) };
        float u = uOffset;
        float top = baseY + height;
        // The bottom of the window rows: the extra 0.4 m of a wall lies under the lowest floor.
        float rowsFrom = baseY + 0.4f;
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = b - a;
            float w = along.Length();
            var normal = TownGeometry.RightOf(Vector3.Normalize(along));
            var mid = (a + b) / 2f;
            if (Vector3.Dot(normal, mid - new Vector3(center.X, 0, center.Z)) < 0) normal = -normal;
            var t = Vector3.Cross(Vector3.UnitY, normal);
            var left = Vector3.Dot(a - mid, t) < 0 ? a : b;
            var right = left == a ? b : a;
            var dir = Vector3.Normalize(right - left);
            float u1 = u + w / BuildingTextures.TileMetres;
            float V(float y) => vOffset + (top - y) / BuildingTextures.TileMetres;
            bool front = street[SideOf(normal)];
            bool shopFront = front && kind is FacadeKind.Shops or FacadeKind.Cafe && w > 5f;

            float windowsFrom = baseY;
            if (shopFront)
            {
                // The street level is the shop front itself, laid in the wall's plane (nothing behind it to draw twice).
                float bandTop = rowsFrom + Floor;
                ShopFront(props, glow, left, dir, normal, w, baseY, bandTop, tint, kind, awning, board, pick);
                windowsFrom = bandTop;
            }
            else
            {
                WallQuad(walls, left, right, baseY, baseY + OcclusionHeight, tint.Scaled(OcclusionShade), tint,
                    new(u, V(baseY)), new(u1, V(baseY)), new(u1, V(baseY + OcclusionHeight)), new(u, V(baseY + OcclusionHeight)));
                windowsFrom = baseY + OcclusionHeight;
            }
            WallQuad(walls, left, right, windowsFrom, top, tint, tint,
                new(u, V(windowsFrom)), new(u1, V(windowsFrom)), new(u1, V(top)), new(u, V(top)));

            if (front && !shopFront && w > 5f)
            {
                // Where along the wall the window columns fall (they run on from the wall before).
                float phase = u * BuildingTextures.Cells % 1f;
                float firstColumn = (phase <= 1e-4f ? 0f : (1f - phase) * Column);
                int columns = (int)((w - firstColumn) / Column);
                int door = columns / 2;
                Door(props, left + dir * (firstColumn + (door + 0.5f) * Column), dir, normal, baseY, canopy: true);
                if (kind == FacadeKind.Apartments)
                {
                    for (int c = 0; c < columns; c++)
                    {
                        if ((c + pick.Next(2)) % 2 != 0) continue;
                        var at = left + dir * (firstColumn + (c + 0.5f) * Column);
                        for (int f = 1; f < Math.Min(floors, 6); f++) Balcony(props, at, dir, normal, rowsFrom + f * Floor + 0.3f);
                    }
                }
            }

            // The pavement darkens where the wall meets it.
            BlobShape.AddEdge(ctx.ShadowsFor(mid), left + Vector3.UnitY * (TownMetrics.KerbHeight + 0.02f),
                right + Vector3.UnitY * (TownMetrics.KerbHeight + 0.02f), normal, 1.3f, ctx.Night ? 0.2f : 0.32f);
            u = u1;
        }

        var roof = ctx.Meshes.For(ctx.Materials.Roof, center);
        Cornice(kind == FacadeKind.Offices ? props : roof, lo, hi, top, kind == FacadeKind.Offices ? tint.Scaled(0.85f) : TownColors.RoofLight);
        RoofClutter(props, lo, hi, top, pick);
    }

    /// <summary>Which side (-z, +x, +z, -x: 0..3) an outward wall direction is.</summary>
    public static int SideOf(Vector3 normal) =>
        MathF.Abs(normal.X) > MathF.Abs(normal.Z) ? (normal.X > 0 ? 1 : 3) : (normal.Z > 0 ? 2 : 0);

    private static int Hash(Vector2 lo, Vector2 hi)
    {
        unchecked
        {
            int h = (int)MathF.Round(lo.X * 10f) * 73856093 ^ (int)MathF.Round(lo.Y * 10f) * 19349663
                ^ (int)MathF.Round(hi.X * 10f) * 83492791 ^ (int)MathF.Round(hi.Y * 10f) * 2654435;
            return h & 0x7fffffff;
        }
    }

    private static void WallQuad(MeshBuilder b, Vector3 left, Vector3 right, float y0, float y1, Color bottom, Color topColour,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        if (y1 - y0 < 0.01f) return;
        var p0 = left + Vector3.UnitY * y0;
        var p1 = right + Vector3.UnitY * y0;
        var p2 = right + Vector3.UnitY * y1;
        var p3 = left + Vector3.UnitY * y1;
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = b.AddVertex(p0, n, uv0, bottom), c1 = b.AddVertex(p1, n, uv1, bottom);
        int c2 = b.AddVertex(p2, n, uv2, topColour), c3 = b.AddVertex(p3, n, uv3, topColour);
        b.AddTriangle(a, c1, c2);
        b.AddTriangle(a, c2, c3);
    }

    // A flat face standing off the wall by `off`, from `x0` to `x1` along it and `y0` to `y1` up.
    private static void Panel(MeshBuilder b, Vector3 left, Vector3 dir, Vector3 normal, float x0, float x1, float y0, float y1, float off, Color colour)
    {
        var o = normal * off;
        var p0 = left + dir * x0 + o + Vector3.UnitY * y0;
        var p1 = left + dir * x1 + o + Vector3.UnitY * y0;
        Shapes.Quad(b, p0, p1, p1 + Vector3.UnitY * (y1 - y0), p0 + Vector3.UnitY * (y1 - y0), colour, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    // A slab set against the wall, x along it, y up, out from the wall by depth: its front, top, underside and ends
    // (the wall hides its back).
    private static void Slab(MeshBuilder b, Vector3 left, Vector3 dir, Vector3 normal, float x0, float x1, float y0, float y1, float depth, Color colour)
    {
        var l0 = left + dir * x0;
        var r0 = left + dir * x1;
        var lo = l0 + normal * depth;
        var ro = r0 + normal * depth;
        var up0 = Vector3.UnitY * y0;
        var up1 = Vector3.UnitY * y1;
        Facing(b, lo + up0, ro + up0, ro + up1, lo + up1, normal, colour);
        Facing(b, l0 + up1, r0 + up1, ro + up1, lo + up1, Vector3.UnitY, colour.Scaled(1.05f));
        Facing(b, l0 + up0, r0 + up0, ro + up0, lo + up0, -Vector3.UnitY, colour.Scaled(0.75f));
        Facing(b, l0 + up0, lo + up0, lo + up1, l0 + up1, -dir, colour.Scaled(0.9f));
        Facing(b, r0 + up0, ro + up0, ro + up1, r0 + up1, dir, colour.Scaled(0.9f));
    }

    private static void ShopFront(MeshBuilder props, MeshBuilder glow, Vector3 left, Vector3 dir, Vector3 normal, float w,
        float baseY, float bandTop, Color tint, FacadeKind kind, Color awning, Color board, Random pick)
    {
        // Shops of about four metres each, a door in each, windows either side; piers, a plinth and a lintel of the
        // frame's colour between them, the wall's own colour above (its bare texel's).
        var wall = tint * new Color(0.96f, 0.95f, 0.93f);
        var frame = DoorFrame.Scaled(0.8f);
        var foot = frame.Scaled(OcclusionShade);
        int shops = Math.Max(1, (int)MathF.Round(w / 4.5f));
        float shopWidth = (w - 0.6f) / shops;
        float y0 = baseY + 0.45f, y1 = baseY + 2.55f;
        float sill = y0 + 0.25f, head = y1 - 0.1f;
        void Flush(MeshBuilder b, float xa, float xb, float ya, float yb, Color bottom, Color top)
        {
            if (xb - xa < 0.01f || yb - ya < 0.01f) return;
            WallQuad(b, left + dir * xa, left + dir * xb, ya, yb, bottom, top, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        void Pier(float xa, float xb) => Flush(props, xa, xb, baseY, head, foot, frame);
        void Window(float xa, float xb)
        {
            Flush(props, xa, xb, baseY, sill, foot, frame);
            Flush(glow, xa, xb, sill, head, ShopGlass, ShopGlass);
        }
        Pier(0f, 0.3f);
        Pier(w - 0.3f, w);
        for (int s = 0; s < shops; s++)
        {
            float x0 = 0.3f + s * shopWidth, x1 = x0 + shopWidth;
            float doorAt = x0 + shopWidth * (pick.Next(2) == 0 ? 0.22f : 0.78f);
            float d0 = Math.Max(x0 + 0.25f, doorAt - 0.5f), d1 = Math.Min(x1 - 0.25f, doorAt + 0.5f);
            Pier(x0, x0 + 0.2f);
            Window(x0 + 0.2f, d0 - 0.05f);
            Pier(d0 - 0.05f, d0);
            // The door, on a step of the frame's colour, with a glazed panel that glows at night.
            Flush(props, d0, d1, baseY, baseY + 0.06f, frame, frame);
            Flush(props, d0, d1, baseY + 0.06f, head, DoorWood, DoorWood);
            Panel(glow, left, dir, normal, d0 + 0.18f, d1 - 0.18f, baseY + 1.1f, y1 - 0.35f, 0.02f, ShopGlass);
            Pier(d1, d1 + 0.05f);
            Window(d1 + 0.05f, x1 - 0.2f);
            Pier(x1 - 0.2f, x1);
        }
        // The lintel across them all, and the wall up to the floor above, round the sign board.
        Flush(props, 0f, w, head, y1 + 0.05f, DoorFrame, DoorFrame);
        float boardTop = baseY + (kind == FacadeKind.Cafe ? 3.5f : 3.2f);
        Flush(props, 0f, w, y1 + 0.05f, y1 + 0.12f, wall, wall);
        Flush(props, 0f, 0.2f, y1 + 0.12f, MathF.Min(boardTop, bandTop), wall, wall);
        Flush(props, w - 0.2f, w, y1 + 0.12f, MathF.Min(boardTop, bandTop), wall, wall);
        Flush(props, 0f, w, boardTop, bandTop, wall, wall);

        // The sign board above the windows, its lettering in blocks (lit at night).
        Slab(props, left, dir, normal, 0.2f, w - 0.2f, y1 + 0.12f, boardTop, 0.12f, board);
        for (int s = 0; s < shops; s++)
        {
            // The shop's name as two or three pale words.
            float centre = 0.3f + (s + 0.5f) * shopWidth;
            int words = 2 + pick.Next(2);
            float word = MathF.Min(0.9f, (shopWidth - 0.8f) / words);
            float x = centre - words * word / 2f;
            for (int k = 0; k < words; k++, x += word)
                Panel(glow, left, dir, normal, x + 0.08f, x + word - 0.08f, y1 + 0.3f, boardTop - 0.16f, 0.13f, Lettering);
        }

        // The awning: striped cloth sloping out over the pavement, a valance along its edge and a plain underside.
        float reach = kind == FacadeKind.Cafe ? 1.5f : 1.1f;
        float high = y1 + 0.08f, low = y1 - 0.4f;
        float stripe = 0.9f;
        int stripes = Math.Max(1, (int)MathF.Round((w - 0.4f) / stripe));
        stripe = (w - 0.4f) / stripes;
        var pale = new Color(0.97f, 0.95f, 0.9f);
        for (int k = 0; k < stripes; k++)
        {
            var c = k % 2 == 0 ? awning : pale;
            var a0 = left + dir * (0.2f + k * stripe) + Vector3.UnitY * high;
            var a1 = a0 + dir * stripe;
            var b0 = a0 + normal * reach + Vector3.UnitY * (low - high);
            var b1 = b0 + dir * stripe;
            Shapes.Quad(props, b0, b1, a1, a0, c, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        var u0 = left + dir * 0.2f + Vector3.UnitY * high;
        var u1 = u0 + dir * (w - 0.4f);
        var v0 = u0 + normal * reach + Vector3.UnitY * (low - high);
        var v1 = u1 + normal * reach + Vector3.UnitY * (low - high);
        Shapes.Quad(props, u0, u1, v1, v0, awning.Scaled(0.55f), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The valance along the front edge, in the awning's colour.
        Shapes.Quad(props, v0 - Vector3.UnitY * 0.24f, v1 - Vector3.UnitY * 0.24f, v1, v0, awning.Scaled(0.9f), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    private static void Door(MeshBuilder props, Vector3 at, Vector3 dir, Vector3 normal, float baseY, bool canopy)
    {
        var left = at - dir * 0.8f;
        Panel(props, left, dir, normal, 0f, 1.6f, baseY, baseY + 2.55f, 0.03f, DoorFrame);
        Panel(props, left, dir, normal, 0.18f, 1.42f, baseY + 0.05f, baseY + 2.4f, 0.05f, DoorWood);
        Panel(props, left, dir, normal, 0.3f, 1.3f, baseY + 1.3f, baseY + 2.25f, 0.06f, ShopGlass.Scaled(1.2f));
        Slab(props, left, dir, normal, -0.1f, 1.7f, baseY - 0.05f, baseY + 0.08f, 0.5f, DoorFrame.Scaled(0.85f));
        if (canopy) Slab(props, left, dir, normal, -0.2f, 1.8f, baseY + 2.7f, baseY + 2.82f, 0.9f, Rail);
    }

    // A slab under a window with a railing along its front: three faces, the wall behind closes it.
    private static void Balcony(MeshBuilder props, Vector3 at, Vector3 dir, Vector3 normal, float y)
    {
        const float half = 1.1f, depth = 0.8f, rail = 0.85f;
        var l = at - dir * half;
        var r = at + dir * half;
        var lo = l + normal * depth;
        var ro = r + normal * depth;
        var up = Vector3.UnitY;
        var slab = new Color(0.86f, 0.85f, 0.82f);
        Shapes.Quad(props, l + up * y, lo + up * y, ro + up * y, r + up * y, slab.Scaled(0.95f), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Shapes.Quad(props, r + up * (y - 0.14f), ro + up * (y - 0.14f), lo + up * (y - 0.14f), l + up * (y - 0.14f), slab.Scaled(0.7f), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Shapes.Quad(props, lo + up * (y - 0.14f), ro + up * (y - 0.14f), ro + up * (y + rail), lo + up * (y + rail), Rail, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    // A parapet round the roof's edge: four low walls of their outside and top faces only (the ones seen from the
    // street), a lighter line against the sky.
    private static void Cornice(MeshBuilder b, Vector2 lo, Vector2 hi, float top, Color colour)
    {
        const float h = 0.45f, t = 0.3f;
        var corners = new[] { new Vector3(lo.X, top, lo.Y), new Vector3(hi.X, top, lo.Y), new Vector3(hi.X, top, hi.Y), new Vector3(lo.X, top, hi.Y) };
        var inner = new[] { new Vector3(lo.X + t, top, lo.Y + t), new Vector3(hi.X - t, top, lo.Y + t), new Vector3(hi.X - t, top, hi.Y - t), new Vector3(lo.X + t, top, hi.Y - t) };
        var up = Vector3.UnitY * h;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var mid = (corners[i] + corners[j]) / 2f;
            var outward = mid - new Vector3((lo.X + hi.X) / 2f, top, (lo.Y + hi.Y) / 2f);
            Facing(b, corners[i], corners[j], corners[j] + up, corners[i] + up, outward, colour.Scaled(0.92f));
            Shapes.FlatQuad(b, corners[i] + up, corners[j] + up, inner[j] + up, inner[i] + up, colour);
        }
    }

    // A flat quad wound to face `want`.
    private static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 want, Color colour)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), want) < 0f) (p1, p3) = (p3, p1);
        Shapes.Quad(b, p0, p1, p2, p3, colour, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
    }

    // Air-conditioning boxes, a water tank on legs, an aerial: what a flat roof gathers.
    private static void RoofClutter(MeshBuilder props, Vector2 lo, Vector2 hi, float top, Random pick)
    {
        var size = hi - lo;
        // Only low roofs, which the chase camera looks down on; from the street a tall roof shows nothing of it.
        if (size.X < 6f || size.Y < 6f || top > 16f) return;
        var centre = (lo + hi) / 2f;
        Vector3 Spot(float fx, float fz) => new(centre.X + fx * (size.X / 2f - 1.6f), top, centre.Y + fz * (size.Y / 2f - 1.6f));
        float R() => (float)pick.NextDouble() * 2f - 1f;
        int units = 1 + pick.Next(2);
        for (int k = 0; k < units; k++)
        {
            var at = Spot(R(), R());
            Shapes.Box(props, at + Vector3.UnitY * 0.35f, new Vector3(1.1f, 0.7f, 0.8f), new Color(0.8f, 0.82f, 0.84f));
            // The fan's grille on top.
            var fan = at + Vector3.UnitY * 0.705f;
            Shapes.FlatQuad(props, fan + new Vector3(-0.3f, 0f, -0.3f), fan + new Vector3(0.3f, 0f, -0.3f), fan + new Vector3(0.3f, 0f, 0.3f), fan + new Vector3(-0.3f, 0f, 0.3f), TownColors.Metal);
        }
        int extra = pick.Next(3);
        if (extra == 0)
        {
            var at = Spot(R(), R());
            Shapes.Box(props, at + new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.2f, 1.3f), TownColors.Metal);
            Shapes.Cylinder(props, at + Vector3.UnitY * 1.2f, 0.95f, 0.95f, 1.5f, 8, TownColors.Wood);
            Shapes.Cylinder(props, at + Vector3.UnitY * 2.7f, 0.95f, 0.1f, 0.5f, 8, TownColors.Wood.Scaled(0.8f));
        }
        else if (extra == 1)
        {
            var at = Spot(R(), R());
            Shapes.Box(props, at + Vector3.UnitY * 1.6f, new Vector3(0.07f, 3.2f, 0.07f), TownColors.Metal);
            Shapes.Box(props, at + Vector3.UnitY * 2.6f, new Vector3(1.2f, 0.05f, 0.05f), TownColors.Metal);
            Shapes.Box(props, at + Vector3.UnitY * 2.2f, new Vector3(0.8f, 0.05f, 0.05f), TownColors.Metal);
        }
    }
}

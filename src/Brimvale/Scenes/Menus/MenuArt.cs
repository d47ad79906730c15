using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The menus' pictures, drawn by code once per run (see <see cref="Of"/>): level pictures (a street of the town by
/// day or by night), number badges, the day and night badges, arrow badges and the taxi sign of the title.
/// </summary>
public sealed class MenuArt
{
    /// <summary>Size of a level picture in pixels.</summary>
    public const int PictureWidth = 400, PictureHeight = 225;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The host's menu pictures, drawn on first use and kept for the run.</summary>
    public static MenuArt Of(Host host) => host.GetService<MenuArt>() ?? host.AddService(new MenuArt());

    /// <summary>The picture of career level <paramref name="level"/> (1..10); even levels are night levels.</summary>
    public Sprite LevelPicture(int level) => Cached("level-" + N(level), () => DrawLevel(level));

    /// <summary>A round badge with the level number in big digits.</summary>
    public Sprite NumberBadge(int level) => Cached("number-" + N(level), () => DrawNumberBadge(level));

    /// <summary>The day badge: a sun on a sky-blue disc.</summary>
    public Sprite DayBadge => Cached("day", () => DrawDayNight(false));

    /// <summary>The night badge: a moon and stars on a navy disc.</summary>
    public Sprite NightBadge => Cached("night", () => DrawDayNight(true));

    /// <summary>A taxi-yellow round arrow button face pointing left or right; a grey tint dims it.</summary>
    public Sprite ArrowBadge(bool right) => Cached(right ? "arrow-right" : "arrow-left", () => DrawArrow(right));

    /// <summary>The taxi roof sign of the title.</summary>
    public Sprite TaxiSign => Cached("taxi-sign", DrawTaxiSign);

    private Sprite Cached(string name, Func<PixelImage> draw)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        var image = draw();
        sprite = new Sprite(image.Name, image);
        _sprites[name] = sprite;
        return sprite;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static Vector2 V(float x, float y) => new(x, y);

    // ---- level pictures ----

    private static PixelImage DrawLevel(int level)
    {
        bool night = level % 2 == 0;
        var image = new PixelImage("level-" + N(level), PictureWidth, PictureHeight);
        var rng = new Random(7919 * level + 17);
        var top = night ? Color.FromHex(0x0B1030) : Color.FromHex(0x4C8FE8);
        var horizon = night ? Color.FromHex(0x2A3160) : Color.FromHex(0xCFE6FA);
        for (int y = 0; y < PictureHeight; y++)
        {
            var c = Color.Lerp(top, horizon, y / 170f);
            for (int x = 0; x < PictureWidth; x++) image.SetPixel(x, y, c);
        }
        var p = new Painter(image);
        if (night)
        {
            for (int i = 0; i < 40; i++) p.Circle(V(rng.Next(0, PictureWidth), rng.Next(0, 110)), 0.6f + (float)rng.NextDouble(), new Color(1f, 1f, 0.9f, 0.8f));
            var moon = V(60 + rng.Next(0, 280), 38);
            p.Circle(moon, 17, Color.FromHex(0xF4F1DA)).Circle(moon + V(8, -5), 14, top);
        }
        else
        {
            var sun = V(50 + rng.Next(0, 300), 40);
            p.Circle(sun, 26, new Color(1f, 0.95f, 0.6f, 0.35f)).Circle(sun, 18, Color.FromHex(0xFFE27A));
            for (int i = 0; i < 3; i++)
            {
                var cloud = V(rng.Next(20, 380), rng.Next(25, 80));
                p.Circle(cloud, 12, new Color(1f, 1f, 1f, 0.9f)).Circle(cloud + V(14, 3), 10, new Color(1f, 1f, 1f, 0.9f)).Circle(cloud + V(-13, 4), 9, new Color(1f, 1f, 1f, 0.9f));
            }
        }

        // Far skyline, then the street's own buildings with their windows.
        var far = night ? Color.FromHex(0x1C2248) : Color.FromHex(0x9DB3CC);
        for (float x = -10; x < PictureWidth; x += 22 + rng.Next(0, 18))
        {
            float h = 40 + rng.Next(0, 60);
            p.Rect(V(x, 170 - h), V(26 + rng.Next(0, 14), h), far);
        }
        Color[] walls = night
            ? [Color.FromHex(0x3B3F5C), Color.FromHex(0x4A3F55), Color.FromHex(0x34495E), Color.FromHex(0x4B4453)]
            : [Color.FromHex(0xE07A5F), Color.FromHex(0xF2CC8F), Color.FromHex(0x81B29A), Color.FromHex(0x8E9AAF), Color.FromHex(0xE5989B)];
        float bx = -6;
        int pickBuilding = rng.Next(1, 5), index = 0;
        while (bx < PictureWidth)
        {
            float w = 52 + rng.Next(0, 40), h = 60 + rng.Next(0, 70);
            var wall = walls[rng.Next(0, walls.Length)];
            p.Rect(V(bx, 172 - h), V(w, h), wall);
            p.Rect(V(bx, 172 - h), V(w, 5), wall.Scaled(0.8f));
            for (float wy = 172 - h + 12; wy < 160; wy += 16)
            {
                for (float wx = bx + 7; wx < bx + w - 10; wx += 14)
                {
                    var glass = night
                        ? (rng.NextDouble() < 0.55 ? Color.FromHex(0xFFD66B) : Color.FromHex(0x232846))
                        : Color.FromHex(0xBFD9F2);
                    p.Rect(V(wx, wy), V(7, 9), glass);
                }
            }
            if (index == pickBuilding)
            {
                // The fare waiting at the kerb: a beacon ring over the pick-up point.
                var pin = V(bx + w / 2f, 176);
                p.Rect(V(pin.X - 2, 120), V(4, 56), new Color(0.24f, 0.8f, 0.42f, 0.55f));
                p.Ring(pin + V(0, -62), 9, 5, Palette.Good);
            }
            bx += w + 4;
            index++;
        }

        // The street: kerb, asphalt, the centre line, lamps at night.
        p.Rect(V(0, 172), V(PictureWidth, 8), night ? Color.FromHex(0x5C6170) : Color.FromHex(0xB8BCC6));
        p.Rect(V(0, 180), V(PictureWidth, 45), night ? Color.FromHex(0x23252D) : Color.FromHex(0x44474F));
        for (float x = 10; x < PictureWidth; x += 48) p.Rect(V(x, 201), V(26, 4), night ? Color.FromHex(0xC9B458) : Color.FromHex(0xF5E9A8));
        if (night)
        {
            for (float x = 40; x < PictureWidth; x += 120)
            {
                p.Rect(V(x, 128), V(3, 46), Color.FromHex(0x6B7080));
                p.Circle(V(x + 1.5f, 127), 12, new Color(1f, 0.85f, 0.45f, 0.25f)).Circle(V(x + 1.5f, 127), 4, Color.FromHex(0xFFE9A8));
            }
        }
        DrawTaxi(p, V(70 + rng.Next(0, 230), 196), night);

        // The level number, small in the corner, so a picture alone tells which level it is.
        p.RoundRect(V(PictureWidth - 64, 8), V(56, 38), 8, new Color(0f, 0f, 0f, 0.45f));
        DrawDigits(p, level, V(PictureWidth - 36, 27), 24, Palette.Taxi);
        image.MarkChanged();
        return image;
    }

    private static void DrawTaxi(Painter p, Vector2 at, bool night)
    {
        var yellow = Palette.Taxi;
        p.RoundRect(at + V(-30, -16), V(60, 16), 5, yellow);
        p.RoundRect(at + V(-18, -27), V(34, 14), 5, yellow);
        p.Rect(at + V(-14, -24), V(12, 9), Color.FromHex(0x5A7FA8)).Rect(at + V(1, -24), V(12, 9), Color.FromHex(0x5A7FA8));
        p.RoundRect(at + V(-6, -32), V(12, 5), 2, Color.FromHex(0xFFF3C4));
        p.Circle(at + V(-17, 1), 7, Color.FromHex(0x1A1A1A)).Circle(at + V(17, 1), 7, Color.FromHex(0x1A1A1A));
        p.Circle(at + V(-17, 1), 3, Color.FromHex(0x9A9A9A)).Circle(at + V(17, 1), 3, Color.FromHex(0x9A9A9A));
        if (night) p.Polygon(new Color(1f, 0.95f, 0.7f, 0.35f), at + V(30, -12), at + V(80, -22), at + V(80, 6));
        p.Circle(at + V(28, -9), 2.5f, Color.FromHex(0xFFF6D5));
    }

    // ---- badges ----

    private static PixelImage DrawNumberBadge(int level)
    {
        var image = new PixelImage("number-" + N(level), 96, 96);
        var p = new Painter(image);
        p.Circle(V(48, 50), 44, new Color(0f, 0f, 0f, 0.35f));
        p.Circle(V(48, 47), 44, Palette.Taxi).Ring(V(48, 47), 40, 3, Palette.TaxiDark);
        DrawDigits(p, level, V(48, 47), 44, Palette.TextDark);
        return image;
    }

    private static PixelImage DrawDayNight(bool night)
    {
        var image = new PixelImage(night ? "night" : "day", 96, 96);
        var p = new Painter(image);
        var c = V(48, 48);
        if (night)
        {
            p.Circle(c, 44, Color.FromHex(0x1B2350)).Ring(c, 42, 3, Color.FromHex(0x6C7BD0));
            p.Circle(c + V(-4, 2), 24, Color.FromHex(0xF4F1DA)).Circle(c + V(8, -6), 21, Color.FromHex(0x1B2350));
            p.Circle(c + V(22, 18), 2.5f, Color.White).Circle(c + V(16, -24), 2f, Color.White).Circle(c + V(-24, -20), 2f, Color.White);
        }
        else
        {
            p.Circle(c, 44, Color.FromHex(0x5AA9F0)).Ring(c, 42, 3, Color.FromHex(0xBFE0FF));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                var d = V(MathF.Sin(a), -MathF.Cos(a));
                p.Line(c + d * 24f, c + d * 33f, 5, Color.FromHex(0xFFE27A));
            }
            p.Circle(c, 17, Color.FromHex(0xFFD23F));
        }
        return image;
    }

    private static PixelImage DrawArrow(bool right)
    {
        var image = new PixelImage(right ? "arrow-right" : "arrow-left", 96, 96);
        var p = new Painter(image);
        p.Circle(V(48, 51), 42, new Color(0f, 0f, 0f, 0.35f));
        p.Circle(V(48, 48), 42, Palette.Taxi).Ring(V(48, 48), 39, 3, Palette.TaxiDark);
        float s = right ? 1f : -1f;
        p.Line(V(48 - 8 * s, 28), V(48 + 12 * s, 48), 10, Palette.TextDark);
        p.Line(V(48 + 12 * s, 48), V(48 - 8 * s, 68), 10, Palette.TextDark);
        return image;
    }

    private static PixelImage DrawTaxiSign()
    {
        var image = new PixelImage("taxi-sign", 128, 64);
        var p = new Painter(image);
        p.RoundRect(V(6, 10), V(116, 44), 12, Palette.TaxiDark);
        p.RoundRect(V(8, 8), V(112, 42), 11, Palette.Taxi);
        for (int i = 0; i < 7; i++)
        {
            p.Rect(V(16 + i * 14, 34), V(7, 7), Palette.TextDark);
            p.Rect(V(23 + i * 14, 41), V(7, 7), Palette.TextDark);
        }
        // A check band and the word's first letter drawn as strokes: the sign reads as a taxi at a glance.
        p.Line(V(44, 16), V(84, 16), 5, Palette.TextDark).Line(V(64, 16), V(64, 30), 5, Palette.TextDark);
        return image;
    }

    // ---- seven-segment digits ----

    private static ReadOnlySpan<byte> Segments => [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>Draws a number in seven-segment digits centred on <paramref name="center"/>, <paramref name="height"/> pixels tall.</summary>
    private static void DrawDigits(Painter p, int value, Vector2 center, float height, Color color)
    {
        string digits = Math.Abs(value).ToString(CultureInfo.InvariantCulture);
        float w = height * 0.5f, gap = height * 0.22f, thick = Math.Max(2f, height * 0.14f);
        float total = digits.Length * w + (digits.Length - 1) * gap;
        float x = center.X - total / 2f;
        foreach (char ch in digits)
        {
            int seg = Segments[ch - '0'];
            var o = V(x, center.Y - height / 2f);
            Vector2 a = o, b = o + V(w, 0), c = o + V(w, height / 2f), d = o + V(0, height / 2f), e = o + V(0, height), f = o + V(w, height);
            if ((seg & 0x01) != 0) p.Line(a, b, thick, color);
            if ((seg & 0x02) != 0) p.Line(b, c, thick, color);
            if ((seg & 0x04) != 0) p.Line(c, f, thick, color);
            if ((seg & 0x08) != 0) p.Line(e, f, thick, color);
            if ((seg & 0x10) != 0) p.Line(d, e, thick, color);
            if ((seg & 0x20) != 0) p.Line(a, d, thick, color);
            if ((seg & 0x40) != 0) p.Line(d, c, thick, color);
            x += w + gap;
        }
    }
}

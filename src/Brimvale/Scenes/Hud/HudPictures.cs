using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Dialogs;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The HUD's pictures, drawn by code, white where an image's colour should tint them: the parking
/// ring and disc, the stop sign, the speed-limit sign, the minimap frame's mask and the target arrow.
/// </summary>
public static class HudPictures
{
    /// <summary>A thick white ring (the parking progress ring, filled radially).</summary>
    public static Sprite Ring(int size = 256, float thickness = 26f)
    {
        var image = new PixelImage("hud-ring", size, size);
        new Painter(image).Ring(new Vector2(size / 2f), size / 2f - thickness / 2f - 2f, thickness, Color.White);
        return new Sprite("hud-ring", image);
    }

    /// <summary>A white disc.</summary>
    public static Sprite Disc(int size = 256)
    {
        var image = new PixelImage("hud-disc", size, size);
        new Painter(image).Circle(new Vector2(size / 2f), size / 2f - 2f, Color.White);
        return new Sprite("hud-disc", image);
    }

    /// <summary>A red octagon with a white rim and STOP on it.</summary>
    public static Sprite StopSign(int size = 128)
    {
        var image = new PixelImage("hud-stop", size, size);
        var p = new Painter(image);
        var c = new Vector2(size / 2f);
        p.Polygon(Color.White, Octagon(c, size / 2f - 2f));
        p.Polygon(Color.FromHex(0xD7261E), Octagon(c, size / 2f - 8f));
        float dot = size / 30f;
        float w = BlockLetters.Measure("STOP", dot);
        BlockLetters.Draw(p, "STOP", c - new Vector2(w / 2f, dot * BlockLetters.Rows / 2f), dot, Color.White);
        return new Sprite("hud-stop", image);
    }

    /// <summary>A speed-limit sign: white disc in a red ring (the number is a label over it).</summary>
    public static Sprite LimitSign(int size = 96)
    {
        var image = new PixelImage("hud-limit", size, size);
        var c = new Vector2(size / 2f);
        new Painter(image).Circle(c, size / 2f - 1f, Color.FromHex(0xD7261E)).Circle(c, size / 2f - 11f, Color.White);
        return new Sprite("hud-limit", image);
    }

    /// <summary>A bold arrow pointing up, for the distance readout.</summary>
    public static Sprite Arrow(int size = 96)
    {
        var image = new PixelImage("hud-arrow", size, size);
        float s = size / 96f;
        // Head and shaft apart: the painter fills convex shapes.
        new Painter(image)
            .Polygon(Color.White, new Vector2(48, 4) * s, new Vector2(90, 52) * s, new Vector2(6, 52) * s)
            .RoundRect(new Vector2(33, 46) * s, new Vector2(30, 46) * s, 4 * s, Color.White);
        return new Sprite("hud-arrow", image);
    }

    /// <summary>A white diamond on a point (the minimap legend's target).</summary>
    public static Sprite Diamond(int size = 64)
    {
        var image = new PixelImage("hud-diamond", size, size);
        float h = size / 2f;
        new Painter(image).Polygon(Color.White, new Vector2(h, 2f), new Vector2(size - 2f, h), new Vector2(h, size - 2f), new Vector2(2f, h));
        return new Sprite("hud-diamond", image);
    }

    /// <summary>A downward marker pin shown over the target while it is in view.</summary>
    public static Sprite Pin(int size = 96)
    {
        var image = new PixelImage("hud-pin", size, size);
        float s = size / 96f;
        new Painter(image)
            .Circle(new Vector2(48, 36) * s, 30 * s, Color.White)
            .Polygon(Color.White, new Vector2(24, 52) * s, new Vector2(72, 52) * s, new Vector2(48, 92) * s)
            .Circle(new Vector2(48, 36) * s, 13 * s, Palette.Card);
        return new Sprite("hud-pin", image);
    }

    private static Vector2[] Octagon(Vector2 c, float r)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 8f;
            pts[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }
}

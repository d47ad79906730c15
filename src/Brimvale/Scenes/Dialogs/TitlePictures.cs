using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Dialogs;

/// <summary>
/// The result dialog's title pictures, drawn by code: a ribbon in the outcome's colour with a
/// badge (trophy, cross, clock, crash star) and the title in block capitals.
/// </summary>
public static class TitlePictures
{
    /// <summary>Picture size in pixels.</summary>
    public const int Width = 640, Height = 128;

    public const string LevelCompleteName = "title-level-complete";
    public const string LevelFailedName = "title-level-failed";
    public const string TimeUpName = "title-time-up";
    public const string CrashedName = "title-crashed";

    /// <summary>Won: a green ribbon with a trophy.</summary>
    public static Sprite LevelComplete() => Banner(LevelCompleteName, "LEVEL COMPLETE", Palette.Good, Badge.Trophy);

    /// <summary>Lost on mistakes: a red ribbon with a cross.</summary>
    public static Sprite LevelFailed() => Banner(LevelFailedName, "LEVEL FAILED", Palette.Bad, Badge.Cross);

    /// <summary>Lost on time: an orange ribbon with a clock.</summary>
    public static Sprite TimeUp() => Banner(TimeUpName, "TIME UP!", Palette.Warn, Badge.Clock);

    /// <summary>A crash: a slate ribbon with a burst.</summary>
    public static Sprite Crashed() => Banner(CrashedName, "CRASHED", Color.FromHex(0x6B7490), Badge.Burst);

    private enum Badge { Trophy, Cross, Clock, Burst }

    private static Sprite Banner(string name, string title, Color color, Badge badge)
    {
        var image = new PixelImage(name, Width, Height);
        var p = new Painter(image);
        var dark = color.Scaled(0.62f);

        // Ribbon tails behind the band, then the band with a darker lower edge.
        // Each notched tail in two convex halves (the painter fills convex shapes).
        p.Polygon(dark, V(8, 40), V(70, 40), V(70, 76), V(30, 76)).Polygon(dark, V(30, 76), V(70, 76), V(70, 112), V(8, 112));
        p.Polygon(dark, V(Width - 8, 40), V(Width - 70, 40), V(Width - 70, 76), V(Width - 30, 76))
            .Polygon(dark, V(Width - 30, 76), V(Width - 70, 76), V(Width - 70, 112), V(Width - 8, 112));
        p.RoundRect(V(40, 22), V(Width - 80, 84), 16, dark);
        p.RoundRect(V(40, 18), V(Width - 80, 80), 16, color);
        p.RoundRect(V(52, 26), V(Width - 104, 10), 5, Color.White.WithAlpha(0.22f));

        // Badge on the left of the band.
        var c = V(92, 58);
        p.Circle(c, 32, Palette.Card);
        p.Ring(c, 32, 4, Color.White);
        DrawBadge(p, badge, c, color);

        // Title in block capitals with a hard shadow, centred in the room right of the badge.
        const float left = 136f, right = Width - 52f;
        float room = right - left;
        float dot = MathF.Floor(MathF.Min(8f, room / ((title.Length * (BlockLetters.Columns + 1)) - 1)));
        float w = BlockLetters.Measure(title, dot);
        var origin = V(MathF.Round(left + (room - w) / 2f), MathF.Round(58 - dot * BlockLetters.Rows / 2f));
        BlockLetters.Draw(p, title, origin + V(3, 3), dot, dark.Scaled(0.6f));
        BlockLetters.Draw(p, title, origin, dot, Color.White);

        image.MarkChanged();
        return new Sprite(name, image);
    }

    private static void DrawBadge(Painter p, Badge badge, Vector2 c, Color color)
    {
        switch (badge)
        {
            case Badge.Trophy:
                p.Polygon(Palette.Taxi, c + V(-17, -18), c + V(17, -18), c + V(11, 4), c + V(-11, 4));
                p.Ring(c + V(-16, -9), 7, 4, Palette.Taxi).Ring(c + V(16, -9), 7, 4, Palette.Taxi);
                p.Rect(c + V(-4, 2), V(8, 10), Palette.Taxi).RoundRect(c + V(-12, 11), V(24, 8), 3, Palette.Taxi);
                break;
            case Badge.Cross:
                p.Line(c + V(-14, -14), c + V(14, 14), 9, color).Line(c + V(14, -14), c + V(-14, 14), 9, color);
                break;
            case Badge.Clock:
                p.Ring(c, 20, 5, color).Line(c, c + V(0, -13), 5, Color.White).Line(c, c + V(10, 4), 5, Color.White);
                break;
            default:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    p.Line(c, c + V(MathF.Sin(a), -MathF.Cos(a)) * (i % 2 == 0 ? 24f : 15f), 7, Palette.Warn);
                }
                p.Circle(c, 9, Color.White);
                break;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Dialogs;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes;

/// <summary>The game's logo, drawn by code: a taxi roof sign with the word BRIMVALE, a chequered band and a lamp on top.</summary>
public static class SplashLogo
{
    public const int Width = 512;
    public const int Height = 232;

    /// <summary>Draws the logo picture.</summary>
    public static PixelImage Draw()
    {
        var image = new PixelImage("brimvale-logo", Width, Height);
        var p = new Painter(image);
        var dark = Palette.TextDark;
        // The lamp on top of the sign.
        p.RoundRect(new Vector2(196f, 14f), new Vector2(120f, 58f), 22f, Palette.TaxiDark);
        p.RoundRect(new Vector2(202f, 18f), new Vector2(108f, 50f), 19f, Palette.Taxi);
        BlockLetters.Draw(p, "TAXI", new Vector2(256f - BlockLetters.Measure("TAXI", 4f) / 2f, 29f), 4f, dark);
        // The sign's body, with a shadow, a rim and a shine.
        p.RoundRect(new Vector2(22f, 66f), new Vector2(472f, 152f), 34f, new Color(0f, 0f, 0f, 0.35f));
        p.RoundRect(new Vector2(16f, 56f), new Vector2(480f, 152f), 34f, Palette.TaxiDark);
        p.RoundRect(new Vector2(24f, 62f), new Vector2(464f, 138f), 28f, Palette.Taxi);
        p.RoundRect(new Vector2(44f, 68f), new Vector2(424f, 14f), 7f, new Color(1f, 1f, 1f, 0.35f));
        const float dot = 8.4f;
        float w = BlockLetters.Measure("BRIMVALE", dot);
        BlockLetters.Draw(p, "BRIMVALE", new Vector2(256f - w / 2f + 3f, 96f + 3f), dot, new Color(0f, 0f, 0f, 0.25f));
        BlockLetters.Draw(p, "BRIMVALE", new Vector2(256f - w / 2f, 96f), dot, dark);
        // The chequered band along the bottom.
        for (int i = 0; i < 26; i++)
        {
            float x = 40f + i * 17f;
            if (x + 17f > 472f) break;
            p.Rect(new Vector2(x, i % 2 == 0 ? 166f : 178f), new Vector2(17f, 12f), dark);
        }
        image.MarkChanged();
        return image;
    }
}

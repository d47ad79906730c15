using System.Globalization;
using System.Numerics;
using Brimvale.Replays.Playback;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Brimvale.Desktop;

/// <summary>
/// While a drive runs back: a card low in the middle of the window, in the replay viewer's look, saying how far back
/// the drive has gone of the most it can, with a bar that empties from the right, and how many rewinds are left.
/// </summary>
public static class RewindCard
{
    // The card, in pixels of a 1280x720 window: its size, and its bottom edge's height above the window's.
    private const float CardWidth = 520f, CardHeight = 70f, CardBottom = 150f;

    /// <summary>Draws the card for <paramref name="rewind"/>.</summary>
    public static void Draw(FontLibrary fonts, DriveRewind rewind)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.5f, 2f);
        float cardWidth = CardWidth * scale, cardHeight = CardHeight * scale;
        var card = new Rectangle((width - cardWidth) / 2f, height - CardBottom * scale - cardHeight, cardWidth, cardHeight);
        Raylib.DrawRectangleRounded(card, 0.18f, 8, new Color(20, 24, 34, 225));

        string left = rewind.RewindsLeftAfter switch
        {
            0 => "last rewind",
            1 => "1 more left",
            var n => string.Create(CultureInfo.InvariantCulture, $"{n} more left"),
        };
        string text = string.Create(CultureInfo.InvariantCulture, $"REWIND   -{rewind.Back:F1} s   let go to drive on   ({left})");
        float size = 22 * scale;
        var font = fonts.For(size);
        var measured = Raylib.MeasureTextEx(font, text, size, fonts.Spacing(size));
        Raylib.DrawTextEx(font, text, new Vector2(card.X + (cardWidth - measured.X) / 2f, card.Y + 10 * scale), size, fonts.Spacing(size), new Color(255, 194, 26, 255));
        // The bar is the drive's last seconds up to the moment the rewind began; the part run back is taken off its end.
        var track = new Rectangle(card.X + 16 * scale, card.Y + 46 * scale, cardWidth - 32 * scale, 6 * scale);
        Raylib.DrawRectangleRec(track, new Color(64, 74, 100, 255));
        float kept = DriveRewind.MostSeconds > 0 ? 1f - rewind.Back / DriveRewind.MostSeconds : 1f;
        Raylib.DrawRectangleRec(track with { Width = track.Width * Math.Clamp(kept, 0f, 1f) }, new Color(61, 203, 108, 255));
    }
}

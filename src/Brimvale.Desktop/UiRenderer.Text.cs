/*
 * Draws a text graphic into its rectangle with Raylib, both when a settled layer's texture is
 * redrawn and when the graphic is drawn straight to the screen. DrawText takes its lines from
 * Lines, which keeps them in the graphic's entry in _history and splits or wraps them anew when
 * its inputs change. It then shrinks the size if best fit asks for it, and places and draws line
 * by line.
 */
using System.Numerics;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;

namespace Brimvale.Desktop;

// Drawing text: lines split and wrapped to the width, best fit, alignment, outline and shadow.
public sealed partial class UiRenderer
{
    private void DrawText(Text text, Rectangle rect, GameColor tint, float unit)
    {
        if (string.IsNullOrEmpty(text.Value))
            return;
        float size = Math.Max(4f, text.FontSize * unit);
        Font font = _fonts.For(size);
        float spacing = _fonts.Spacing(size);

        // Broken at the size before best fit, so shrinking below keeps these breaks and doesn't
        // disturb the cached size.
        List<string> lines = Lines(text, font, size, spacing, rect.Width);
        float widest = 0f;
        foreach (string l in lines)
            widest = MathF.Max(widest, Raylib.MeasureTextEx(font, l, size, spacing).X);
        float lineHeight = size * 1.15f;
        if (text.BestFit)
        {
            // The tighter of width and height wins. Three lines at size 20 are 69 high; in a 200
            // by 46 rectangle with a widest line of 250, k is 0.8 for width, then 0.67 for height,
            // giving size 13.3.
            float k = 1f;
            if (widest > rect.Width)
                k = rect.Width / widest;
            if (lines.Count * lineHeight * k > rect.Height)
                k = Math.Min(k, rect.Height / (lines.Count * lineHeight));
            if (k < 1f)
            {
                // Font and spacing depend on the size, so they are fetched again. The floor of 4
                // means very long text can still overflow.
                size = Math.Max(4f, size * k);
                font = _fonts.For(size);
                spacing = _fonts.Spacing(size);
                lineHeight = size * 1.15f;
            }
        }

        // The last line has no gap below it: three lines at size 20 take 66, not 69.
        float blockHeight = lines.Count * lineHeight - (lineHeight - size);
        float top = Vertical(text.Alignment) switch
        {
            0 => rect.Y,
            2 => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        Raylib_cs.Color colour = SceneRenderer.ToRaylib(tint);
        // Alpha follows the text's own, so outline and shadow fade along with it.
        var dark = new Raylib_cs.Color((byte)10, (byte)14, (byte)24, (byte)(colour.A * 0.85f));
        float outline = Math.Max(1f, size / 16f);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float left = Horizontal(text.Alignment) switch
            {
                0 => rect.X,
                2 => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            // Whole pixels keep glyphs from being sampled between texels.
            Vector2 at = new(MathF.Round(left), MathF.Round(top + i * lineHeight));

            if (text.Shadow)
                Raylib.DrawTextEx(font, line, at + new Vector2(outline * 1.5f, outline * 1.5f), size, spacing,
                    dark with { A = (byte)(colour.A * 0.55f) });
            if (text.Outline)
            {
                // Eight offset copies surround the spot where the text itself is drawn last, on
                // top.
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        if (dx != 0 || dy != 0)
                            Raylib.DrawTextEx(font, line, at + new Vector2(dx * outline, dy * outline), size, spacing, dark);
                    }
                }
            }

            Raylib.DrawTextEx(font, line, at, size, spacing, colour);
        }
    }

    /// <summary>The text's lines, split (and wrapped) again only when its value, size or width changed.</summary>
    private List<string> Lines(Text text, Font font, float size, float spacing, float width)
    {
        GraphicHistory seen = _history.TryGetValue(text, out GraphicHistory? known) ? known : _history[text] = new GraphicHistory();
        TextLines laid = seen.Lines ??= new TextLines();
        // Font and spacing aren't compared because the caller derives both from size. The list
        // returned belongs to the cache and is refilled in place, so callers must not alter or
        // keep it.
        if (laid.Holds(text.Value, text.Wrap, size, width) && laid.Lines.Count > 0)
            return laid.Lines;

        laid.Value = text.Value;
        laid.Wrap = text.Wrap;
        laid.Size = size;
        laid.Width = width;
        laid.Lines.Clear();
        if (text.Wrap)
            Wrap(laid.Lines, text.Value, font, size, spacing, width);
        else if (text.Value.Contains('\n'))
            laid.Lines.AddRange(text.Value.Split('\n'));
        else
            laid.Lines.Add(text.Value); // a one-line text that changes (the clock, the speed) makes no garbage

        return laid.Lines;
    }

    private static void Wrap(List<string> lines, string value, Font font, float size, float spacing, float width)
    {
        foreach (string paragraph in value.Split('\n'))
        {
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                // A break needs something already on the line, so a single word wider than the
                // rectangle stands alone and overflows.
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            // Adds the paragraph's remainder; an empty paragraph adds an empty string, which keeps
            // blank lines their height.
            lines.Add(current);
        }
    }

    private static int Horizontal(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 2,
        _ => 1,
    };

    private static int Vertical(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 2,
        _ => 1,
    };
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameImage = Brimvale.Platform.Ui.Image;

namespace Brimvale.Desktop;

/// <summary>
/// Draws the game's UI over the 3D view: the canvas laid out at 1280x720 and scaled to the window, images (colour or
/// picture, rounded corners, outlines, horizontal, vertical and radial fills, rotation), text in the TTF font with
/// outline or shadow, and buttons brightened when hovered and pressed in when held.
/// </summary>
public sealed class UiRenderer
{
    private const float PressedScale = 0.96f;

    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly List<Vector2> fan = new();

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Draws every graphic of the UI, back to front; returns how many were drawn.</summary>
    public int Draw(Host host)
    {
        float scale = host.Ui.Scale;
        int drawn = 0;
        foreach (Graphic graphic in host.Ui.DrawList)
        {
            RectTransform? rt = graphic.GameObject.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            UiRect canvas = rt.GetCanvasRect();
            var rect = new Rectangle(canvas.X * scale, canvas.Y * scale, canvas.Width * scale, canvas.Height * scale);
            if (rect.Width <= 0 || rect.Height <= 0)
                continue;

            GameColor tint = graphic.Color;
            Button? button = graphic.GameObject.GetComponentInParent<Button>();
            if (button is not null && button.Visual == graphic)
            {
                tint = ApplyTint(tint, button.CurrentTint);
                if (button.IsPressed && button.Interactable)
                    rect = Shrink(rect, PressedScale);
            }

            if (tint.A <= 0.001f)
                continue;

            Vector2 pivot = new(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
            float rotation = rt.RotationDegrees;
            float unit = scale * rt.CanvasScale.Y;
            switch (graphic)
            {
                case GameImage image:
                    DrawImage(image, rect, pivot, rotation, tint, unit);
                    break;
                case Text text:
                    DrawText(text, rect, tint, unit);
                    break;
            }

            drawn++;
        }

        return drawn;
    }

    /// <summary>
    /// A button's state tint applied to a colour: below 1 darkens; above 1 (hover) moves towards white, so that a white
    /// button visibly lights up instead of clipping at white.
    /// </summary>
    public static GameColor ApplyTint(GameColor colour, GameColor tint)
    {
        static float Channel(float c, float t) => t <= 1f ? c * t : c + (1f - c) * Math.Min(1f, (t - 1f) * 3f);
        return new GameColor(Channel(colour.R, tint.R), Channel(colour.G, tint.G), Channel(colour.B, tint.B),
            colour.A * Math.Min(1f, tint.A));
    }

    private void DrawImage(GameImage image, Rectangle rect, Vector2 pivot, float rotation, GameColor tint, float unit)
    {
        Raylib_cs.Color colour = SceneRenderer.ToRaylib(tint);
        Texture2D? texture = image.Sprite is null ? null : textures.Get(image.Sprite.Texture);
        bool flipped = image.Sprite?.Texture is RenderTarget;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.FillMethod != FillMethod.None && fill <= 0f)
            return;

        if (texture is { } tex && image.PreserveAspect)
            rect = FitAspect(rect, (float)tex.Width / Math.Max(1, tex.Height));

        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(rect, fill, texture ?? TextureCache.White, flipped, colour);
            return;
        }

        // Horizontal and vertical fills crop the rectangle and the picture alike.
        Rectangle source = texture is { } t ? new Rectangle(0, 0, t.Width, t.Height) : new Rectangle(0, 0, 1, 1);
        if (image.FillMethod == FillMethod.Horizontal && fill < 1f)
        {
            float w = rect.Width * fill;
            float sw = source.Width * fill;
            if (image.FillFromEnd)
            {
                rect.X += rect.Width - w;
                source.X += source.Width - sw;
            }

            rect.Width = w;
            source.Width = sw;
        }
        else if (image.FillMethod == FillMethod.Vertical && fill < 1f)
        {
            float h = rect.Height * fill;
            float sh = source.Height * fill;
            if (!image.FillFromEnd)
            {
                rect.Y += rect.Height - h;
                source.Y += source.Height - sh;
            }

            rect.Height = h;
            source.Height = sh;
        }

        if (texture is { } picture)
        {
            if (flipped)
            {
                // Render textures are stored bottom-up.
                source.Y = picture.Height - source.Y - source.Height;
                source.Height = -source.Height;
            }

            Vector2 origin = new(pivot.X - rect.X, pivot.Y - rect.Y);
            Raylib.DrawTexturePro(picture, source, new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), origin, rotation, colour);
        }
        else if (image.CornerRadius > 0f && Math.Abs(rotation) < 0.01f)
        {
            float radius = Math.Min(image.CornerRadius * unit, Math.Min(rect.Width, rect.Height) / 2f);
            float roundness = radius * 2f / Math.Min(rect.Width, rect.Height);
            Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
            if (image.OutlineWidth > 0f)
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, image.OutlineWidth * unit,
                    SceneRenderer.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * tint.A }));
            return;
        }
        else
        {
            Vector2 origin = new(pivot.X - rect.X, pivot.Y - rect.Y);
            Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), origin, rotation, colour);
        }

        if (image.OutlineWidth > 0f && Math.Abs(rotation) < 0.01f)
            Raylib.DrawRectangleLinesEx(rect, image.OutlineWidth * unit,
                SceneRenderer.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * tint.A }));
    }

    /// <summary>A clockwise sweep from the top over <paramref name="fill"/> of a full turn, as a textured fan.</summary>
    private void DrawRadial(Rectangle rect, float fill, Texture2D texture, bool flipped, Raylib_cs.Color colour)
    {
        Vector2 centre = new(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        fan.Clear();
        float end = fill * MathF.Tau;
        // The sweep's outline follows the rectangle's edge; a point every few degrees keeps the edge straight.
        int steps = Math.Max(2, (int)MathF.Ceiling(fill * 96));
        for (int i = 0; i <= steps; i++)
            fan.Add(EdgePoint(rect, centre, end * i / steps));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // After Begin: a change of draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 1 < fan.Count; i++)
        {
            Vertex(centre, rect, flipped);
            Vertex(fan[i], rect, flipped);
            Vertex(fan[i + 1], rect, flipped);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Rectangle rect, bool flipped)
    {
        float u = (p.X - rect.X) / rect.Width;
        float v = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u, flipped ? 1f - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(Rectangle rect, Vector2 centre, float angle)
    {
        // Clockwise from the top on a screen whose y grows downwards.
        Vector2 d = new(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = rect.Width / 2f, hy = rect.Height / 2f;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }

    private void DrawText(Text text, Rectangle rect, GameColor tint, float unit)
    {
        if (string.IsNullOrEmpty(text.Value))
            return;
        float size = Math.Max(4f, text.FontSize * unit);
        Font font = fonts.For(size);
        float spacing = fonts.Spacing(size);

        List<string> lines = text.Wrap ? Wrap(text.Value, font, size, spacing, rect.Width) : text.Value.Split('\n').ToList();
        float widest = lines.Max(l => Raylib.MeasureTextEx(font, l, size, spacing).X);
        float lineHeight = size * 1.15f;
        if (text.BestFit)
        {
            float k = 1f;
            if (widest > rect.Width)
                k = rect.Width / widest;
            if (lines.Count * lineHeight * k > rect.Height)
                k = Math.Min(k, rect.Height / (lines.Count * lineHeight));
            if (k < 1f)
            {
                size = Math.Max(4f, size * k);
                font = fonts.For(size);
                spacing = fonts.Spacing(size);
                lineHeight = size * 1.15f;
            }
        }

        float blockHeight = lines.Count * lineHeight - (lineHeight - size);
        float top = Vertical(text.Alignment) switch
        {
            0 => rect.Y,
            2 => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        Raylib_cs.Color colour = SceneRenderer.ToRaylib(tint);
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
            Vector2 at = new(MathF.Round(left), MathF.Round(top + i * lineHeight));

            if (text.Shadow)
                Raylib.DrawTextEx(font, line, at + new Vector2(outline * 1.5f, outline * 1.5f), size, spacing,
                    dark with { A = (byte)(colour.A * 0.55f) });
            if (text.Outline)
            {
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

    private static List<string> Wrap(string value, Font font, float size, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (string paragraph in value.Split('\n'))
        {
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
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

            lines.Add(current);
        }

        return lines;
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

    private static Rectangle Shrink(Rectangle r, float k) =>
        new(r.X + r.Width * (1 - k) / 2f, r.Y + r.Height * (1 - k) / 2f, r.Width * k, r.Height * k);

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}

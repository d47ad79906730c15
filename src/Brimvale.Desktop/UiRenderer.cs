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
/// What has not changed for a while is kept drawn in a texture of its own, redrawn only when something in it changes,
/// and copied to the screen where it holds anything; what changes (the speed, the minimap, a button under the pointer)
/// is drawn on top every frame. What has settled over those (a dialog over the minimap) is kept in a second texture
/// copied after them, once nothing that changes lies over it; what lies between is drawn every frame too. Any graphic
/// is handled so: a new widget needs nothing of its own.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const float PressedScale = 0.96f;

    // A graphic whose picture changed within this many frames counts as animated and is drawn every frame.
    private const long SettleFrames = 150;

    // Below this many settled graphics the copy of the texture would cost more than drawing them.
    private const int MinCached = 8;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly List<Vector2> _fan = new();
    private readonly List<PlacedGraphic> _placed = new();
    // Where each placed graphic is drawn from this frame: itself, or one of the two layers of settled graphics.
    private readonly List<UiLayer> _layer = new();
    private readonly List<Rectangle> _liveBounds = new();
    private readonly List<Rectangle> _overBounds = new();
    private readonly Dictionary<Graphic, GraphicHistory> _history = new();
    private readonly List<Graphic> _forgotten = new();
    private readonly UiLayerCache _under = new(), _over = new();
    private readonly Action _drawUnder, _drawOver;
    private long _frame;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _drawUnder = () => DrawLayer(UiLayer.Under);
        _drawOver = () => DrawLayer(UiLayer.Over);
    }

    private enum UiLayer : byte
    {
        Live,
        Under,
        Over,
    }

    /// <summary>
    /// Lays out this frame's UI and brings the texture of its settled part up to date. Call before the screen's
    /// drawing starts: drawing into the texture leaves the window's frame buffer bound.
    /// </summary>
    public void Prepare(Host host)
    {
        _frame++;
        float scale = host.Ui.Scale;
        _placed.Clear();
        _layer.Clear();
        _liveBounds.Clear();
        _overBounds.Clear();
        _under.Begin();
        _over.Begin();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // What changes itself: the last of those bounds what must be drawn every frame for lying over one.
        int lastChanging = -1;
        IReadOnlyList<Graphic> list = host.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            Graphic graphic = list[i];
            if (Place(graphic, scale) is not { } p)
                continue;
            GraphicHistory seen = Remember(graphic, p.Fingerprint);
            bool changing = _frame - seen.ChangedFrame < SettleFrames || ShowsRenderTarget(graphic);
            _placed.Add(p);
            _layer.Add(changing ? UiLayer.Live : UiLayer.Under);
            if (changing)
                lastChanging = _placed.Count - 1;
        }

        // A settled graphic is drawn under everything that changes unless it lies over something that does; after
        // the last of those, it is drawn over them all (and so is what lies over it), as nothing changing comes later.
        for (int i = 0; i < _placed.Count; i++)
        {
            PlacedGraphic p = _placed[i];
            if (_layer[i] == UiLayer.Live)
            {
                _liveBounds.Add(p.Bounds);
                continue;
            }

            bool overLive = Overlaps(_liveBounds, p.Bounds);
            UiLayer layer = i < lastChanging
                ? overLive ? UiLayer.Live : UiLayer.Under
                : overLive || Overlaps(_overBounds, p.Bounds) ? UiLayer.Over : UiLayer.Under;
            _layer[i] = layer;
            if (layer == UiLayer.Live)
                _liveBounds.Add(p.Bounds);
            else if (layer == UiLayer.Over)
                _overBounds.Add(p.Bounds);
            (layer == UiLayer.Under ? _under : _over).Add(p.Graphic, p.Fingerprint);
        }

        if (_under.Count >= MinCached)
            _under.Update(width, height, _drawUnder);
        if (_over.Count >= MinCached)
            _over.Update(width, height, _drawOver);
        ForgetGone();
    }

    /// <summary>Draws the UI prepared by <see cref="Prepare"/>, back to front; returns how many graphics it shows.</summary>
    public int Draw()
    {
        bool under = _under.Count >= MinCached && _under.Loaded, over = _over.Count >= MinCached && _over.Loaded;
        if (under)
            _under.Draw();
        for (int i = 0; i < _placed.Count; i++)
        {
            UiLayer layer = _layer[i];
            if (layer == UiLayer.Live || (layer == UiLayer.Under && !under) || (layer == UiLayer.Over && !over))
                DrawGraphic(_placed[i]);
        }

        if (over)
            _over.Draw();
        return _placed.Count;
    }

    public void Dispose()
    {
        _under.Dispose();
        _over.Dispose();
    }

    /// <summary>Where and how the graphic is drawn this frame, or null when it shows nothing.</summary>
    private static PlacedGraphic? Place(Graphic graphic, float scale)
    {
        RectTransform? rt = graphic.GameObject.GetComponent<RectTransform>();
        if (rt is null)
            return null;
        UiRect canvas = rt.GetCanvasRect();
        var rect = new Rectangle(canvas.X * scale, canvas.Y * scale, canvas.Width * scale, canvas.Height * scale);
        if (rect.Width <= 0 || rect.Height <= 0)
            return null;

        GameColor tint = graphic.Color;
        Button? button = graphic.GameObject.GetComponentInParent<Button>();
        if (button is not null && button.Visual == graphic)
        {
            tint = ApplyTint(tint, button.CurrentTint);
            if (button.IsPressed && button.Interactable)
                rect = Shrink(rect, PressedScale);
        }

        if (tint.A <= 0.001f)
            return null;

        Vector2 pivot = new(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        float rotation = rt.RotationDegrees;
        float unit = scale * rt.CanvasScale.Y;
        return new PlacedGraphic(graphic, rect, pivot, rotation, tint, unit,
            Fingerprint(graphic, rect, pivot, rotation, tint, unit), Reach(graphic, rect, pivot, rotation, unit));
    }

    /// <summary>
    /// A hash of everything the graphic's picture depends on: what <see cref="DrawImage"/> and <see cref="DrawText"/>
    /// read must all be here, or a change to it would not show until something else changed.
    /// </summary>
    private static int Fingerprint(Graphic graphic, Rectangle rect, Vector2 pivot, float rotation, GameColor tint, float unit)
    {
        var h = new HashCode();
        h.Add(rect.X);
        h.Add(rect.Y);
        h.Add(rect.Width);
        h.Add(rect.Height);
        h.Add(pivot);
        h.Add(rotation);
        h.Add(tint);
        h.Add(unit);
        switch (graphic)
        {
            case GameImage image:
                h.Add(image.Sprite);
                h.Add((image.Sprite?.Texture as PixelImage)?.Version ?? 0);
                h.Add(image.FillAmount);
                h.Add(image.FillMethod);
                h.Add(image.FillFromEnd);
                h.Add(image.PreserveAspect);
                h.Add(image.CornerRadius);
                h.Add(image.OutlineWidth);
                h.Add(image.OutlineColor);
                break;
            case Text text:
                h.Add(text.Value);
                h.Add(text.FontSize);
                h.Add(text.Alignment);
                h.Add(text.Outline);
                h.Add(text.Shadow);
                h.Add(text.BestFit);
                h.Add(text.Wrap);
                break;
        }

        return h.ToHashCode();
    }

    /// <summary>A box round all the graphic paints: rotation, outlines and shadows, and text spilling a little.</summary>
    private static Rectangle Reach(Graphic graphic, Rectangle rect, Vector2 pivot, float rotation, float unit)
    {
        if (Math.Abs(rotation) >= 0.01f)
        {
            float r = MathF.Max(Vector2.Distance(pivot, new Vector2(rect.X, rect.Y)),
                Vector2.Distance(pivot, new Vector2(rect.X + rect.Width, rect.Y + rect.Height)));
            r = MathF.Max(r, MathF.Max(Vector2.Distance(pivot, new Vector2(rect.X + rect.Width, rect.Y)),
                Vector2.Distance(pivot, new Vector2(rect.X, rect.Y + rect.Height))));
            rect = new Rectangle(pivot.X - r, pivot.Y - r, 2f * r, 2f * r);
        }

        float margin = 2f + graphic switch
        {
            Text text => text.FontSize * unit,
            GameImage image => image.OutlineWidth * unit,
            _ => 0f,
        };
        return new Rectangle(rect.X - margin, rect.Y - margin, rect.Width + 2f * margin, rect.Height + 2f * margin);
    }

    private GraphicHistory Remember(Graphic graphic, int fingerprint)
    {
        if (!_history.TryGetValue(graphic, out GraphicHistory? seen))
        {
            seen = new GraphicHistory { Fingerprint = fingerprint };
            _history[graphic] = seen;
        }
        else if (seen.Fingerprint != fingerprint)
        {
            seen.Fingerprint = fingerprint;
            seen.ChangedFrame = _frame;
        }

        seen.SeenFrame = _frame;
        return seen;
    }

    // Every few seconds, what has left the UI (a closed dialog, an old scene) is forgotten.
    private void ForgetGone()
    {
        if (_frame % 300 != 0)
            return;
        _forgotten.Clear();
        foreach (var (graphic, seen) in _history)
        {
            if (_frame - seen.SeenFrame > 300)
                _forgotten.Add(graphic);
        }

        foreach (Graphic graphic in _forgotten)
            _history.Remove(graphic);
    }

    private static bool ShowsRenderTarget(Graphic graphic) => graphic is GameImage { Sprite.Texture: RenderTarget };

    private static bool Overlaps(List<Rectangle> others, Rectangle bounds)
    {
        foreach (Rectangle other in others)
        {
            if (bounds.X < other.X + other.Width && other.X < bounds.X + bounds.Width
                && bounds.Y < other.Y + other.Height && other.Y < bounds.Y + bounds.Height)
                return true;
        }

        return false;
    }

    // One layer's settled graphics, in their order, into its texture.
    private void DrawLayer(UiLayer layer)
    {
        for (int i = 0; i < _placed.Count; i++)
        {
            if (_layer[i] == layer)
                DrawGraphic(_placed[i]);
        }
    }

    private void DrawGraphic(in PlacedGraphic p)
    {
        switch (p.Graphic)
        {
            case GameImage image:
                DrawImage(image, p.Rect, p.Pivot, p.Rotation, p.Tint, p.Unit);
                break;
            case Text text:
                DrawText(text, p.Rect, p.Tint, p.Unit);
                break;
        }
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
        Texture2D? texture = image.Sprite is null ? null : _textures.Get(image.Sprite.Texture);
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
        _fan.Clear();
        float end = fill * MathF.Tau;
        // The sweep's outline follows the rectangle's edge; a point every few degrees keeps the edge straight.
        int steps = Math.Max(2, (int)MathF.Ceiling(fill * 96));
        for (int i = 0; i <= steps; i++)
            _fan.Add(EdgePoint(rect, centre, end * i / steps));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // After Begin: a change of draw mode starts a new batch entry with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i + 1 < _fan.Count; i++)
        {
            Vertex(centre, rect, flipped);
            Vertex(_fan[i], rect, flipped);
            Vertex(_fan[i + 1], rect, flipped);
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
        Font font = _fonts.For(size);
        float spacing = _fonts.Spacing(size);

        List<string> lines = Lines(text, font, size, spacing, rect.Width);
        float widest = 0f;
        foreach (string l in lines)
            widest = MathF.Max(widest, Raylib.MeasureTextEx(font, l, size, spacing).X);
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
                font = _fonts.For(size);
                spacing = _fonts.Spacing(size);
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

    /// <summary>The text's lines, split (and wrapped) again only when its value, size or width changed.</summary>
    private List<string> Lines(Text text, Font font, float size, float spacing, float width)
    {
        GraphicHistory seen = _history.TryGetValue(text, out GraphicHistory? known) ? known : _history[text] = new GraphicHistory();
        TextLines laid = seen.Lines ??= new TextLines();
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

using System.Numerics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameImage = Brimvale.Platform.Ui.Image;

namespace Brimvale.Desktop;

// Where each graphic lands on the screen and how a button's state tints and presses it, the fingerprint and reach
// that tell whether it has settled and what it may cover, and the history of graphics seen.
public sealed partial class UiRenderer
{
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

    private static Rectangle Shrink(Rectangle r, float k) =>
        new(r.X + r.Width * (1 - k) / 2f, r.Y + r.Height * (1 - k) / 2f, r.Width * k, r.Height * k);
}

/*
 * Draws one UI image into a rectangle already worked out in screen pixels. DrawImage fits the
 * aspect first, then handles the fill: a partial radial fill goes to DrawRadial and ends there,
 * while a partial straight fill crops the rectangle and the picture before the common drawing
 * code. What is drawn next depends on whether there is a texture, then on corner radius and
 * rotation. DrawRadial rebuilds the shared _fan list on each call, using EdgePoint for its outline
 * and Vertex to send each corner with its texture coordinates.
 */
using System.Numerics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameImage = Brimvale.Platform.Ui.Image;

namespace Brimvale.Desktop;

// Drawing images: colour or picture, rounded corners and outlines, horizontal, vertical and radial fills, rotation
// and kept aspect.
public sealed partial class UiRenderer
{
    private void DrawImage(GameImage image, Rectangle rect, Vector2 pivot, float rotation, GameColor tint, float unit)
    {
        Raylib_cs.Color colour = SceneRenderer.ToRaylib(tint);
        Texture2D? texture = image.Sprite is null ? null : _textures.Get(image.Sprite.Texture);
        bool flipped = image.Sprite?.Texture is RenderTarget;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        // Past this point the fill is above zero, so the cropped sides used as divisors below are
        // not zeroed by it.
        if (image.FillMethod != FillMethod.None && fill <= 0f)
            return;

        if (texture is { } tex && image.PreserveAspect)
            rect = FitAspect(rect, (float)tex.Width / Math.Max(1, tex.Height));

        // A full radial fill falls through and is drawn as an ordinary image.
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
            // Screen y grows downwards, so the default fill rises from the bottom: at height 100
            // and fill 0.25, Y moves down 75 and the height becomes 25.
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
                // The negative height makes raylib flip the copy. For a texture 100 high, a crop
                // at Y 75 of height 25 becomes Y 0 and height -25.
                source.Height = -source.Height;
            }

            // Raylib puts the origin point at the destination's X and Y and turns about it.
            // Measuring it from the cropped rectangle leaves that rectangle in place, still
            // turning about the pivot passed in.
            Vector2 origin = new(pivot.X - rect.X, pivot.Y - rect.Y);
            Raylib.DrawTexturePro(picture, source, new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), origin, rotation, colour);
        }
        else if (image.CornerRadius > 0f && Math.Abs(rotation) < 0.01f)
        {
            float radius = Math.Min(image.CornerRadius * unit, Math.Min(rect.Width, rect.Height) / 2f);
            // Raylib takes roundness as a share of half the shorter side: a 10 pixel radius on a
            // 200 by 40 rectangle gives 20 / 40 = 0.5. The cap on the radius keeps this at most 1.
            float roundness = radius * 2f / Math.Min(rect.Width, rect.Height);
            Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
            if (image.OutlineWidth > 0f)
                Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, image.OutlineWidth * unit,
                    SceneRenderer.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * tint.A }));
            // Leaves before the square outline below, which would cut across the rounded corners.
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

        // Culling applies when a batch is drawn, not when vertices are queued. Flushing here keeps
        // earlier shapes out of the change, and the flush at the end draws the fan before culling
        // returns.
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
        // Coordinates come from the point's place in the whole rectangle, so the sweep uncovers a
        // still picture instead of stretching it.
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
        // Distance along the ray to the vertical sides, with ty for the horizontal ones; the
        // nearer is the edge. In a 100 by 50 rectangle at 45 degrees, tx is about 70.7 and ty
        // 35.4, giving a point 25 right and 25 up from the centre. A ray parallel to a pair of
        // sides never meets them, hence MaxValue.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        // Too wide for the aspect: keep the height and centre the narrower box. 200 by 100 at
        // aspect 1 becomes 100 by 100, moved 50 right; otherwise the width is kept and the height
        // shrinks likewise.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}

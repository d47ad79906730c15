using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Ui;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="PixelImage"/> by signed distance: icons, logos and
/// pictures made by code. Coordinates are in pixels, origin top-left.
/// </summary>
public sealed class Painter
{
    public Painter(PixelImage image) => Image = image;

    /// <summary>The image drawn into.</summary>
    public PixelImage Image { get; }

    /// <summary>Fills a circle.</summary>
    public Painter Circle(Vector2 c, float r, Color color) => Shape(c - new Vector2(r), c + new Vector2(r), p => Vector2.Distance(p, c) - r, color);

    /// <summary>Draws a ring of the given thickness.</summary>
    public Painter Ring(Vector2 c, float r, float thickness, Color color)
        => Shape(c - new Vector2(r + thickness), c + new Vector2(r + thickness), p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f, color);

    /// <summary>Fills a rounded rectangle (top-left, size, corner radius).</summary>
    public Painter RoundRect(Vector2 min, Vector2 size, float radius, Color color)
    {
        var half = size / 2f;
        var center = min + half;
        return Shape(min, min + size, p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color);
    }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    public Painter Rect(Vector2 min, Vector2 size, Color color) => RoundRect(min, size, 0f, color);

    /// <summary>Draws a line segment with round caps.</summary>
    public Painter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness);
        var max = Vector2.Max(a, b) + new Vector2(thickness);
        return Shape(min, max, p => SegmentDistance(p, a, b) - thickness / 2f, color);
    }

    /// <summary>Fills a convex polygon given clockwise or counter-clockwise.</summary>
    public Painter Polygon(Color color, params Vector2[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var pt in points) { min = Vector2.Min(min, pt); max = Vector2.Max(max, pt); }
        return Shape(min, max, p =>
        {
            float edge = float.MaxValue;
            bool inside = true;
            float sign = 0f;
            for (int i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                edge = MathF.Min(edge, SegmentDistance(p, a, b));
                float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (sign == 0f) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign && cross != 0f) inside = false;
            }
            return inside ? -edge : edge;
        }, color);
    }

    /// <summary>Fills a pie slice from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = up, clockwise).</summary>
    public Painter Arc(Vector2 c, float r, float thickness, float fromDeg, float toDeg, Color color)
        => Shape(c - new Vector2(r + thickness), c + new Vector2(r + thickness), p =>
        {
            float ring = MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2f;
            float angle = Angles.Wrap360(MathF.Atan2(p.X - c.X, -(p.Y - c.Y)) * Angles.Rad2Deg);
            bool within = fromDeg <= toDeg ? angle >= fromDeg && angle <= toDeg : angle >= fromDeg || angle <= toDeg;
            return within ? ring : MathF.Max(ring, 1.5f);
        }, color);

    /// <summary>Fills the pixels of a shape given by its signed distance (negative inside), with one pixel of soft edge.</summary>
    public Painter Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(Image.Width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(Image.Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Image.BlendPixel(x, y, color.WithAlpha(color.A * coverage));
            }
        }
        Image.MarkChanged();
        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

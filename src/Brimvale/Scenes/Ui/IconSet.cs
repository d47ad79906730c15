/*
 * Draws UI icons as shapes in a 64 by 64 pixel image and keeps each finished sprite, so later
 * requests skip the drawing. Get is the way in: on a miss it makes an image, wraps it in a
 * Painter, lets Draw lay down the shapes for that icon, then stores the sprite. Draw works mostly
 * through chained Painter calls, while DrawStar builds a star from several polygons and
 * ClearCircle cuts holes by lowering alpha. The sprite dictionary is the only state kept between
 * calls.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Ui;

/// <summary>
/// The UI's icons, drawn by code the first time each is asked for: white on transparent, so an
/// image's colour tints them. One set per host (see <see cref="UiKit.Icons"/>).
/// </summary>
public sealed class IconSet
{
    /// <summary>Icons are drawn at this many pixels square.</summary>
    public const int Size = 64;

    /// <summary>
    /// Only Get adds entries and nothing removes them, so repeated requests to one set return the
    /// same Sprite instance.
    /// </summary>
    private readonly Dictionary<Icon, Sprite> _sprites = new();

    /// <summary>The sprite of an icon.</summary>
    public Sprite Get(Icon icon)
    {
        if (_sprites.TryGetValue(icon, out var sprite)) return sprite;
        var image = new PixelImage("icon-" + icon, Size, Size);
        // Drawing finishes before the sprite is stored, so an exception in here leaves no partly
        // drawn entry and the next request starts afresh.
        Draw(icon, new Painter(image));
        sprite = new Sprite("icon-" + icon, image);
        _sprites[icon] = sprite;
        return sprite;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Coordinates are fixed pixel numbers on a 64 by 64 grid, y down, and do not scale with Size:
    /// changing Size means changing the shapes too. Later shapes blend over earlier ones, so call
    /// order matters. There is no default case; a member without one would get no drawing, and Get
    /// would still cache the result.
    /// </summary>
    private static void Draw(Icon icon, Painter p)
    {
        var w = Color.White;
        var c = V(32, 32);
        switch (icon)
        {
            case Icon.Pause:
                // The second vector is a size, not a corner: the bars span x 16 to 27 and 37 to
                // 48, symmetrical about x = 32.
                p.RoundRect(V(16, 12), V(11, 40), 3, w).RoundRect(V(37, 12), V(11, 40), 3, w);
                break;
            case Icon.Play:
                p.Polygon(w, V(20, 12), V(52, 32), V(20, 52));
                break;
            case Icon.Restart:
                // Arc angles run clockwise from up, so 60 to 360 leaves a gap at the upper right,
                // where the arrowhead sits.
                p.Arc(c, 18, 7, 60, 360, w).Polygon(w, V(34, 4), V(50, 16), V(34, 26));
                break;
            case Icon.Next:
                p.Polygon(w, V(12, 14), V(34, 32), V(12, 50)).Polygon(w, V(32, 14), V(54, 32), V(32, 50));
                break;
            case Icon.Home:
                p.Polygon(w, V(32, 8), V(58, 32), V(6, 32)).Rect(V(14, 30), V(36, 24), w);
                break;
            case Icon.Settings:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    // Sine for x and negated cosine for y make angle 0 point up and turn
                    // clockwise: i = 0 gives (0, -1), i = 2 gives (1, 0).
                    var d = V(MathF.Sin(a), -MathF.Cos(a));
                    p.Line(c + d * 14f, c + d * 25f, 9, w);
                }
                p.Circle(c, 17, w);
                // The hole must come last, since a disc drawn afterwards would fill it again.
                ClearCircle(p, c, 7);
                break;
            case Icon.Close:
                p.Line(V(16, 16), V(48, 48), 8, w).Line(V(48, 16), V(16, 48), 8, w);
                break;
            case Icon.Check:
                p.Line(V(12, 34), V(26, 48), 8, w).Line(V(26, 48), V(52, 16), 8, w);
                break;
            case Icon.Lock:
                p.Ring(V(32, 26), 12, 6, w).RoundRect(V(12, 28), V(40, 28), 5, w);
                break;
            case Icon.Star:
                DrawStar(p, c, 28, 12, w);
                break;
            case Icon.Coin:
                p.Circle(c, 26, w);
                // Translucent black darkens the white disc, so the detail still shows when the
                // icon is tinted.
                p.Ring(c, 18, 3, Color.Black.WithAlpha(0.35f));
                p.Rect(V(29, 20), V(6, 24), Color.Black.WithAlpha(0.35f));
                break;
            case Icon.Cart:
                p.Line(V(6, 12), V(16, 12), 5, w).Line(V(16, 12), V(22, 40), 5, w).Line(V(22, 40), V(50, 40), 5, w)
                 .Polygon(w, V(18, 18), V(56, 18), V(50, 34), V(22, 34)).Circle(V(26, 50), 5, w).Circle(V(46, 50), 5, w);
                break;
            case Icon.ArrowLeft:
                p.Polygon(w, V(40, 8), V(40, 56), V(14, 32));
                break;
            case Icon.ArrowRight:
                p.Polygon(w, V(24, 8), V(50, 32), V(24, 56));
                break;
            case Icon.ArrowUp:
                p.Polygon(w, V(32, 6), V(56, 34), V(8, 34)).Rect(V(24, 32), V(16, 24), w);
                break;
            case Icon.SeatBelt:
                // The wider dark line goes under the white one, leaving a rim of about 1.5 pixels
                // each side that separates the belt from the white body.
                p.Circle(V(32, 12), 8, w).RoundRect(V(18, 22), V(28, 34), 8, w)
                 .Line(V(14, 20), V(50, 56), 6, Color.Black.WithAlpha(0.55f)).Line(V(14, 20), V(50, 56), 3, w);
                break;
            case Icon.HeadLight:
                p.Polygon(w, V(28, 14), V(28, 50), V(10, 44), V(10, 20));
                for (int i = 0; i < 4; i++) p.Line(V(36, 16 + i * 10), V(56, 16 + i * 10), 5, w);
                break;
            case Icon.IndicatorLeft:
                p.Polygon(w, V(6, 32), V(30, 10), V(30, 24), V(56, 24), V(56, 40), V(30, 40), V(30, 54));
                break;
            case Icon.IndicatorRight:
                p.Polygon(w, V(58, 32), V(34, 54), V(34, 40), V(8, 40), V(8, 24), V(34, 24), V(34, 10));
                break;
            case Icon.Hazard:
                p.Polygon(w, V(32, 6), V(60, 56), V(4, 56));
                p.Polygon(Color.Black.WithAlpha(0.6f), V(32, 22), V(47, 48), V(17, 48));
                break;
            case Icon.Horn:
                p.Polygon(w, V(8, 24), V(22, 24), V(46, 8), V(46, 56), V(22, 40), V(8, 40));
                p.Arc(V(44, 32), 12, 4, 30, 150, w).Arc(V(44, 32), 20, 4, 40, 140, w);
                break;
            case Icon.Siren:
                p.RoundRect(V(16, 20), V(32, 30), 14, w).Rect(V(10, 48), V(44, 8), w)
                 .Line(V(6, 14), V(14, 20), 4, w).Line(V(58, 14), V(50, 20), 4, w).Line(V(32, 4), V(32, 12), 4, w);
                break;
            case Icon.Engine:
                p.Ring(c, 20, 7, w).Line(V(32, 6), V(32, 28), 8, w);
                break;
            case Icon.Elevate:
                p.Polygon(w, V(32, 4), V(50, 22), V(14, 22)).Rect(V(27, 20), V(10, 14), w)
                 .RoundRect(V(8, 36), V(48, 14), 5, w).Circle(V(18, 54), 6, w).Circle(V(46, 54), 6, w);
                break;
            case Icon.Camera:
                p.RoundRect(V(6, 18), V(40, 30), 6, w).Polygon(w, V(44, 26), V(58, 18), V(58, 48), V(44, 40));
                break;
            case Icon.SoundOn:
                p.Polygon(w, V(8, 24), V(20, 24), V(36, 10), V(36, 54), V(20, 40), V(8, 40));
                p.Arc(V(36, 32), 12, 5, 40, 140, w).Arc(V(36, 32), 22, 5, 45, 135, w);
                break;
            case Icon.SoundOff:
                p.Polygon(w, V(8, 24), V(20, 24), V(36, 10), V(36, 54), V(20, 40), V(8, 40));
                p.Line(V(42, 22), V(58, 42), 5, w).Line(V(58, 22), V(42, 42), 5, w);
                break;
            case Icon.Sun:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var d = V(MathF.Sin(a), -MathF.Cos(a));
                    // With round caps the rays start about 17.5 pixels from the centre, clear of
                    // the disc of radius 14.
                    p.Line(c + d * 20f, c + d * 28f, 5, w);
                }
                p.Circle(c, 14, w);
                break;
            case Icon.Moon:
                p.Circle(c, 24, w);
                // Cutting a smaller disc, offset up and to the right, leaves a crescent that is
                // thickest at the lower left.
                ClearCircle(p, V(44, 24), 20);
                break;
            case Icon.Flag:
                p.Line(V(14, 6), V(14, 60), 5, w).Polygon(w, V(16, 8), V(54, 18), V(16, 30));
                break;
            case Icon.Person:
                p.Circle(V(32, 16), 11, w).RoundRect(V(14, 30), V(36, 30), 12, w);
                break;
            case Icon.Trophy:
                // Angles 180 to 360 cover the left half of a circle and 0 to 180 the right, giving
                // two outward handles.
                p.RoundRect(V(16, 8), V(32, 26), 12, w).Arc(V(16, 18), 8, 4, 180, 360, w).Arc(V(48, 18), 8, 4, 0, 180, w)
                 .Rect(V(28, 32), V(8, 14), w).RoundRect(V(18, 46), V(28, 10), 3, w);
                break;
            case Icon.Clock:
                p.Ring(c, 24, 6, w).Line(c, V(32, 16), 5, w).Line(c, V(44, 38), 5, w);
                break;
            case Icon.Palette:
                p.Circle(c, 26, w);
                p.Circle(V(22, 22), 5, Color.Black.WithAlpha(0.5f)).Circle(V(38, 18), 5, Color.Black.WithAlpha(0.5f))
                 .Circle(V(46, 32), 5, Color.Black.WithAlpha(0.5f));
                ClearCircle(p, V(26, 44), 7);
                break;
        }
    }

    private static void DrawStar(Painter p, Vector2 c, float outer, float inner, Color color)
    {
        var pts = StarPoints(c, outer, inner, 0);
        // A star is not convex: draw it as five triangles around a convex centre.
        p.Polygon(color, pts[1], pts[3], pts[5], pts[7], pts[9]);
        // Even indexes are the tips. Adding 9 modulo 10 steps back one without going negative, so
        // i = 0 joins points 9, 0 and 1.
        for (int i = 0; i < 10; i += 2) p.Polygon(color, pts[(i + 9) % 10], pts[i], pts[(i + 1) % 10]);
    }

    /// <summary>
    /// Returns ten points 36 degrees apart, outer and inner radius in turn; rotation is in radians.
    /// With centre (32, 32), outer 28 and rotation 0, the first is (32, 4).
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, float rotation)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = rotation + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }

    /// <summary>
    /// Erases a disc by scaling down alpha alone; the colour bytes stay as they were.
    /// </summary>
    private static void ClearCircle(Painter p, Vector2 center, float radius)
    {
        var img = p.Image;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) - radius;
                // This is the complement of the coverage in Painter.Shape, giving the same
                // one-pixel soft edge: d = -0.5 or less clears the pixel, d = 0 keeps half, and
                // 0.5 or more leaves it untouched.
                float keep = Math.Clamp(0.5f + d, 0f, 1f);
                if (keep >= 1f) continue;
                // Four bytes per pixel, row by row, with alpha at offset 3: x = 1, y = 2 in a
                // 64-wide image gives 519.
                int i = (y * img.Width + x) * 4 + 3;
                img.Pixels[i] = (byte)(img.Pixels[i] * keep);
            }
        }
        // Pixels were written directly, so the image must be told, as Painter.Shape does after its
        // own blending.
        img.MarkChanged();
    }
}

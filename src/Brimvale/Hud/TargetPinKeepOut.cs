using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// Keeps the pin over the target (and its distance) out from under the HUD's panels: after the distance readout has
/// placed it, a pin that would sit under a panel is moved the shortest way clear of it (below the top chips, beside
/// the minimap or the driving aids).
/// </summary>
public sealed class TargetPinKeepOut : Component
{
    /// <summary>Reference pixels kept between the pin and a panel.</summary>
    public const float Gap = 4f;

    /// <summary>The pin (its pivot at its point), placed by the distance readout.</summary>
    public RectTransform? pin;

    /// <summary>The pin's distance label, kept clear too.</summary>
    public RectTransform? label;

    /// <summary>The panels the pin must not sit under.</summary>
    public List<RectTransform> panels = new();

    protected override void LateUpdate()
    {
        if (pin is null || !pin.GameObject.ActiveInHierarchy) return;
        var shape = Shape();
        if (FirstUnder(shape) is null) return;
        // The way clear is in canvas units; the pin moves in its layer's, which a larger interface size shrinks.
        var way = ShortestWayClear(shape);
        var scale = pin.CanvasScale;
        pin.AnchoredPosition += new Vector2(way.X / scale.X, way.Y / scale.Y);
    }

    // Searches the ways out, clearing one panel at a time, for the shortest move that leaves the pin under none
    // (moving clear of the minimap can land it on the pause button or the legend).
    private Vector2 ShortestWayClear(UiRect shape)
    {
        const int Depth = 3, Room = 4 + 16 + 64;
        Span<Vector2> tried = stackalloc Vector2[Room];
        int count = 0, from = 0;
        tried[count++] = Vector2.Zero;
        Vector2? best = null;
        for (int depth = 0; depth < Depth; depth++)
        {
            int to = count;
            for (int i = from; i < to; i++)
            {
                var moved = Offset(shape, tried[i]);
                if (FirstUnder(moved) is not { } area) continue;
                foreach (var way in (ReadOnlySpan<Vector2>)[Down(moved, area), Up(moved, area), Right(moved, area), Left(moved, area)])
                {
                    var shift = tried[i] + way;
                    if (best is { } b && shift.LengthSquared() >= b.LengthSquared()) continue;
                    if (FirstUnder(Offset(shape, shift)) is null) best = shift;
                    else if (count < Room) tried[count++] = shift;
                }
            }
            from = to;
        }
        return best ?? Vector2.Zero;
    }

    private UiRect? FirstUnder(UiRect shape)
    {
        foreach (var panel in panels)
        {
            if (!panel.GameObject.ActiveInHierarchy) continue;
            var area = panel.GetCanvasRect();
            if (Overlaps(shape, area)) return area;
        }
        return null;
    }

    private static Vector2 Down(UiRect s, UiRect a) => new(0f, a.Bottom + Gap - s.Y);
    private static Vector2 Up(UiRect s, UiRect a) => new(0f, a.Y - Gap - s.Bottom);
    private static Vector2 Right(UiRect s, UiRect a) => new(a.Right + Gap - s.X, 0f);
    private static Vector2 Left(UiRect s, UiRect a) => new(a.X - Gap - s.Right, 0f);

    private static UiRect Offset(UiRect r, Vector2 by) => r with { X = r.X + by.X, Y = r.Y + by.Y };

    // The pin and its label together.
    private UiRect Shape()
    {
        var r = pin!.GetCanvasRect();
        if (label is null || !label.GameObject.ActiveInHierarchy) return r;
        var l = label.GetCanvasRect();
        float x = MathF.Min(r.X, l.X), y = MathF.Min(r.Y, l.Y);
        return new UiRect(x, y, MathF.Max(r.Right, l.Right) - x, MathF.Max(r.Bottom, l.Bottom) - y);
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

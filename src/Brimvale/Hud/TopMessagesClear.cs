using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// Keeps the distance arrow and its label uncovered by the passing messages: the hint banner beside the aids, where a
/// narrow window at a large interface size brings it under the arrow, steps down below it, and the XP messages step
/// down below both, with room for their pop-in. At the sizes where everything has room nothing moves.
/// </summary>
[RunsAfter(typeof(HudClusterFit))]
public sealed class TopMessagesClear : Component
{
    /// <summary>Room kept under the arrow's label and the hint, in reference pixels (the messages' pop-in overshoots by about 5).</summary>
    public const float Gap = 6f, PopRoom = 6f;

    /// <summary>The distance arrow's picture (what counts across) and its label (what counts down).</summary>
    public RectTransform? arrow, label;

    /// <summary>The hint banner beside the aids (its x is the fitting's).</summary>
    public RectTransform? hint;

    /// <summary>The XP messages' group.</summary>
    public RectTransform? messages;

    private float _hintY = float.NaN, _messagesY = float.NaN;

    protected override void LateUpdate()
    {
        if (arrow is null || hint is null || messages is null) return;
        if (float.IsNaN(_hintY))
        {
            _hintY = hint.AnchoredPosition.Y;
            _messagesY = messages.AnchoredPosition.Y;
        }
        // Measured from where they were laid out, so a window that grows again puts them back.
        Place(hint, _hintY);
        Place(messages, _messagesY);

        var a = arrow.GetCanvasRect();
        float bottom = label is { } l ? MathF.Max(a.Bottom, l.GetCanvasRect().Bottom) : a.Bottom;
        float gap = Gap * arrow.CanvasScale.Y;
        var h = hint.GetCanvasRect();
        if (h.Right + gap > a.X && h.X < a.Right + gap && h.Y < bottom + gap)
        {
            Place(hint, _hintY + (bottom + gap - h.Y) / hint.CanvasScale.Y);
            bottom = hint.GetCanvasRect().Bottom;
        }
        var m = messages.GetCanvasRect();
        float room = (Gap + PopRoom) * messages.CanvasScale.Y;
        if (m.Y < bottom + room) Place(messages, _messagesY + (bottom + room - m.Y) / messages.CanvasScale.Y);
    }

    private static void Place(RectTransform rect, float y)
    {
        var p = rect.AnchoredPosition;
        if (p.Y != y) rect.AnchoredPosition = new Vector2(p.X, y);
    }
}

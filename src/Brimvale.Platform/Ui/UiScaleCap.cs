using System.Numerics;

namespace Brimvale.Platform.Ui;

/// <summary>
/// Holds a full-screen UI tree at no more than <see cref="maxUserScale"/> of the player's interface size: its object
/// is stretched over the canvas and, when the interface is larger, it lays its children out in a bigger rectangle and
/// shrinks the whole back onto the canvas. For a screen whose layout already uses every pixel at the reference size
/// (the driving HUD, an advert strip between the top bar's corners).
/// </summary>
public sealed class UiScaleCap : Component
{
    /// <summary>The largest interface size this tree follows (1 keeps it as laid out).</summary>
    public float maxUserScale = 1f;

    protected internal override void LateUpdate() => Apply();

    protected internal override void Start() => Apply();

    /// <summary>Sets the scale and size for the interface size in force.</summary>
    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        float user = Host.Ui.UserScale;
        float s = user > maxUserScale ? maxUserScale / user : 1f;
        var canvas = Host.Ui.CanvasSize;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = canvas * (1f / s - 1f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

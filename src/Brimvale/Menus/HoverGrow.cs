using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>Grows a button a little while the pointer is over it (or the focus is on it) and eases back when it leaves (real time).</summary>
public sealed class HoverGrow : Component
{
    /// <summary>Scale while hovered.</summary>
    public float hoverScale = 1.05f;

    /// <summary>How fast the scale follows, per second.</summary>
    public float speed = 14f;

    private Button? _button;
    private Vector3 _baseScale = Vector3.One;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _baseScale = Transform.LocalScale;
    }

    protected override void LateUpdate()
    {
        if (_button == null) return;
        float goal = _button.IsHighlighted && _button.Interactable ? hoverScale : 1f;
        float current = Transform.LocalScale.X / Math.Max(1e-4f, _baseScale.X);
        float next = current + (goal - current) * Math.Clamp(speed * Host.Time.UnscaledDeltaTime, 0f, 1f);
        if (MathF.Abs(next - goal) < 0.002f) next = goal;
        Transform.LocalScale = _baseScale * next;
    }

    protected override void OnDisable()
    {
        if (_button != null) Transform.LocalScale = _baseScale;
    }
}

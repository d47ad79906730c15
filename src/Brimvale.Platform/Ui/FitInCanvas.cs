namespace Brimvale.Platform.Ui;

/// <summary>
/// Keeps a panel whole on the screen: when the interface is enlarged (or the window small) so that the panel would
/// reach past the canvas's edges, it is shrunk about its pivot just enough to fit, with a small margin; otherwise it
/// keeps its own scale. For big cards and columns laid out for the reference canvas.
/// </summary>
public sealed class FitInCanvas : Component
{
    /// <summary>Space kept free at the canvas's edges, in canvas units.</summary>
    public float margin = 6f;

    private float _baseScale = 1f;
    private bool _started;

    protected internal override void Start()
    {
        _baseScale = Transform.LocalScale.X;
        _started = true;
        Fit();
    }

    // After every update and tween, before the frame is drawn.
    protected internal override void LateUpdate() => Fit();

    /// <summary>Sets the scale for the canvas as it is now.</summary>
    public void Fit()
    {
        if (!_started) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        // Measured at its own scale without setting it first, so a panel that fits already changes nothing.
        var r = rect.GetCanvasRectAtScale(_baseScale);
        var canvas = Host.Ui.CanvasSize;
        float px = r.X + r.Width * rect.Pivot.X, py = r.Y + r.Height * rect.Pivot.Y;
        float k = 1f;
        k = Limit(k, px - r.X, px - margin);
        k = Limit(k, r.Right - px, canvas.X - margin - px);
        k = Limit(k, py - r.Y, py - margin);
        k = Limit(k, r.Bottom - py, canvas.Y - margin - py);
        Transform.LocalScale = new System.Numerics.Vector3(_baseScale * k, _baseScale * k, 1f);
    }

    // The largest share of `reach` (how far the panel extends from its pivot on one side) that fits in `room`.
    private static float Limit(float k, float reach, float room)
    {
        if (reach <= 0.5f) return k;
        return Math.Min(k, Math.Max(0.25f, room / reach));
    }
}

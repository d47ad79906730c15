using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Menus;

/// <summary>
/// Keeps a camera's horizontal field of view steady whatever the window's shape, so the showroom's vehicle fits
/// between the arrows in a 4:3 window as it does in a wide one.
/// </summary>
public sealed class SteadyWidthView : Component
{
    /// <summary>The horizontal field of view to keep, in degrees.</summary>
    public float horizontalDegrees = 74f;

    /// <summary>The vertical field of view never goes above this, in degrees (very tall windows).</summary>
    public float maxVerticalDegrees = 70f;

    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        float aspect = _camera.Aspect;
        if (aspect <= 0f) return;
        float half = MathF.Tan(horizontalDegrees * Angles.Deg2Rad / 2f) / aspect;
        _camera.FieldOfView = MathF.Min(maxVerticalDegrees, 2f * MathF.Atan(half) * Angles.Rad2Deg);
    }
}

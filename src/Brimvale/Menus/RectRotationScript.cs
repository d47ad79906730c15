using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>Turns its UI element about the axis out of the screen by a fixed angle every physics step (the loading overlay's busy indicator).</summary>
public sealed class RectRotationScript : Component
{
    /// <summary>Degrees per physics step (positive turns clockwise on screen).</summary>
    public float rotationSpeed;

    /// <summary>The element's own rectangle, found when the component starts.</summary>
    public RectTransform? newRect;

    protected override void Start() => newRect = GetComponent<RectTransform>();

    protected override void FixedUpdate()
    {
        if (newRect is null) return;
        var e = newRect.Transform.LocalEulerAngles;
        newRect.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + rotationSpeed);
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// An aid control that acts while it is held (the horn): one call when the pointer goes down on it,
/// one when it comes up. Hidden while held, it lets go, so the horn can't stick on behind a dialog.
/// </summary>
public sealed class DrivingAidsHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action? Down;
    public Action? Up;

    /// <summary>True while the pointer holds it.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(Vector2 canvasPosition)
    {
        if (IsHeld) return;
        IsHeld = true;
        Down?.Invoke();
    }

    public void OnPointerUp(Vector2 canvasPosition) => LetGo();

    protected override void OnDisable() => LetGo();

    private void LetGo()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Up?.Invoke();
    }
}

using System.Numerics;
using Brimvale.Platform.Ui;

namespace Brimvale.Platform.Vehicles;

/// <summary>A control of the driving panel held down by the pointer: a pedal, the hand brake or a steering button.</summary>
public sealed class HoldControl : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The panel this control belongs to.</summary>
    public DrivingControls? Controls;

    /// <summary>What holding it does.</summary>
    public HoldAction Action;

    /// <summary>The control's face, tinted while held (may be absent).</summary>
    public Image? Face;

    /// <summary>Colour of the face at rest and while held.</summary>
    public Color RestColor = Color.White, HeldColor = Color.White;

    /// <summary>True while the pointer holds it.</summary>
    public bool IsHeld { get; private set; }

    public void OnPointerDown(Vector2 canvasPosition) => Set(true);

    public void OnPointerUp(Vector2 canvasPosition) => Set(false);

    protected internal override void OnDisable() => Set(false);

    private void Set(bool held)
    {
        IsHeld = held;
        if (Face != null) Face.Color = held ? HeldColor : RestColor;
        var c = Controls;
        if (c is null) return;
        switch (Action)
        {
            case HoldAction.Accelerate: c.SetAccelerate(held); break;
            case HoldAction.Brake: c.Brake = held; break;
            case HoldAction.HandBrake: c.HandBrake = held; break;
            case HoldAction.SteerLeft: c.SteerLeftHeld = held; break;
            case HoldAction.SteerRight: c.SteerRightHeld = held; break;
        }
    }
}

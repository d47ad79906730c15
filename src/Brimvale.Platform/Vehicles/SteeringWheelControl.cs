using System.Numerics;
using Brimvale.Platform.Ui;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragged round about its centre it steers, up to <see cref="MaxTurnDegrees"/>
/// each way; let go, it springs back to straight ahead.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The panel this wheel steers.</summary>
    public DrivingControls? Controls;

    /// <summary>The turn of the wheel at full lock, in degrees each way.</summary>
    public float MaxTurnDegrees = 135f;

    /// <summary>How fast the released wheel returns to straight, in degrees per second of real time.</summary>
    public float ReturnDegreesPerSecond = 540f;

    private float _turn;
    private float _grabAngle;
    private float _grabTurn;
    private bool _held;

    /// <summary>The wheel's turn in degrees, right positive.</summary>
    public float TurnDegrees => _turn;

    public void OnPointerDown(Vector2 canvasPosition)
    {
        _held = true;
        _grabAngle = PointerAngle(canvasPosition);
        _grabTurn = _turn;
    }

    public void OnDrag(Vector2 canvasPosition)
    {
        if (!_held) return;
        float delta = Angles.Wrap180(PointerAngle(canvasPosition) - _grabAngle);
        SetTurn(_grabTurn + delta);
        // Keep the reference fresh so a long drag can go past half a turn.
        _grabAngle = PointerAngle(canvasPosition);
        _grabTurn = _turn;
    }

    public void OnPointerUp(Vector2 canvasPosition) => _held = false;

    protected internal override void OnDisable()
    {
        _held = false;
        SetTurn(0f);
    }

    protected internal override void Update()
    {
        if (_held || _turn == 0f) return;
        float step = ReturnDegreesPerSecond * Host.Time.UnscaledDeltaTime;
        SetTurn(MathF.Abs(_turn) <= step ? 0f : _turn - MathF.Sign(_turn) * step);
    }

    private void SetTurn(float degrees)
    {
        _turn = Math.Clamp(degrees, -MaxTurnDegrees, MaxTurnDegrees);
        // The picture turns with the wheel: on the canvas a positive angle turns clockwise.
        Transform.LocalEulerAngles = new Vector3(0f, 0f, _turn);
        if (Controls != null) Controls.WheelSteer = _turn / MaxTurnDegrees;
    }

    // Clockwise on screen is positive (canvas y points down).
    private float PointerAngle(Vector2 canvasPosition)
    {
        var rect = GetComponent<RectTransform>();
        var centre = rect?.GetCanvasRect().Center ?? Vector2.Zero;
        var d = canvasPosition - centre;
        return MathF.Atan2(d.X, -d.Y) * Angles.Rad2Deg;
    }
}

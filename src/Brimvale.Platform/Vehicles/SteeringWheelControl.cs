using System.Numerics;
using Brimvale.Platform.Ui;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// The on-screen steering wheel: dragged round about its centre it steers, up to <see cref="MaxTurnDegrees"/>
/// each way; let go, it springs back to straight ahead. Left alone, it shows the steering that
/// <see cref="Follow"/> reports (keys, a pad, the assist), so it turns with the wheels whatever turns them.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The panel this wheel steers.</summary>
    public DrivingControls? Controls;

    /// <summary>The turn of the wheel at full lock, in degrees each way.</summary>
    public float MaxTurnDegrees = 135f;

    /// <summary>How fast the released wheel returns to straight, in degrees per second of real time.</summary>
    public float ReturnDegreesPerSecond = 540f;

    /// <summary>The vehicle's steering in -1..1 of full lock (right positive), shown while the wheel is not dragged; null shows straight ahead.</summary>
    public Func<float>? Follow;

    private float _turn;
    private float _shown;
    private float _grabAngle;
    private float _grabTurn;
    private bool _held;

    /// <summary>The wheel's turn in degrees as dragged, right positive.</summary>
    public float TurnDegrees => _turn;

    /// <summary>The turn the picture shows, in degrees: the drag while there is one, else the steering followed.</summary>
    public float ShownDegrees => _shown;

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
        if (!_held && _turn != 0f)
        {
            float step = ReturnDegreesPerSecond * Host.Time.UnscaledDeltaTime;
            SetTurn(MathF.Abs(_turn) <= step ? 0f : _turn - MathF.Sign(_turn) * step);
        }
        // Only shown: what the wheel is followed from never goes back into the drag's steering.
        if (!_held && _turn == 0f) Show(Math.Clamp(Follow?.Invoke() ?? 0f, -1f, 1f) * MaxTurnDegrees);
    }

    private void SetTurn(float degrees)
    {
        _turn = Math.Clamp(degrees, -MaxTurnDegrees, MaxTurnDegrees);
        Show(_turn);
        if (Controls != null) Controls.WheelSteer = _turn / MaxTurnDegrees;
    }

    // The picture turns with the wheel: on the canvas a positive angle turns clockwise. Set only on a change, so a
    // wheel at rest leaves the HUD's cached picture alone.
    private void Show(float degrees)
    {
        if (degrees == _shown) return;
        _shown = degrees;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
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

using System.Numerics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// Shows the level's on-screen controls (the steering, the pedals, the round aid buttons) while they are what the
/// player uses, and only then: the pointer used while driving (a move, a click or a touch) shows them at once, and
/// <see cref="HideAfterSeconds"/> of driving by keyboard or pad with the pointer left alone hides them, the aids then
/// showing as their strip of tell-tales. The next level starts the way the last one was left (kept in the profile as
/// <see cref="ProfileKey"/>, which a replay starts from too). It only shows and hides: what drives is read the same
/// either way, and the click that brings the controls back lands on nothing, so a replay shows what its drive showed.
/// </summary>
public sealed class HudInputMode : Component
{
    /// <summary>Int in the profile: 1 while the keyboard or pad drove last and the on-screen controls were hidden.</summary>
    public const string ProfileKey = "hudkeys";

    /// <summary>Seconds of keyboard or pad driving, with the pointer left alone, after which the on-screen controls hide.</summary>
    public const float HideAfterSeconds = 3f;

    /// <summary>A pointer move of at least this many screen pixels in a frame counts as using it (a knock of the desk doesn't).</summary>
    public const float PointerMovePixels = 3f;

    /// <summary>Stick or trigger travel that counts as driving by pad.</summary>
    public const float PadTravel = 0.25f;

    /// <summary>What shows only while the pointer drives: the steering and pedal layers, the round aid buttons.</summary>
    public List<GameObject> touchOnly = new();

    /// <summary>The aids' strip, shown in the buttons' place while they are hidden.</summary>
    public GameObject? strip;

    /// <summary>The driving panel: only while it is on screen does input count as driving.</summary>
    public GameObject? drivingControls_UI;

    private float _keySeconds;
    private bool _applied;

    /// <summary>True while the on-screen controls show.</summary>
    public bool TouchShown { get; private set; } = true;

    protected override void Start()
    {
        TouchShown = Host.Prefs.GetInt(ProfileKey, 0) == 0;
        Apply();
    }

    protected override void Update()
    {
        if (!_applied) Apply();
        // Only while driving: the click that closes the objective card or resumes from the pause says nothing yet.
        bool driving = drivingControls_UI is { ActiveInHierarchy: true } && !GameConstants.isGamePause && !GameConstants.isGameOver && Host.Time.TimeScale > 0f;
        if (!driving) return;
        var input = Host.Input;
        if (PointerUsed(input))
        {
            _keySeconds = 0f;
            if (!TouchShown) Show(true);
            return;
        }
        if (!TouchShown || !DrivingByKeysOrPad(input)) return;
        _keySeconds += Host.Time.UnscaledDeltaTime;
        if (_keySeconds >= HideAfterSeconds) Show(false);
    }

    /// <summary>Shows or hides the on-screen controls now (and the strip the other way).</summary>
    public void Show(bool touch)
    {
        TouchShown = touch;
        _keySeconds = 0f;
        Host.Prefs.SetInt(ProfileKey, touch ? 0 : 1);
        Apply();
    }

    private void Apply()
    {
        _applied = true;
        foreach (var o in touchOnly)
        {
            if (o.ActiveSelf != TouchShown) o.SetActive(TouchShown);
        }
        if (strip != null && strip.ActiveSelf == TouchShown) strip.SetActive(!TouchShown);
    }

    private static bool PointerUsed(InputState input)
    {
        var frame = input.Current;
        if (frame.PointerDelta.LengthSquared() >= PointerMovePixels * PointerMovePixels) return true;
        for (var b = (PointerButton)0; b < PointerButton.Count; b++)
        {
            if (input.GetPointerDown(b)) return true;
        }
        return false;
    }

    private bool DrivingByKeysOrPad(InputState input)
    {
        var bindings = ControlBindings.Of(Host);
        if (bindings.Held(GameAction.Accelerate) || bindings.Held(GameAction.Brake) || bindings.Held(GameAction.SteerLeft) || bindings.Held(GameAction.SteerRight)) return true;
        var frame = input.Current;
        return frame.LeftStick.Length() >= PadTravel || frame.LeftTrigger >= PadTravel || frame.RightTrigger >= PadTravel;
    }
}

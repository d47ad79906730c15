using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Controls;
using Brimvale.Platform.Vehicles;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Level;

/// <summary>
/// The driving aids on the keyboard and gamepad, by their bindings (by default B or the d-pad's up seat belt,
/// L head light, Q/E indicators, X hazard lights, H horn (held), R siren, V raise the taxi, Space
/// hand brake, and the four driving inputs on W/S/A/D and the arrows). Every new press of the
/// accelerator (W, Up, the right trigger or the on-screen pedal) is one click of the race button; the
/// on-screen pedals, hand brake and steering feed the driving inputs as the keys do.
/// Keys act only while the driving controls are on screen.
/// </summary>
public sealed class DrivingAidKeys : Component
{
    /// <summary>Trigger travel that counts as pressing the accelerator, and below which it is let go.</summary>
    public const float TriggerPress = 0.5f, TriggerRelease = 0.3f;

    public GamePlayScript? gamePlay;

    /// <summary>Presses of the on-screen accelerator so far (the driving panel's count); null without one.</summary>
    public Func<int>? pedalPresses;

    /// <summary>The on-screen driving panel, whose pedals, hand brake and steering feed the driving inputs too.</summary>
    public DrivingControls? panel;

    private bool _horn, _accelerating, _braking, _handBrake, _trigger;
    private int _steer;
    private int _pedalSeen = -1;

    protected override void Update()
    {
        var gp = gamePlay;
        if (gp is null) return;
        var input = Host.Input;
        var c = ControlBindings.Of(Host);
        bool live = RuleDetector.LevelRunning && Host.Time.TimeScale > 0f && gp.drivingControls_UI is { ActiveInHierarchy: true };
        if (!live)
        {
            LetGo(gp);
            return;
        }

        if (c.Pressed(GameAction.SeatBelt)) gp.SeatBelt_Button_OnClick();
        if (c.Pressed(GameAction.HeadLights)) gp.Head_Light_Button_OnClick();
        if (c.Pressed(GameAction.LeftIndicator)) gp.LeftIndicator_OnClick();
        if (c.Pressed(GameAction.RightIndicator)) gp.RightIndicator_OnClick();
        if (c.Pressed(GameAction.Hazard)) gp.DoubleIndicator();
        if (c.Pressed(GameAction.Siren)) gp.siresound();
        if (c.Pressed(GameAction.Raise)) Raise(gp);

        bool horn = c.Held(GameAction.Horn);
        if (horn != _horn)
        {
            _horn = horn;
            if (horn) gp.HornPressed_Event_OnDown(); else gp.HornRelease_Event_OnUp();
        }

        float trigger = input.Current.RightTrigger;
        bool triggerPressed = _trigger ? trigger > TriggerRelease : trigger >= TriggerPress;
        bool pressedByTrigger = triggerPressed && !_trigger;
        _trigger = triggerPressed;

        var p = panel is { IsActiveAndEnabled: true } ? panel : null;
        bool accelerate = c.Held(GameAction.Accelerate) || triggerPressed || p?.Accelerate == true;
        if (c.Pressed(GameAction.Accelerate) || pressedByTrigger) gp.RaceButton_OnClick();
        if (pedalPresses != null)
        {
            int presses = pedalPresses();
            if (_pedalSeen >= 0)
            {
                for (int i = _pedalSeen; i < presses; i++) gp.RaceButton_OnClick();
            }
            _pedalSeen = presses;
        }
        if (accelerate != _accelerating)
        {
            _accelerating = accelerate;
            gp.RaceInput(accelerate ? 1 : 0);
        }

        bool brake = c.Held(GameAction.Brake) || p?.Brake == true;
        if (brake != _braking)
        {
            _braking = brake;
            gp.breakInput(brake ? 1 : 0);
        }

        float panelSteer = p?.Steer ?? 0f;
        int steer = (c.Held(GameAction.SteerRight) || panelSteer > 0.5f ? 1 : 0)
            - (c.Held(GameAction.SteerLeft) || panelSteer < -0.5f ? 1 : 0);
        if (steer != _steer)
        {
            _steer = steer;
            gp.rightInput(steer);
        }

        bool handBrake = c.Held(GameAction.HandBrake) || p?.HandBrake == true;
        if (handBrake != _handBrake)
        {
            _handBrake = handBrake;
            gp.HandBrakeInput(handBrake ? 1 : 0);
        }
    }

    /// <summary>The raise button: lifts or lowers the chosen vehicle's body, where it has the pose.</summary>
    public static void Raise(GamePlayScript gp)
    {
        var raisable = gp.ActiveCar?.GetComponent<IRaisable>();
        if (raisable is null) return;
        gp.soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        raisable.ToggleRaised();
    }

    // A control held when the level stops or the controls go away is let go, so nothing sticks on.
    private void LetGo(GamePlayScript gp)
    {
        if (_horn) { _horn = false; gp.HornRelease_Event_OnUp(); }
        if (_accelerating) { _accelerating = false; gp.RaceInput(0); }
        if (_braking) { _braking = false; gp.breakInput(0); }
        if (_steer != 0) { _steer = 0; gp.rightInput(0); }
        if (_handBrake) { _handBrake = false; gp.HandBrakeInput(0); }
        _trigger = false;
        if (pedalPresses != null) _pedalSeen = pedalPresses();
    }
}

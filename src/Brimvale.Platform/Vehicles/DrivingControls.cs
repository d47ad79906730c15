using Brimvale.Platform.Input;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// The on-screen driving panel's state: pedals held, the hand brake, and the steering of the chosen mode
/// ("buttons": left and right buttons, "wheel": a wheel dragged round, "tilt": the pointer's sideways offset
/// from the screen's centre). A hidden panel holds nothing, so a pedal can't stick down behind a dialog.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>The steering modes, stored under the profile key "steeringmode".</summary>
    public const string ButtonsMode = "buttons", WheelMode = "wheel", TiltMode = "tilt";

    /// <summary>The profile key of the chosen mode.</summary>
    public const string ModeKey = "steeringmode";

    /// <summary>Share of the screen's half-width off centre that steers fully in tilt mode.</summary>
    public const float TiltFullReach = 0.6f;

    /// <summary>Share of the half-width around the centre that steers nothing in tilt mode.</summary>
    public const float TiltDeadZone = 0.06f;

    /// <summary>The mode shown when the profile holds none (the settings' own first choice).</summary>
    public const string DefaultMode = WheelMode;

    /// <summary>The mode shown now.</summary>
    public string Mode { get; private set; } = DefaultMode;

    /// <summary>The controls of each mode; only the chosen mode's group is active.</summary>
    public GameObject? ButtonsGroup, WheelGroup, TiltGroup;

    /// <summary>True while the accelerate pedal is held.</summary>
    public bool Accelerate;

    /// <summary>True while the brake pedal is held.</summary>
    public bool Brake;

    /// <summary>True while the hand brake control is held.</summary>
    public bool HandBrake;

    /// <summary>True while the left or right steering button is held (buttons mode).</summary>
    public bool SteerLeftHeld, SteerRightHeld;

    /// <summary>The steering wheel's turn in -1..1 (wheel mode), set by the wheel being dragged.</summary>
    public float WheelSteer;

    /// <summary>Presses of the accelerate pedal since the level began (each press counts once).</summary>
    public int AcceleratePresses { get; private set; }

    /// <summary>The steering asked for on screen in -1..1, right positive.</summary>
    public float Steer => Mode switch
    {
        WheelMode => WheelSteer,
        TiltMode => TiltSteer(),
        _ => (SteerRightHeld ? 1f : 0f) - (SteerLeftHeld ? 1f : 0f),
    };

    /// <summary>True when <see cref="Steer"/> is all or nothing (the buttons), as a key is; the wheel and tilt are graded.</summary>
    public bool SteersByButtons => Mode is not (WheelMode or TiltMode);

    /// <summary>Presses or releases the accelerate pedal.</summary>
    public void SetAccelerate(bool held)
    {
        if (held && !Accelerate) AcceleratePresses++;
        Accelerate = held;
    }

    /// <summary>Shows the controls of a mode; an unknown name shows the default and says so in the log.</summary>
    public void ApplyMode(string mode)
    {
        if (mode is not (ButtonsMode or WheelMode or TiltMode))
        {
            Host.Log.Warning($"unknown steering mode '{mode}'; showing the {DefaultMode} instead");
            mode = DefaultMode;
        }
        Mode = mode;
        ButtonsGroup?.SetActive(mode == ButtonsMode);
        WheelGroup?.SetActive(mode == WheelMode);
        TiltGroup?.SetActive(mode == TiltMode);
        SteerLeftHeld = SteerRightHeld = false;
        WheelSteer = 0f;
    }

    protected internal override void OnEnable() => ApplyMode(Host.Prefs.GetString(ModeKey, DefaultMode));

    protected internal override void OnDisable()
    {
        Accelerate = Brake = HandBrake = false;
        SteerLeftHeld = SteerRightHeld = false;
        WheelSteer = 0f;
    }

    private float TiltSteer()
    {
        var screen = Host.Input.Current;
        float half = MathF.Max(1f, screen.ScreenWidth * 0.5f);
        float offset = (Host.Input.PointerPosition.X - half) / half;
        float magnitude = MathF.Abs(offset);
        if (magnitude <= TiltDeadZone) return 0f;
        return MathF.Sign(offset) * MathF.Min(1f, (magnitude - TiltDeadZone) / (TiltFullReach - TiltDeadZone));
    }
}

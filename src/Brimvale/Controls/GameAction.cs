namespace Brimvale.Controls;

/// <summary>What the player's keys and gamepad buttons do; each is bound in <see cref="ControlBindings"/>.</summary>
public enum GameAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Horn,
    SeatBelt,
    HeadLights,
    LeftIndicator,
    RightIndicator,
    Hazard,
    Siren,
    Raise,
    Camera,
    Rewind,
    Pause,
    Mute,
    FullScreen,
    Screenshot,
}

namespace Brimvale.Platform.Input;

/// <summary>Gamepad buttons, by their position on an Xbox-style pad.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}

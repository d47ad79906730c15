using System.Numerics;
using Brimvale.Platform.Input;
using Raylib_cs;
using GamepadButton = Brimvale.Platform.Input.GamepadButton;
using RaylibPad = Raylib_cs.GamepadButton;

namespace Brimvale.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad from raylib into the game's <see cref="InputFrame"/> once per frame.
/// The game binds the pad's buttons to its actions itself (see ControlBindings), so the raw frame stays as the devices gave it.
/// </summary>
public sealed class InputSampler
{
    private const int Pad = 0;

    // Arrays made once per sampler: a span of tuples made from "new[]" would be a new array every frame.
    private readonly (Key Key, KeyboardKey Raylib)[] _keyMap =
    [
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    private readonly (GamepadButton Button, RaylibPad Raylib)[] _padMap =
    [
        (GamepadButton.A, RaylibPad.RightFaceDown), (GamepadButton.B, RaylibPad.RightFaceRight),
        (GamepadButton.X, RaylibPad.RightFaceLeft), (GamepadButton.Y, RaylibPad.RightFaceUp),
        (GamepadButton.LeftBumper, RaylibPad.LeftTrigger1), (GamepadButton.RightBumper, RaylibPad.RightTrigger1),
        (GamepadButton.Back, RaylibPad.MiddleLeft), (GamepadButton.Start, RaylibPad.MiddleRight),
        (GamepadButton.DPadUp, RaylibPad.LeftFaceUp), (GamepadButton.DPadDown, RaylibPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibPad.LeftFaceLeft), (GamepadButton.DPadRight, RaylibPad.LeftFaceRight),
        (GamepadButton.LeftStick, RaylibPad.LeftThumb), (GamepadButton.RightStick, RaylibPad.RightThumb),
    ];

    private readonly InputFrame _frame = new();
    private readonly Dictionary<int, Key> _byRaylibCode = new();
    private bool _leftTriggerSeenAtRest;
    private bool _rightTriggerSeenAtRest;

    public InputSampler()
    {
        foreach (var (key, raylibKey) in _keyMap)
            _byRaylibCode[(int)raylibKey] = key;
    }

    /// <summary>Samples every device now and returns the frame (the same object each call).</summary>
    public InputFrame Sample()
    {
        foreach (var (key, raylibKey) in _keyMap)
            _frame.Keys[(int)key] = Raylib.IsKeyDown(raylibKey);

        // A key tapped quicker than a frame is already up again when the state is read; raylib's queue of presses
        // still has it, so it counts as held for this one frame and released the next.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (_byRaylibCode.TryGetValue(code, out Key tapped))
                _frame.Keys[(int)tapped] = true;
        }

        _frame.PointerButtons[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        _frame.PointerButtons[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        _frame.PointerButtons[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        _frame.PointerPosition = Raylib.GetMousePosition();
        _frame.PointerDelta = Raylib.GetMouseDelta();
        _frame.ScrollWheel = Raylib.GetMouseWheelMove();
        _frame.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        _frame.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());

        _frame.WindowFocused = Raylib.IsWindowFocused();
        _frame.GamepadConnected = Raylib.IsGamepadAvailable(Pad);
        if (_frame.GamepadConnected)
        {
            foreach (var (button, raylibButton) in _padMap)
                _frame.GamepadButtons[(int)button] = Raylib.IsGamepadButtonDown(Pad, raylibButton);
            // Raylib's stick y grows downwards; the game's grows upwards.
            _frame.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            _frame.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
            _frame.LeftTrigger = Trigger(GamepadAxis.LeftTrigger, ref _leftTriggerSeenAtRest);
            _frame.RightTrigger = Trigger(GamepadAxis.RightTrigger, ref _rightTriggerSeenAtRest);
        }
        else
        {
            Array.Clear(_frame.GamepadButtons);
            _frame.LeftStick = _frame.RightStick = Vector2.Zero;
            _frame.LeftTrigger = _frame.RightTrigger = 0f;
        }

        return _frame;
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);

    // Triggers rest at -1 and read 1 fully pulled. Some pads report 0 until a trigger is first touched, which would
    // read as half throttle: a trigger counts only once it has been seen at rest.
    private static float Trigger(GamepadAxis axis, ref bool seenAtRest)
    {
        float raw = Axis(axis);
        if (raw < -0.9f)
            seenAtRest = true;
        return seenAtRest ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }
}

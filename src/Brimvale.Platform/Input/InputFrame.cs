using System.Numerics;

namespace Brimvale.Platform.Input;

/// <summary>
/// What the input devices hold at one frame, filled by the backend (or a test script) and handed to
/// the host's frame loop, which copies it. Reused from frame to frame, so sampling allocates nothing.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Keys held down, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>Pointer buttons held down, indexed by <see cref="PointerButton"/>.</summary>
    public readonly bool[] PointerButtons = new bool[(int)PointerButton.Count];

    /// <summary>Gamepad buttons held down, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition;

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public Vector2 PointerDelta;

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float ScrollWheel;

    /// <summary>Gamepad left stick, each axis in -1..1 (y positive up).</summary>
    public Vector2 LeftStick;

    /// <summary>Gamepad right stick, each axis in -1..1 (y positive up).</summary>
    public Vector2 RightStick;

    /// <summary>Gamepad left trigger, 0..1.</summary>
    public float LeftTrigger;

    /// <summary>Gamepad right trigger, 0..1.</summary>
    public float RightTrigger;

    /// <summary>True when a gamepad is connected.</summary>
    public bool GamepadConnected;

    /// <summary>True while the game's window has the keyboard focus (always, without a window).</summary>
    public bool WindowFocused = true;

    /// <summary>Window size in pixels; the UI scales from its reference size to this.</summary>
    public int ScreenWidth = 1280;

    /// <summary>Window size in pixels.</summary>
    public int ScreenHeight = 720;

    /// <summary>Copies every value from <paramref name="other"/>.</summary>
    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.PointerButtons, PointerButtons, PointerButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        PointerPosition = other.PointerPosition;
        PointerDelta = other.PointerDelta;
        ScrollWheel = other.ScrollWheel;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
        GamepadConnected = other.GamepadConnected;
        WindowFocused = other.WindowFocused;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }

    /// <summary>Releases everything (window size is kept).</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(GamepadButtons);
        PointerDelta = Vector2.Zero;
        ScrollWheel = 0f;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }
}

using System.Numerics;

namespace Brimvale.Platform.Input;

/// <summary>
/// The input as the game sees it during one frame: held keys, presses and releases since the
/// last frame, named axes and the pointer. Edges come from comparing this frame with the last.
/// </summary>
public sealed class InputState
{
    /// <summary>Pixels of pointer travel that make one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float PointerPixelsPerAxisUnit = 10f;

    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    // Keys as the devices last gave them, and keys held by code (see HoldKey); a key is down when either holds it.
    private readonly bool[] _deviceKeys = new bool[(int)Key.Count];
    private readonly bool[] _heldByCode = new bool[(int)Key.Count];

    // The keys of the "Horizontal" and "Vertical" axes and of the named buttons; the game may rebind them.
    private Key[] _horizontalPlus = [Key.D, Key.Right], _horizontalMinus = [Key.A, Key.Left];
    private Key[] _verticalPlus = [Key.W, Key.Up], _verticalMinus = [Key.S, Key.Down];
    private readonly Dictionary<string, (Key[] Keys, GamepadButton? Pad)> _buttons = new()
    {
        ["HandBrake"] = ([Key.Space], GamepadButton.A),
    };

    /// <summary>The raw values of this frame.</summary>
    public InputFrame Current => _current;

    /// <summary>
    /// Makes <paramref name="frame"/> the input already held before the next frame, so that its edges (a key going
    /// down) are judged against it: a replay starts from what its drive's first frame followed.
    /// </summary>
    public void Prime(InputFrame frame) => _current.CopyFrom(frame);

    internal void Advance(InputFrame? next)
    {
        _previous.CopyFrom(_current);
        if (next is null)
        {
            // No device this frame: what was held stays held, motion stops.
            _current.PointerDelta = Vector2.Zero;
            _current.ScrollWheel = 0f;
        }
        else
        {
            _current.CopyFrom(next);
            Array.Copy(next.Keys, _deviceKeys, _deviceKeys.Length);
        }
        for (int i = 0; i < _deviceKeys.Length; i++) _current.Keys[i] = _deviceKeys[i] || _heldByCode[i];
    }

    /// <summary>
    /// Holds a key down (or lets it go) from the next frame on, as a finger on the keyboard would, alongside
    /// whatever the devices hold: for a driver that may only play by the keys.
    /// </summary>
    public void HoldKey(Key key, bool held) => _heldByCode[(int)key] = held;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _current.Keys[(int)key];

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];

    /// <summary>True on the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>The device back key (Escape on the desktop, Back on a gamepad) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetButtonDown(GamepadButton.Back);

    /// <summary>True while the pointer button is held.</summary>
    public bool GetPointer(PointerButton button) => _current.PointerButtons[(int)button];

    /// <summary>True on the frame the pointer button went down.</summary>
    public bool GetPointerDown(PointerButton button) => _current.PointerButtons[(int)button] && !_previous.PointerButtons[(int)button];

    /// <summary>True on the frame the pointer button came up.</summary>
    public bool GetPointerUp(PointerButton button) => !_current.PointerButtons[(int)button] && _previous.PointerButtons[(int)button];

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetButton(GamepadButton button) => _current.GamepadButtons[(int)button];

    /// <summary>True on the frame the gamepad button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => _current.GamepadButtons[(int)button] && !_previous.GamepadButtons[(int)button];

    /// <summary>True on the frame the gamepad button came up.</summary>
    public bool GetButtonUp(GamepadButton button) => !_current.GamepadButtons[(int)button] && _previous.GamepadButtons[(int)button];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (their keys, by default A/D, W/S and the arrows, and the left stick, -1..1; "Vertical"
    /// also adds the gamepad's right trigger and subtracts its left, so the triggers accelerate and brake),
    /// "Mouse X" and "Mouse Y" (pointer travel this frame, y up), "Mouse ScrollWheel" (notches this frame).
    /// Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" or "Vertical" => Math.Clamp(GetKeyAxis(name) + GetGamepadAxis(name), -1f, 1f),
        "Mouse X" => _current.PointerDelta.X / PointerPixelsPerAxisUnit,
        "Mouse Y" => -_current.PointerDelta.Y / PointerPixelsPerAxisUnit,
        "Mouse ScrollWheel" => _current.ScrollWheel,
        _ => 0f,
    };

    /// <summary>The keys' part of "Horizontal" or "Vertical": -1, 0 or 1, all or nothing. Other names read 0.</summary>
    public float GetKeyAxis(string name) => name switch
    {
        "Horizontal" => KeyAxis(_horizontalPlus, _horizontalMinus),
        "Vertical" => KeyAxis(_verticalPlus, _verticalMinus),
        _ => 0f,
    };

    /// <summary>The gamepad's part of "Horizontal" or "Vertical" (stick and triggers past their dead zone), graded. Other names read 0.</summary>
    public float GetGamepadAxis(string name) => name switch
    {
        "Horizontal" => Deadzone(_current.LeftStick.X),
        "Vertical" => Deadzone(_current.LeftStick.Y) + Deadzone(_current.RightTrigger) - Deadzone(_current.LeftTrigger),
        _ => 0f,
    };

    /// <summary>
    /// Sets the keys of "Horizontal" or "Vertical": any of <paramref name="positive"/> reads +1 (right, forwards), any
    /// of <paramref name="negative"/> -1. By default D or Right and A or Left; W or Up and S or Down.
    /// </summary>
    public void SetAxisKeys(string axis, IReadOnlyList<Key> positive, IReadOnlyList<Key> negative)
    {
        switch (axis)
        {
            case "Horizontal": _horizontalPlus = [.. positive]; _horizontalMinus = [.. negative]; break;
            case "Vertical": _verticalPlus = [.. positive]; _verticalMinus = [.. negative]; break;
            default: throw new ArgumentException($"No key axis named '{axis}'.", nameof(axis));
        }
    }

    /// <summary>Sets the keys and the pad button of a named button ("HandBrake": Space and A by default).</summary>
    public void SetButtonKeys(string name, IReadOnlyList<Key> keys, GamepadButton? pad) => _buttons[name] = ([.. keys], pad);

    /// <summary>True while one of the named button's keys or its pad button is held; unknown names read false.</summary>
    public bool GetNamedButton(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) return false;
        return AnyHeld(b.Keys) || (b.Pad is { } pad && GetButton(pad));
    }

    private float KeyAxis(Key[] plus, Key[] minus)
    {
        float v = 0f;
        if (AnyHeld(plus)) v += 1f;
        if (AnyHeld(minus)) v -= 1f;
        return v;
    }

    private bool AnyHeld(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (GetKey(keys[i])) return true;
        }
        return false;
    }

    private static float Deadzone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}

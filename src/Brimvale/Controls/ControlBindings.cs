using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;

namespace Brimvale.Controls;

/// <summary>
/// Which keys and gamepad buttons do what: the game reads every action through here, at the point where the raw
/// input of a frame becomes the game's actions, so the devices' input (and a recording of it) stays as it was. The
/// player's changes are kept in the profile under "controls.key.ACTION" (keys by name, comma-separated) and
/// "controls.pad.ACTION" (a button's name, or "none"); what is not there, or can't be read, is the default.
/// One per host (<see cref="Of"/>); it also sets the keys of the "Horizontal" and "Vertical" axes and the
/// "HandBrake" button that the vehicle reads.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Prefixes of the profile keys.</summary>
    public const string KeyPrefix = "controls.key.", PadPrefix = "controls.pad.";

    /// <summary>The name of the input's hand-brake button.</summary>
    public const string HandBrakeButton = "HandBrake";

    /// <summary>Keys that stay with the menus: Escape is the back key (it also pauses), Enter presses the focused button.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = [Key.Escape, Key.Enter];

    /// <summary>The pad's Back stays the back key.</summary>
    public const GamepadButton ReservedPad = GamepadButton.Back;

    /// <summary>Every action with its default controls, in the order the settings and the README list them.</summary>
    public static readonly IReadOnlyList<ActionBinding> Defaults =
    [
        new(GameAction.Accelerate, "accelerate", [Key.W, Key.Up], null, "right trigger"),
        new(GameAction.Brake, "brake and reverse", [Key.S, Key.Down], null, "left trigger"),
        new(GameAction.SteerLeft, "steer left", [Key.A, Key.Left], null, "left stick"),
        new(GameAction.SteerRight, "steer right", [Key.D, Key.Right], null, "left stick"),
        new(GameAction.HandBrake, "hand brake", [Key.Space], GamepadButton.A),
        new(GameAction.Horn, "horn (held)", [Key.H], GamepadButton.B),
        new(GameAction.SeatBelt, "seat belt", [Key.B], GamepadButton.DPadUp),
        new(GameAction.HeadLights, "head lights", [Key.L], GamepadButton.X),
        new(GameAction.LeftIndicator, "left indicator", [Key.Q], GamepadButton.LeftBumper),
        new(GameAction.RightIndicator, "right indicator", [Key.E], GamepadButton.RightBumper),
        new(GameAction.Hazard, "hazard lights", [Key.X], GamepadButton.DPadLeft),
        new(GameAction.Siren, "siren", [Key.R], GamepadButton.DPadRight),
        new(GameAction.Raise, "raise the taxi", [Key.V], GamepadButton.DPadDown),
        new(GameAction.Camera, "camera view", [Key.C], GamepadButton.Y),
        new(GameAction.Rewind, "rewind (held)", [Key.Backspace], GamepadButton.LeftStick),
        new(GameAction.Pause, "pause", [Key.P], GamepadButton.Start),
        new(GameAction.Mute, "mute", [Key.M], GamepadButton.RightStick),
        new(GameAction.FullScreen, "full screen", [Key.F11], null),
        new(GameAction.Screenshot, "screenshot", [Key.F12], null),
    ];

    private static readonly int Count = Enum.GetValues<GameAction>().Length;

    private readonly List<Key>[] _keys = new List<Key>[Count];
    private readonly GamepadButton?[] _pad = new GamepadButton?[Count];
    private readonly IPreferenceStore _prefs;
    private readonly InputState _input;

    private ControlBindings(IPreferenceStore prefs, InputState input, Action<string> warn)
    {
        _prefs = prefs;
        _input = input;
        SetDefaults();
        Load(warn);
        ApplyAxes();
    }

    /// <summary>The host's bindings, read from its profile on first use.</summary>
    public static ControlBindings Of(Host host)
        => host.GetService<ControlBindings>() ?? host.AddService(new ControlBindings(host.Prefs, host.Input, host.Log.Warning));

    /// <summary>The default controls of an action.</summary>
    public static ActionBinding Default(GameAction action) => Defaults[(int)action];

    /// <summary>The action's keys, the rebindable one first.</summary>
    public IReadOnlyList<Key> KeysOf(GameAction action) => _keys[(int)action];

    /// <summary>The action's gamepad button, or null.</summary>
    public GamepadButton? PadOf(GameAction action) => _pad[(int)action];

    /// <summary>
    /// True while the settings wait for a key or button to bind: no action answers then, so the key pressed is only
    /// bound (M doesn't mute, Escape doesn't pause).
    /// </summary>
    public bool Capturing { get; set; }

    /// <summary>Goes up with every change of a key or button, so what shows the keys on screen knows when to say them again.</summary>
    public int Changes { get; private set; }

    /// <summary>True while any of the action's keys or its pad button is held.</summary>
    public bool Held(GameAction action)
    {
        if (Capturing) return false;
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Count; i++)
        {
            if (_input.GetKey(keys[i])) return true;
        }
        return _pad[(int)action] is { } b && _input.GetButton(b);
    }

    /// <summary>
    /// True while any of the action's keys or its pad button is held in <paramref name="frame"/>: input sampled for a
    /// frame the game has not stepped (the window's own, while the drive stands still for a rewind).
    /// </summary>
    public bool HeldIn(GameAction action, InputFrame frame)
    {
        if (Capturing) return false;
        foreach (var key in _keys[(int)action])
        {
            if ((int)key >= 0 && (int)key < frame.Keys.Length && frame.Keys[(int)key]) return true;
        }
        return _pad[(int)action] is { } b && frame.GamepadButtons[(int)b];
    }

    /// <summary>True on the frame one of the action's keys or its pad button went down.</summary>
    public bool Pressed(GameAction action)
    {
        if (Capturing) return false;
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Count; i++)
        {
            if (_input.GetKeyDown(keys[i])) return true;
        }
        return _pad[(int)action] is { } b && _input.GetButtonDown(b);
    }

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key. A key another action has is traded: that action takes this
    /// one's old first key in its place. Escape and Enter are refused.
    /// </summary>
    public RebindResult BindKey(GameAction action, Key key)
    {
        string name = Default(action).Name;
        if (key == Key.None || ReservedKeys.Contains(key))
            return new(RebindOutcome.Refused, null, $"{KeyName(key)} is kept for the menus; {name} stays on {KeyName(_keys[(int)action][0])}");
        var mine = _keys[(int)action];
        if (mine.Contains(key)) return new(RebindOutcome.Unchanged, null, $"{name} is already on {KeyName(key)}");

        Key old = mine[0];
        GameAction? other = OwnerOfKey(key);
        if (other is { } o)
        {
            var theirs = _keys[(int)o];
            int at = theirs.IndexOf(key);
            // An action can't end up with the same key twice.
            if (theirs.Contains(old)) theirs.RemoveAt(at); else theirs[at] = old;
        }
        mine[0] = key;
        Save();
        return other is { } swapped
            ? new(RebindOutcome.Swapped, swapped, $"{name} is now on {KeyName(key)}; {Default(swapped).Name} took {KeyName(old)}")
            : new(RebindOutcome.Bound, null, $"{name} is now on {KeyName(key)}");
    }

    /// <summary>
    /// Makes <paramref name="button"/> the action's pad button, trading with the action that had it. The pad's Back,
    /// and actions driven by a trigger or the stick, are refused.
    /// </summary>
    public RebindResult BindPad(GameAction action, GamepadButton button)
    {
        var binding = Default(action);
        if (!binding.PadRebindable)
            return new(RebindOutcome.Refused, null, $"{binding.Name} is on the {binding.PadFixed}");
        if (button == ReservedPad || button >= GamepadButton.Count)
            return new(RebindOutcome.Refused, null, $"{PadName(button)} is kept for the menus; {binding.Name} stays on {PadName(_pad[(int)action])}");
        if (_pad[(int)action] == button) return new(RebindOutcome.Unchanged, null, $"{binding.Name} is already on {PadName(button)}");

        GamepadButton? old = _pad[(int)action];
        GameAction? other = null;
        for (int i = 0; i < Count; i++)
        {
            if (i != (int)action && _pad[i] == button) other = (GameAction)i;
        }
        if (other is { } o) _pad[(int)o] = old;
        _pad[(int)action] = button;
        Save();
        return other is { } swapped
            ? new(RebindOutcome.Swapped, swapped, $"{binding.Name} is now on {PadName(button)}; {Default(swapped).Name} took {PadName(old)}")
            : new(RebindOutcome.Bound, null, $"{binding.Name} is now on {PadName(button)}");
    }

    /// <summary>Every action back on its default controls (and the profile's changes forgotten).</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        Changes++;
        foreach (var d in Defaults)
        {
            _prefs.DeleteKey(KeyPrefix + ProfileName(d.Action));
            _prefs.DeleteKey(PadPrefix + ProfileName(d.Action));
        }
        ApplyAxes();
    }

    /// <summary>The action's keys as the player reads them ("W / Up").</summary>
    public string KeysText(GameAction action) => string.Join(" / ", _keys[(int)action].Select(KeyName));

    /// <summary>
    /// The action's first key as the player reads it ("B"), for a line that names one key to press; "nothing" when
    /// the action has no key.
    /// </summary>
    public string KeyNameOf(GameAction action) => _keys[(int)action] is { Count: > 0 } keys ? KeyName(keys[0]) : KeyName(Key.None);

    /// <summary>The action's pad control as the player reads it ("A", "right trigger", "-").</summary>
    public string PadText(GameAction action) => Default(action).PadFixed ?? PadName(_pad[(int)action]);

    /// <summary>A key's name on the keyboard ("W", "Space", "1", "Left Shift").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.None => "nothing",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button's name as printed on an Xbox-style pad ("A", "LB", "D-pad up"), or "-" for none.</summary>
    public static string PadName(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftStick => "left stick click",
        GamepadButton.RightStick => "right stick click",
        _ => button.Value.ToString(),
    };

    private static string ProfileName(GameAction action) => action.ToString().ToLowerInvariant();

    private GameAction? OwnerOfKey(Key key)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_keys[i].Contains(key)) return (GameAction)i;
        }
        return null;
    }

    private void SetDefaults()
    {
        foreach (var d in Defaults)
        {
            _keys[(int)d.Action] = new List<Key>(d.Keys);
            _pad[(int)d.Action] = d.Pad;
        }
    }

    // A stored binding that can't be read, or that would give a key or a button to two actions, is left at its default.
    private void Load(Action<string> warn)
    {
        foreach (var d in Defaults)
        {
            string name = ProfileName(d.Action);
            if (_prefs.HasKey(KeyPrefix + name))
            {
                var keys = ParseKeys(_prefs.GetString(KeyPrefix + name));
                if (keys is null) warn($"controls: the stored keys of {d.Name} can't be read; they are back to {KeysText(d.Action)}");
                else _keys[(int)d.Action] = keys;
            }
            if (_prefs.HasKey(PadPrefix + name) && d.PadRebindable)
            {
                string stored = _prefs.GetString(PadPrefix + name);
                if (stored == "none") _pad[(int)d.Action] = null;
                else if (Enum.TryParse(stored, out GamepadButton b) && b is >= 0 and < GamepadButton.Count and not ReservedPad) _pad[(int)d.Action] = b;
                else warn($"controls: the stored pad button of {d.Name} can't be read; it is back to {PadText(d.Action)}");
            }
        }
        if (HasClash())
        {
            warn("controls: the stored controls gave one key or button to two actions; every control is back to its default");
            SetDefaults();
        }
    }

    private static List<Key>? ParseKeys(string stored)
    {
        var keys = new List<Key>();
        foreach (string part in stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse(part, out Key k) || k <= Key.None || k >= Key.Count || ReservedKeys.Contains(k) || keys.Contains(k)) return null;
            keys.Add(k);
        }
        return keys.Count > 0 ? keys : null;
    }

    private bool HasClash()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<GamepadButton>();
        for (int i = 0; i < Count; i++)
        {
            foreach (var k in _keys[i])
            {
                if (!keys.Add(k)) return true;
            }
            if (_pad[i] is { } b && !pads.Add(b)) return true;
        }
        return false;
    }

    private void Save()
    {
        Changes++;
        foreach (var d in Defaults)
        {
            string name = ProfileName(d.Action);
            _prefs.SetString(KeyPrefix + name, string.Join(",", _keys[(int)d.Action]));
            if (d.PadRebindable) _prefs.SetString(PadPrefix + name, _pad[(int)d.Action]?.ToString() ?? "none");
        }
        ApplyAxes();
    }

    private void ApplyAxes()
    {
        _input.SetAxisKeys("Horizontal", _keys[(int)GameAction.SteerRight], _keys[(int)GameAction.SteerLeft]);
        _input.SetAxisKeys("Vertical", _keys[(int)GameAction.Accelerate], _keys[(int)GameAction.Brake]);
        _input.SetButtonKeys(HandBrakeButton, _keys[(int)GameAction.HandBrake], _pad[(int)GameAction.HandBrake]);
    }
}

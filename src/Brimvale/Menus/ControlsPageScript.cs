using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// The settings' controls page: every action with its key and pad button. Pressing one of them waits for the next key
/// (or pad button) and binds it, trading with the action that had it; Escape (or the pad's Back) gives up waiting.
/// The line under the list says what happened. "Reset to defaults" puts every control back.
/// </summary>
public sealed class ControlsPageScript : Component
{
    public SoundManagerScript? soundManager_Script;

    /// <summary>The captions of each action's key and pad buttons, indexed by <see cref="GameAction"/>.</summary>
    public Text[] key_Texts = [];
    public Text[] pad_Texts = [];

    /// <summary>The line that says what to press, or what the last press did.</summary>
    public Text status_Text = null!;

    /// <summary>The line shown when nothing is waiting.</summary>
    public const string IdleHint = "Choose a key or a pad button to change it.";

    private GameAction? _waitingFor;
    private bool _waitingForPad;
    private bool _armed;

    /// <summary>The action waiting for a key or button, if any.</summary>
    public GameAction? WaitingFor => _waitingFor;

    protected override void OnEnable()
    {
        // Also called as the page is built, before its labels are set.
        if (status_Text is null) return;
        Refresh();
        status_Text.Value = IdleHint;
    }

    protected override void OnDisable() => StopWaiting();

    public void KeyButton_OnClick(GameAction action) => StartWaiting(action, pad: false);

    public void PadButton_OnClick(GameAction action) => StartWaiting(action, pad: true);

    public void Reset_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        StopWaiting();
        ControlBindings.Of(Host).ResetToDefaults();
        Refresh();
        status_Text.Value = "Every control is back on its default.";
    }

    protected override void Update()
    {
        if (_waitingFor is not { } action) return;
        var input = Host.Input;
        // The press that chose the button is still down on the first frame: wait for everything to be let go.
        if (!_armed)
        {
            _armed = !AnythingHeld(input);
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Back))
        {
            StopWaitingAtFrameEnd();
            status_Text.Value = "Nothing changed.";
            return;
        }

        var bindings = ControlBindings.Of(Host);
        RebindResult? result = null;
        if (_waitingForPad)
        {
            for (var b = (GamepadButton)0; b < GamepadButton.Count && result is null; b++)
            {
                if (input.GetButtonDown(b)) result = bindings.BindPad(action, b);
            }
        }
        else
        {
            for (var k = Key.None + 1; k < Key.Count && result is null; k++)
            {
                if (input.GetKeyDown(k)) result = bindings.BindKey(action, k);
            }
        }
        if (result is not { } r) return;
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        status_Text.Value = Capitalised(r.Message) + ".";
        // A refused key leaves the page waiting for another.
        if (r.Outcome != RebindOutcome.Refused) StopWaitingAtFrameEnd();
        Refresh();
    }

    // The press that ended the wait is this frame's to the end: nothing else takes it as its own (Escape would close
    // the settings, a key just bound to pause would pause), whichever order the frame's components run in.
    protected override void LateUpdate()
    {
        if (!_releaseAtFrameEnd) return;
        _releaseAtFrameEnd = false;
        if (_waitingFor is null) Release();
    }

    private void StopWaitingAtFrameEnd()
    {
        _waitingFor = null;
        _releaseAtFrameEnd = true;
    }

    private bool _releaseAtFrameEnd;

    /// <summary>Brings every caption up to date with the bindings.</summary>
    public void Refresh()
    {
        var bindings = ControlBindings.Of(Host);
        for (int i = 0; i < key_Texts.Length; i++) key_Texts[i].Value = bindings.KeysText((GameAction)i);
        for (int i = 0; i < pad_Texts.Length; i++) pad_Texts[i].Value = bindings.PadText((GameAction)i);
    }

    private void StartWaiting(GameAction action, bool pad)
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        var binding = ControlBindings.Default(action);
        if (pad && !binding.PadRebindable)
        {
            status_Text.Value = Capitalised(binding.Name) + " is on the " + binding.PadFixed + ".";
            return;
        }
        _waitingFor = action;
        _waitingForPad = pad;
        _armed = false;
        ControlBindings.Of(Host).Capturing = true;
        Host.Ui.CapturingInput = true;
        if (pad) pad_Texts[(int)action].Value = "press...";
        else key_Texts[(int)action].Value = "press...";
        status_Text.Value = pad
            ? $"Press a pad button for {binding.Name} (Back: keep it as it is)."
            : $"Press a key for {binding.Name} (Escape: keep it as it is).";
    }

    private void StopWaiting()
    {
        if (_waitingFor is null && !_releaseAtFrameEnd) return;
        _waitingFor = null;
        _releaseAtFrameEnd = false;
        Release();
    }

    private void Release()
    {
        ControlBindings.Of(Host).Capturing = false;
        Host.Ui.CapturingInput = false;
        Refresh();
    }

    private static bool AnythingHeld(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (input.GetKey(k)) return true;
        }
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (input.GetButton(b)) return true;
        }
        return false;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}

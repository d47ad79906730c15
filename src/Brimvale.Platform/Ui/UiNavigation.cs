using System.Numerics;
using Brimvale.Platform.Input;

namespace Brimvale.Platform.Ui;

/// <summary>
/// Works the UI without a mouse: one button holds the focus; the arrow keys, the gamepad's d-pad and left stick move it
/// to the nearest button in that direction, and Enter (while the focus is shown) or the pad's A presses it. The focus is shown by the
/// <see cref="FocusRing"/> once any key or pad button is pressed, and hidden again when the pointer moves; the pointer's hover
/// takes the focus along as the pointer moves, so the two never disagree about what Enter would press.
/// When the focused button goes away (a dialog opens above it, its page closes), the focus goes back to the last
/// button that had it and can be reached again, else to the new view's <see cref="Button.DefaultFocus"/> button (the one
/// with the Enter shortcut among several), else to one with the Enter shortcut, else to the top-left one.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Stick travel that counts as a push, and below which the stick is back at rest.</summary>
    public const float StickPush = 0.5f, StickRest = 0.3f;

    /// <summary>A held direction moves again after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private const int HistoryLength = 8;

    private readonly Host _host;
    private readonly List<Button> _candidates = new();
    private readonly List<Button> _history = new();
    private Vector2 _heldDirection;
    private double _nextRepeat;
    private bool _stickAtRest = true;
    private Button? _lastHovered;

    internal UiNavigation(Host host)
    {
        _host = host;
        Ring = new FocusRing(host);
    }

    /// <summary>The focus ring (its colours may be set by the game).</summary>
    public FocusRing Ring { get; }

    /// <summary>The button with the focus, shown or not; null when nothing can take it.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the focus is shown (after a navigation key, until the pointer moves).</summary>
    public bool FocusShown { get; private set; } = true;

    /// <summary>
    /// Moves and uses the focus for this frame. <paramref name="navigable"/> are the buttons of navigable canvases in
    /// draw order, <paramref name="hovered"/> the one under the pointer. Returns true when it pressed the focused button.
    /// </summary>
    internal bool Route(List<Button> navigable, Button? hovered)
    {
        var input = _host.Input;
        if (input.Current.PointerDelta != Vector2.Zero || input.GetPointerDown(PointerButton.Left)) FocusShown = false;
        // Shown before this frame: only then does a push move the focus and Enter press it.
        bool wasShown = FocusShown;
        if (AnyPress(input)) FocusShown = true;
        // The pointer takes the focus when it is used, or when a button comes under it while the focus is hidden; a
        // pointer left resting over a button (where a dialog above it was answered) doesn't hold the focus there
        // against the arrows.
        bool pointerUsed = input.Current.PointerDelta != Vector2.Zero || input.GetPointerDown(PointerButton.Left);
        if (hovered is { Navigable: true } && hovered != Focused && navigable.Contains(hovered) && (pointerUsed || (!wasShown && hovered != _lastHovered)))
            SetFocus(hovered);
        _lastHovered = hovered;

        if (Focused is null || !Usable(Focused, navigable)) SetFocus(Fallback(navigable));

        bool pressed = false;
        if (Focused != null)
        {
            // The first push after the mouse only brings the hidden focus back into view.
            Vector2 direction = Direction(input);
            if (direction != Vector2.Zero && wasShown) SetFocus(Nearest(Focused, direction, navigable) ?? Focused);
            // Enter presses the focus only while it is shown; after the mouse it stays the shortcut of the default
            // button. The pad's A always presses the focus.
            if ((input.GetKeyDown(Key.Enter) && wasShown) || input.GetButtonDown(GamepadButton.A))
            {
                FocusShown = true;
                Focused.Click();
                pressed = true;
            }
        }
        ShowRing();
        return pressed;
    }

    /// <summary>Gives the focus to <paramref name="button"/> (a page may move it where the player expects it).</summary>
    public void Focus(Button button) => SetFocus(button);

    private void SetFocus(Button? button)
    {
        if (Focused == button) return;
        Focused = button;
        if (button is null) return;
        _history.Remove(button);
        _history.Add(button);
        if (_history.Count > HistoryLength) _history.RemoveAt(0);
    }

    private void ShowRing()
    {
        var shown = FocusShown && Focused is { IsActiveAndEnabled: true } ? Focused : null;
        var previous = Ring.Around;
        if (previous != null && previous != shown) previous.IsFocused = false;
        if (shown != null) shown.IsFocused = true;
        Ring.Show(shown);
    }

    private bool Usable(Button button, List<Button> navigable)
        => !button.IsDestroyed && button.Interactable && button.Navigable && navigable.Contains(button) && _host.Ui.IsReachable(button);

    private Button? Fallback(List<Button> navigable)
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var b = _history[i];
            if (b.IsDestroyed) { _history.RemoveAt(i); continue; }
            if (Usable(b, navigable)) return b;
        }
        Reachable(navigable);
        Button? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in _candidates)
        {
            int rank = (b.DefaultFocus ? 0 : 2) + (b.Shortcut == Key.Enter ? 0 : 1);
            if (rank < bestRank || (rank == bestRank && best != null && ReadsBefore(b, best)))
            {
                best = b;
                bestRank = rank;
            }
        }
        return best;
    }

    // Top to bottom, then left to right, with rows of buttons whose tops are within a few pixels counted as one.
    private static bool ReadsBefore(Button a, Button b)
    {
        var ra = Rect(a);
        var rb = Rect(b);
        if (MathF.Abs(ra.Y - rb.Y) > 8f) return ra.Y < rb.Y;
        return ra.X < rb.X;
    }

    // The nearest reachable button whose centre lies ahead in the direction. One that lines up with this button (their
    // edges across the direction overlap: the next tab of a row, the row below in a column) comes before any that
    // doesn't; among the others, beside the line counts double.
    private Button? Nearest(Button from, Vector2 direction, List<Button> navigable)
    {
        Reachable(navigable);
        var here = Rect(from);
        var origin = here.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var there = Rect(b);
            var offset = there.Center - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            bool lined = direction.X != 0f
                ? there.Y < here.Bottom && there.Bottom > here.Y
                : there.X < here.Right && there.Right > here.X;
            float score = lined ? ahead : 100000f + ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void Reachable(List<Button> navigable)
    {
        _candidates.Clear();
        for (int i = 0; i < navigable.Count; i++)
        {
            var b = navigable[i];
            if (b.Interactable && b.Navigable && _host.Ui.IsReachable(b)) _candidates.Add(b);
        }
    }

    private static UiRect Rect(Button b) => b.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();

    // This frame's push: a new press of an arrow, the d-pad or the stick, or a held one repeating. Canvas y grows down.
    private Vector2 Direction(InputState input)
    {
        Vector2 pressed = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp)) pressed = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown)) pressed = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft)) pressed = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight)) pressed = new Vector2(1f, 0f);

        var stick = input.Current.LeftStick;
        float travel = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (_stickAtRest && travel >= StickPush && pressed == Vector2.Zero)
            pressed = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        _stickAtRest = travel < StickRest;

        double now = _host.Time.UnscaledTime;
        if (pressed != Vector2.Zero)
        {
            _heldDirection = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }
        if (_heldDirection != Vector2.Zero && StillHeld(input, _heldDirection, stick))
        {
            if (now < _nextRepeat) return Vector2.Zero;
            _nextRepeat = now + RepeatInterval;
            return _heldDirection;
        }
        _heldDirection = Vector2.Zero;
        return Vector2.Zero;
    }

    // A key or a pad button went down this frame (the hands are on the keyboard or the pad, not the mouse).
    private static bool AnyPress(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (input.GetKeyDown(k)) return true;
        }
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
        {
            if (input.GetButtonDown(b)) return true;
        }
        return false;
    }

    private static bool StillHeld(InputState input, Vector2 d, Vector2 stick)
    {
        if (d.Y < 0f) return input.GetKey(Key.Up) || input.GetButton(GamepadButton.DPadUp) || stick.Y >= StickRest;
        if (d.Y > 0f) return input.GetKey(Key.Down) || input.GetButton(GamepadButton.DPadDown) || stick.Y <= -StickRest;
        if (d.X < 0f) return input.GetKey(Key.Left) || input.GetButton(GamepadButton.DPadLeft) || stick.X <= -StickRest;
        return input.GetKey(Key.Right) || input.GetButton(GamepadButton.DPadRight) || stick.X >= StickRest;
    }
}

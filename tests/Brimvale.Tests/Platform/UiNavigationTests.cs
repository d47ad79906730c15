/*
 * Drives the UI layer through a simulated host and checks which button holds the keyboard and
 * gamepad focus after each input. All tests but the last build a Grid, whose constructor ends with
 * a step so that a focus exists before the first key. They then press keys, hold them or set the
 * stick on the harness, step frames, and compare the focused button's name or the names collected
 * in Clicked. Raw input such as the stick or the pointer delta only counts once a frame is
 * stepped.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public class UiNavigationTests
{
    // A 2x2 grid of buttons (TL, TR, BL, BR) and a dialog above it with Yes and No (No the default).
    private sealed class Grid
    {
        public readonly GameHarness H = new();
        public readonly List<string> Clicked = new();
        public readonly GameObject Dialog;

        public Grid()
        {
            var canvas = UiKit.Canvas(H.Host, "Canvas");
            Add(canvas, "TL", new Vector2(400f, 200f));
            // TR sits 10 units lower than TL, so two buttons lie below TL: TR, 10 down but 400
            // across, and BL, straight down by 300. The Down case expects BL, so comparing
            // vertical distance alone would pick the wrong one.
            Add(canvas, "TR", new Vector2(800f, 210f));
            Add(canvas, "BL", new Vector2(400f, 500f));
            Add(canvas, "BR", new Vector2(800f, 500f));
            var dialogs = UiKit.Canvas(H.Host, "Dialogs", 10);
            var d = UiKit.Dialog(dialogs, "Dialog", "Sure?", new Vector2(600f, 300f));
            Add(d.Card, "Yes", new Vector2(-120f, 80f), UiKit.Center);
            Add(d.Card, "No", new Vector2(120f, 80f), UiKit.Center).DefaultFocus = true;
            Dialog = d.Root;
            Dialog.SetActive(false);
            // The dialog is switched off before this first step, so its default button No can't
            // take the focus and the grid starts on TL.
            H.Step();
        }

        private Button Add(Transform parent, string name, Vector2 position, Vector2? anchor = null)
            => UiKit.Button(parent, name, name, anchor ?? UiKit.TopLeft, position, new Vector2(160f, 60f), () => Clicked.Add(name));

        public string? Focused => H.Host.Ui.Navigation.Focused?.Name;
    }

    [Theory]
    [InlineData(Key.Right, "TR")]
    [InlineData(Key.Down, "BL")]
    [InlineData(Key.Left, "TL")]
    [InlineData(Key.Up, "TL")]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_stop_at_the_edge(Key key, string expected)
    {
        var g = new Grid();
        Assert.Equal("TL", g.Focused);
        g.H.Press(key);
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void Stick_and_dpad_move_the_focus_once_per_push_then_repeat_while_held()
    {
        var g = new Grid();
        g.H.Press(GamepadButton.DPadDown).Press(GamepadButton.DPadRight);
        Assert.Equal("BR", g.Focused);

        g.H.Input.LeftStick = new Vector2(0f, 1f);
        g.H.Step(3);
        Assert.Equal("TR", g.Focused);
        g.H.Input.LeftStick = new Vector2(-1f, 0f);
        g.H.Step();
        // The stick went from up to left without passing its rest: no new push.
        Assert.Equal("TR", g.Focused);
        // One frame at rest arms the stick again: the same left push that was ignored above now
        // moves TR to TL.
        g.H.Input.LeftStick = Vector2.Zero;
        g.H.Step();
        g.H.Input.LeftStick = new Vector2(-1f, 0f);
        g.H.Step();
        Assert.Equal("TL", g.Focused);

        g.H.Input.LeftStick = Vector2.Zero;
        g.H.Hold(Key.Right).Step();
        Assert.Equal("TR", g.Focused);
        // TR is the right edge, so holding the key past the repeat delay leaves the focus there,
        // and a single Left is enough to reach TL.
        g.H.Hold(Key.Right).Wait(UiNavigation.RepeatDelay + 0.05f);
        g.H.Release(Key.Right).Press(Key.Left);
        Assert.Equal("TL", g.Focused);
    }

    [Fact]
    public void A_dialog_takes_the_focus_on_its_default_and_gives_it_back_when_it_closes()
    {
        var g = new Grid();
        // Leaves TL first, so that BL at the end shows the focus was remembered and not just set
        // back to the grid's starting button.
        g.H.Press(Key.Down);
        Assert.Equal("BL", g.Focused);
        g.Dialog.SetActive(true);
        g.H.Step();
        Assert.Equal("No", g.Focused);
        // No sits at x 120 and Yes at -120, so Left goes to Yes. Clicked must hold Yes alone: the
        // press doesn't also reach BL behind the dialog.
        g.H.Press(Key.Left).Press(GamepadButton.A);
        Assert.Equal(["Yes"], g.Clicked);
        g.Dialog.SetActive(false);
        g.H.Step();
        Assert.Equal("BL", g.Focused);
    }

    [Fact]
    public void The_ring_hides_when_the_pointer_moves_and_a_key_brings_it_back_without_pressing_anything()
    {
        var g = new Grid();
        var tl = g.H.FindButton("TL")!;
        Assert.True(tl.IsFocused);
        Assert.NotNull(g.H.Host.World.Find("FocusRing"));

        g.H.Input.PointerDelta = new Vector2(4f, 0f);
        g.H.Step();
        Assert.False(tl.IsFocused);
        g.H.Press(Key.Enter);
        Assert.Empty(g.Clicked);

        // That press brought the ring back where it was; the next ones move it and press.
        Assert.True(tl.IsFocused);
        g.H.Press(Key.Right).Press(Key.Enter);
        Assert.Equal(["TR"], g.Clicked);
    }

    [Fact]
    public void Buttons_of_a_canvas_that_is_not_navigable_never_take_the_focus()
    {
        var h = new GameHarness();
        var hud = UiKit.Canvas(h.Host, "Hud", navigable: false);
        UiKit.Button(hud, "Pause", "", UiKit.TopRight, new Vector2(-20f, 20f), new Vector2(60f, 60f));
        h.Step().Press(Key.Left).Press(GamepadButton.A);
        Assert.Null(h.Host.Ui.Navigation.Focused);
    }
}

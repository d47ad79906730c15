/*
 * Covers the HUD's switch between on-screen driving controls and the aid strip, the key captions
 * on both, and the colours of the strip's chips. Each test builds a whole level through
 * LevelFixture, feeds it keys, pointer or pad input or calls the game's own handlers, then steps
 * frames and reads the live objects found by name. A step has to follow each change of input or
 * binding before its effect is read. The hidden or shown state outlives a level through the prefs,
 * which the first test hands to a second fixture.
 */
using System.Numerics;
using Brimvale.Controls;
using Brimvale.Hud;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Ui;
using Brimvale.Scenes.Vehicles;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class HudInputModeTests
{
    /// <summary>
    /// Each call is also a check: pedals, steering and aid buttons must agree, and the strip must
    /// be the opposite, so a half-switched HUD fails here whatever the caller expected.
    /// ActiveInHierarchy is read rather than ActiveSelf because a hidden parent hides these objects
    /// too.
    /// </summary>
    private static bool TouchShown(LevelFixture f)
    {
        var find = (string name) => f.Host.World.Find(name)!;
        bool pedals = find(DrivingControlsBuilder.RightHand).ActiveInHierarchy, steering = find(DrivingControlsBuilder.LeftHand).ActiveInHierarchy;
        bool buttons = f.Rig.Hud.DrivingAids.GameObject.ActiveInHierarchy, strip = find(AidStripBuilder.Name).ActiveInHierarchy;
        Assert.True(pedals == steering && steering == buttons && buttons != strip, $"pedals {pedals}, steering {steering}, buttons {buttons}, strip {strip}");
        return pedals;
    }

    [Fact]
    public void Keyboard_driving_hides_the_on_screen_controls_the_pointer_brings_them_back_and_the_next_level_starts_as_left()
    {
        var f = new LevelFixture(1);
        Assert.True(TouchShown(f));

        // A few seconds of keys: a short drive keeps them, a longer one hides them and shows the strip.
        f.Harness.Hold(Key.W).Wait(HudInputMode.HideAfterSeconds - 0.5f);
        Assert.True(TouchShown(f));
        // The first wait stopped 0.5 s short of the limit, so 0.6 s more with W still held ends
        // 0.1 s past it.
        f.Harness.Wait(0.6f);
        Assert.False(TouchShown(f));
        f.Harness.Release(Key.W);

        // Standing still with the keys let go changes nothing; a click where the pedal was shows them and presses nothing.
        f.Harness.Wait(2f);
        Assert.False(TouchShown(f));
        // The pedal is hidden at this point but still found by name, and its rect still gives the
        // spot to click.
        var pedal = f.Host.World.Find(DrivingControlsBuilder.Accelerate)!;
        var panel = f.Rig.DrivingControls.GetComponent<DrivingControls>()!;
        f.Harness.PointAt(pedal.GetComponent<RectTransform>()!.GetCanvasRect().Center);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = true;
        f.Harness.Step();
        Assert.True(TouchShown(f));
        // The button stays down for these frames, with the pedal now showing right under the
        // pointer. The press that brought the controls back must not turn into acceleration while
        // it is held.
        f.Harness.Step(3);
        Assert.False(panel.Accelerate);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = false;
        f.Harness.Step();

        // The pad drives too; paused, nothing counts.
        f.Harness.Input.RightTrigger = 1f;
        f.Harness.Wait(HudInputMode.HideAfterSeconds + 0.1f);
        Assert.False(TouchShown(f));
        f.Harness.Input.RightTrigger = 0f;
        f.Rig.GamePlay.PauseButton_OnClick();
        f.CloseAdverts();
        f.Harness.Input.PointerDelta = new Vector2(40f, 0f);
        f.Harness.Step();
        // The component's own flag is read here, so the check does not hang on which HUD objects
        // the pause leaves active.
        Assert.False(f.Host.World.FindComponent<HudInputMode>()!.TouchShown);

        // The next level (the same profile) starts with them hidden.
        var next = new LevelFixture(1, prefs: f.Host.Prefs);
        // Only the prefs are shared with the first level, so the hidden state can have come from
        // nowhere else.
        Assert.False(TouchShown(next));
    }

    [Fact]
    public void The_keys_on_the_aid_buttons_and_the_strip_are_the_player_s_own_and_follow_a_change_made_during_the_level()
    {
        var f = new LevelFixture(2);
        string Caption(string name) => f.Host.World.Find(name)!.Transform.Find("Key")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(("B", "L", "Q", "X"), (Caption("SeatBeltButton"), Caption("HeadLightButton"), Caption("IndicatorLeftButton"), Caption("HazardChip")));

        // Both new keys are set before a single step, and one frame must be enough for the aid
        // buttons and the strip's chips alike. Space belonged to the hand brake, so binding it to
        // the head lights makes the two actions swap keys.
        var bindings = ControlBindings.Of(f.Host);
        bindings.BindKey(GameAction.SeatBelt, Key.N);
        bindings.BindKey(GameAction.HeadLights, Key.Space);
        f.Harness.Step();
        Assert.Equal(("N", "Space", "N", "Space"), (Caption("SeatBeltButton"), Caption("HeadLightButton"), Caption("SeatBeltChip"), Caption("HeadLightChip")));
        // The hand brake took L in the trade, and the rest kept theirs.
        Assert.Equal(("E", "H", "V"), (Caption("IndicatorRightButton"), Caption("HornButton"), Caption("ElevateButton")));
        // A longer name gets room of its own.
        var space = f.Host.World.Find("HeadLightButton")!.Transform.Find("Key")!.GameObject.GetComponent<Text>()!;
        Assert.True(space.Rect.SizeDelta.X > KeyCaptions.LetterWidth);

        // One caption is read from a button and one from a chip, so the reset is seen to reach
        // both places.
        bindings.ResetToDefaults();
        f.Harness.Step();
        Assert.Equal(("B", "L"), (Caption("SeatBeltButton"), Caption("HeadLightChip")));
    }

    [Fact]
    public void The_strip_lights_what_is_on_and_flashes_the_indicators_with_the_lamps()
    {
        var f = new LevelFixture(1);
        // Puts the strip up at once, without driving for HideAfterSeconds first.
        f.Rig.Hud.Root.GetComponent<HudInputMode>()!.Show(false);
        var gp = f.Rig.GamePlay;
        Image Chip(string name) => f.Host.World.Find(name)!.GetComponent<Image>()!;
        f.Harness.Step();
        Assert.Equal(Palette.Chip, Chip("SeatBeltChip").Color);

        gp.SeatBelt_Button_OnClick();
        gp.LeftIndicator_OnClick();
        // Gathers the distinct colours seen over 60 frames. The comparison with BlinkLit inside
        // the loop would also hold if the lamp never changed, so the count of two afterwards
        // proves that both phases came up.
        var lit = new HashSet<Color>();
        for (int i = 0; i < 60; i++)
        {
            f.Harness.Step();
            lit.Add(Chip("IndicatorLeftChip").Color);
            Assert.Equal(f.Rig.Aids!.Display.BlinkLit ? Palette.Warn : Palette.CardLight, Chip("IndicatorLeftChip").Color);
        }
        Assert.Equal(2, lit.Count);
        Assert.Equal(Palette.On, Chip("SeatBeltChip").Color);
        // Only the left indicator was switched on, so the right chip must keep the plain colour
        // while the left one flashes.
        Assert.Equal(Palette.Chip, Chip("IndicatorRightChip").Color);
    }
}

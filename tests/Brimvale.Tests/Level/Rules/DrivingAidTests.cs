/*
 * Checks the driver's controls and their feedback: siren, hand brake, pedals, steering, engine,
 * indicators, horn and mistake readout. Each test builds a LevelFixture, sends keys, clicks or
 * pointer presses through its harness, and reads the result from the rig's GamePlay and Aids.
 * Several tests mix keys, on-screen controls and direct handler calls, to show that they end in
 * the same state. Held input is followed by a step, since the controls take it up when a frame
 * runs.
 */
using System.Numerics;
using Brimvale.Level.Rules;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Level.Rules;

public class DrivingAidTests
{
    [Fact]
    public void The_siren_button_switches_the_vehicles_siren_on_and_off()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;
        var siren = gp.ActiveCar!.GetComponentInChildren<AudioSource>(true)!;
        Assert.False(gp.sirenon);
        Assert.False(siren.Enabled);

        f.Harness.Click("SirenButton");
        Assert.True(gp.sirenon);
        Assert.True(siren.Enabled);
        Assert.True(siren.IsPlaying);
        // The siren was switched on by the button and goes off by the key, so both work on one
        // shared state.
        f.Harness.Press(Key.R);
        Assert.False(gp.sirenon);
        Assert.False(siren.Enabled);
        Assert.False(siren.IsPlaying);

        // The handler itself is a plain toggle of the source, from whichever state it stands in.
        gp.sirenon = true;
        siren.Enabled = true;
        gp.siresound();
        Assert.False(siren.Enabled);
        gp.siresound();
        Assert.True(siren.Enabled);
    }

    [Fact]
    public void The_hand_brake_holds_the_vehicle_and_lets_go_only_of_its_own_hold()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;
        var body = gp.ActiveCar!.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, 6f);

        f.Harness.Hold(Key.Space).Step();
        Assert.True(body.IsKinematic);
        Assert.Equal(1f, gp.handbrake);
        // The position is taken once the brake holds. At 6 m/s the vehicle would cover 3 m in the
        // next half second, so exact equality shows that it stands still.
        var held = gp.ActiveCar.Transform.Position;
        f.Harness.Wait(0.5f);
        Assert.Equal(held, gp.ActiveCar.Transform.Position);
        f.Harness.Release(Key.Space).Step();
        Assert.False(body.IsKinematic);
        Assert.Equal(0f, gp.handbrake);

        // Held still by the pick-up, the taxi stays held when the hand brake is let go.
        body.IsKinematic = true;
        // The body is already kinematic when the brake is pressed (1), so the brake does not count
        // the hold as its own, and letting go (0) leaves it in place. Releasing without that
        // distinction would free the taxi in the middle of a pick-up.
        gp.HandBrakeInput(1);
        gp.HandBrakeInput(0);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void The_driving_inputs_follow_the_keys_and_engine_and_hazard_toggle()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;

        f.Harness.Hold(Key.W).Hold(Key.D).Step();
        Assert.Equal((1f, 1f), (gp.forwardInput, gp.steerInput));
        f.Harness.Release(Key.W).Release(Key.D).Hold(Key.S).Hold(Key.A).Step();
        // Reverse is a separate input that also runs from 0 to 1, not a negative forward value;
        // steering is a single axis, with D giving 1 and A giving -1.
        Assert.Equal((0f, 1f, -1f), (gp.forwardInput, gp.reverseInput, gp.steerInput));
        f.Harness.Release(Key.S).Release(Key.A).Step();
        Assert.Equal((0f, 0f), (gp.reverseInput, gp.steerInput));

        // The engine is already running when the level starts, so the first click stops it and the
        // second starts it again.
        f.Harness.Click("EngineButton");
        Assert.False(gp.isEnginStart);
        f.Harness.Click("EngineButton");
        Assert.True(gp.isEnginStart);
        f.Harness.Press(Key.X);
        Assert.True(gp.isDoubleIndicatorPressed);
        // Choosing a side ends the hazard lights, and choosing the side already shown switches the
        // indicator off. The key and the on-screen button share that state.
        f.Harness.Press(Key.E);
        Assert.False(gp.isDoubleIndicatorPressed);
        Assert.Equal(IndicatorSide.Right, gp.indicatorSide);
        f.Harness.Click("IndicatorRightButton");
        Assert.Equal(IndicatorSide.None, gp.indicatorSide);
    }

    [Fact]
    public void The_horn_sounds_while_held_on_screen_or_on_the_key_and_stops_when_the_controls_go()
    {
        var f = new LevelFixture(levelNo: 1);
        var horn = f.Rig.Aids!.Horn;

        horn.OnPointerDown(Vector2.Zero);
        Assert.Equal(1, f.Host.Audio.TimesPlayed("horn"));
        horn.OnPointerUp(Vector2.Zero);
        f.Harness.Hold(Key.H).Step();
        // One play came from the pointer and one from the key. The count staying at 2 over five
        // more held frames shows that the horn starts once per press, not once per frame.
        Assert.Equal(2, f.Host.Audio.TimesPlayed("horn"));
        f.Harness.Step(5);
        Assert.Equal(2, f.Host.Audio.TimesPlayed("horn"));

        // Pausing hides the controls: the held horn stops rather than blaring behind the dialog.
        f.ClickPastAdverts("PauseButton");
        // The key is still held here, so the silence comes from the controls being hidden. A voice
        // may remain in the list as long as it has finished.
        Assert.DoesNotContain(f.Host.Audio.Voices, v => v.Clip.Name == "horn" && !v.IsFinished);
    }

    [Fact]
    public void Indicators_blink_with_a_tick_and_the_readout_shows_the_mistakes()
    {
        var f = new LevelFixture(levelNo: 3);
        var aids = f.Rig.Aids!;
        Assert.Equal("Mistakes 0/5", aids.Mistakes.Value);

        f.Harness.Press(Key.Q);
        f.Harness.Wait(2f);
        // Four to six ticks in two seconds means two to three a second; the range leaves room for
        // where in the blink the wait begins and ends.
        Assert.InRange(aids.Display.Ticks, 4, 6);
        f.Harness.Press(Key.Q);
        // The count is taken after the second press has switched the indicator off, so one more
        // tick during the next second would fail the test.
        int ticks = aids.Display.Ticks;
        f.Harness.Wait(1f);
        Assert.Equal(ticks, aids.Display.Ticks);

        f.Harness.Press(Key.W);
        f.Harness.Step();
        // Pressing the accelerator in this freshly started level costs one mistake, which the
        // readout has to pick up.
        Assert.Equal("Mistakes 1/5", aids.Mistakes.Value);
    }

    [Fact]
    public void The_on_screen_pedals_and_hand_brake_drive_the_same_handlers_as_the_keys()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;
        var pedal = Center(f, Brimvale.Scenes.Vehicles.DrivingControlsBuilder.Accelerate);
        var hand = Center(f, Brimvale.Scenes.Vehicles.DrivingControlsBuilder.HandBrake);

        // The pointer is moved before the button goes down, so that the press lands on the pedal.
        f.Harness.PointAt(pedal);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = true;
        f.Harness.Step(3);
        Assert.Equal(1f, gp.forwardInput);
        // The pedal was held for three frames but added one mistake, so a press is not counted
        // again on each frame.
        Assert.Equal(1, GameConstants.misstakeCounter);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = false;
        f.Harness.Step();
        Assert.Equal(0f, gp.forwardInput);

        f.Harness.PointAt(hand);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = true;
        f.Harness.Step();
        Assert.True(gp.HandBrakeHolds);
        f.Harness.Input.PointerButtons[(int)PointerButton.Left] = false;
        f.Harness.Step();
        Assert.False(gp.HandBrakeHolds);
        // The brake made this hold itself, so letting go also frees the body, unlike a hold that
        // was there before it.
        Assert.False(gp.ActiveCar!.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// Finds a control by its object name and gives the middle of its canvas rectangle, the point
    /// the harness aims at. A missing name or RectTransform fails here with a null reference,
    /// before any input is sent.
    /// </summary>
    private static Vector2 Center(LevelFixture f, string name)
        => f.Host.World.Find(name)!.GetComponent<Brimvale.Platform.Ui.RectTransform>()!.GetCanvasRect().Center;
}

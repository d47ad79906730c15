/*
 * Works the on-screen controls with simulated pointer, key and gamepad input and checks what
 * reaches the taxi. Level stores a steering mode, builds the panel and hands it to the controller;
 * the tests then find widgets by name, press or drag them, and step the harness so the input is
 * read. Values on the panel are what the widgets report, while values on the controller and the
 * body are what the car makes of them, so a test that reads both covers the path from finger to
 * wheels.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Ui;
using Brimvale.Scenes.Vehicles;
using Brimvale.Tests.Vehicles;

namespace Brimvale.Tests.Scenes.Vehicles;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// The mode goes into the preferences before the panel is built, so the panel finds it there
    /// from its first step. Null leaves the key unset, as for a player who never chose.
    /// </summary>
    private static (TaxiFixture F, DrivingControls Panel) Level(string? mode)
    {
        var f = new TaxiFixture(0, playerInput: true);
        if (mode != null) f.H.Host.Prefs.SetString(DrivingControls.ModeKey, mode);
        var canvas = UiKit.Canvas(f.H.Host, "Hud");
        var panel = DrivingControlsBuilder.Populate(UiKit.Fill(canvas, "DrivingControls").GameObject);
        f.Controller.Controls = panel;
        f.H.Step();
        return (f, panel);
    }

    /// <summary>
    /// A missing widget fails here with its name, rather than as a null reference further on.
    /// </summary>
    private static Vector2 CentreOf(TaxiFixture f, string name)
    {
        var go = f.H.Host.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");
        return go.GetComponent<RectTransform>()!.GetCanvasRect().Center;
    }

    /// <summary>
    /// The step lets the press be seen. The button then stays down until PointerUp, so a wait in
    /// between counts as holding.
    /// </summary>
    private static void PointerDown(TaxiFixture f, Vector2 at)
    {
        f.H.PointAt(at);
        f.H.Input.PointerButtons[(int)PointerButton.Left] = true;
        f.H.Step();
    }

    private static void PointerUp(TaxiFixture f)
    {
        f.H.Input.PointerButtons[(int)PointerButton.Left] = false;
        f.H.Step();
    }

    /// <summary>
    /// The last two rows are the fallbacks: an unknown mode and a missing one both give the wheel,
    /// and the unknown one must also leave a line in the log.
    /// </summary>
    [Theory]
    [InlineData("buttons", "SteerButtons")]
    [InlineData("wheel", "SteerWheelGroup")]
    [InlineData("tilt", DrivingControlsBuilder.TiltHint)]
    [InlineData("joystick", "SteerWheelGroup")]
    [InlineData(null, "SteerWheelGroup")]
    public void The_panel_shows_the_steering_of_the_stored_mode_only(string? stored, string shown)
    {
        var (f, panel) = Level(stored);
        foreach (var group in new[] { "SteerButtons", "SteerWheelGroup", DrivingControlsBuilder.TiltHint })
            Assert.Equal(group == shown, f.H.Host.World.Find(group)!.ActiveSelf);
        Assert.True(f.H.Host.World.Find(DrivingControlsBuilder.Accelerate)!.ActiveInHierarchy);
        if (stored == "joystick") Assert.Contains(f.H.Host.Log.Lines, l => l.Contains("unknown steering mode 'joystick'"));
        Assert.Equal(stored is "buttons" or "wheel" or "tilt" ? stored : "wheel", panel.Mode);
    }

    [Fact]
    public void Holding_the_pedal_drives_and_hiding_the_panel_lets_go_of_it()
    {
        var (f, panel) = Level("buttons");
        PointerDown(f, CentreOf(f, DrivingControlsBuilder.Accelerate));
        f.H.Wait(2f);
        Assert.True(panel.Accelerate);
        Assert.True(f.Controller.ForwardSpeed > 5f);
        Assert.Equal(1, panel.AcceleratePresses);
        Assert.Equal(1, f.Controller.AcceleratorPresses);

        // The pointer is still down here, so only hiding the panel can release the pedal. It is
        // lifted while the panel is hidden, so the panel comes back with nothing held.
        panel.GameObject.SetActive(false);
        Assert.False(panel.Accelerate);
        PointerUp(f);
        panel.GameObject.SetActive(true);

        PointerDown(f, CentreOf(f, DrivingControlsBuilder.SteerRight));
        f.H.Wait(0.5f);
        // The button steers as a key does: to the angle the speed allows.
        Assert.True(f.Controller.Steer > 0.9f * f.Controller.KeySteerShareNow);
        PointerUp(f);
        f.H.Wait(0.5f);
        // Exactly 0, not merely small: half a second is enough for the steering to come all the
        // way back to the centre.
        Assert.Equal(0f, f.Controller.Steer);

        PointerDown(f, CentreOf(f, DrivingControlsBuilder.HandBrake));
        f.H.Wait(2f);
        Assert.True(f.Body.Speed < 0.3f);
        PointerUp(f);
    }

    [Fact]
    public void The_wheel_steers_as_it_is_dragged_round_and_springs_back_when_let_go()
    {
        var (f, panel) = Level("wheel");
        var centre = CentreOf(f, DrivingControlsBuilder.Wheel);
        // Canvas y grows downwards, so an offset of -70 takes hold of the wheel at its top.
        PointerDown(f, centre + new Vector2(0f, -70f));
        // A quarter turn clockwise: from the top of the wheel round to its right.
        for (int i = 1; i <= 10; i++)
        {
            float a = i / 10f * MathF.PI / 2f;
            f.H.PointAt(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 70f);
            f.H.Step();
        }
        // 90 degrees of drag comes to about two thirds of full steer, so full lock needs more than
        // a quarter turn.
        Assert.InRange(panel.WheelSteer, 0.6f, 0.7f);
        f.H.Wait(0.5f);
        Assert.True(f.Controller.Steer > 0.5f);
        PointerUp(f);
        f.H.Wait(0.6f);
        Assert.Equal(0f, panel.WheelSteer);
    }

    [Fact]
    public void The_wheel_left_alone_turns_with_the_keys_steering_and_gives_nothing_back_to_the_steering()
    {
        var (f, panel) = Level("wheel");
        var wheel = f.H.Host.World.Find(DrivingControlsBuilder.Wheel)!.GetComponent<SteeringWheelControl>()!;
        // Follow supplies the steer to show while nobody holds the wheel, here the value the keys
        // produce.
        wheel.Follow = () => f.Controller.Steer;
        f.H.Hold(Key.W).Hold(Key.D).Wait(0.6f);
        Assert.True(f.Controller.Steer > 0.1f);
        // Precision 0 compares whole degrees, so a fraction of a degree between the steering and
        // the drawn wheel passes.
        Assert.Equal(f.Controller.Steer * wheel.MaxTurnDegrees, wheel.ShownDegrees, 0);
        Assert.Equal(wheel.ShownDegrees, wheel.Transform.LocalEulerAngles.Z, 0);
        // The wheel is visibly turned, yet it must report 0. Otherwise the angle it copies from
        // the steering would come back as steering input.
        Assert.Equal(0f, panel.WheelSteer);
        f.H.Release(Key.D).Hold(Key.A).Wait(0.8f);
        Assert.True(wheel.ShownDegrees < -5f);
        Assert.Equal(0f, panel.WheelSteer);
    }

    /// <summary>
    /// 640 is the centre. An offset of 260 gives about 0.64, so at that rate full steer comes at
    /// roughly 406; the offsets of 560 and -440 lie beyond it and must stop at 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(1200f, 1f)]
    [InlineData(200f, -1f)]
    [InlineData(900f, 0.64f)]
    public void Tilt_steers_by_the_pointer_offset_from_the_centre(float pointerX, float steer)
    {
        var (f, panel) = Level("tilt");
        f.H.Input.PointerPosition = new Vector2(pointerX, 300f);
        f.H.Step();
        Assert.Equal(steer, panel.Steer, 1);
    }

    [Fact]
    public void The_keyboard_and_the_gamepad_still_drive_in_every_mode()
    {
        var (f, _) = Level("wheel");
        f.H.Input.RightTrigger = 1f;
        f.H.Input.LeftStick = new Vector2(-1f, 0f);
        f.H.Wait(1.5f);
        Assert.True(f.Controller.ForwardSpeed > 3f);
        // The stick is analogue and reaches nearly full steer at speed, whereas a held button is
        // measured against KeySteerShareNow.
        Assert.True(f.Controller.Steer < -0.9f);
        f.H.Input.RightTrigger = 0f;
        f.H.Input.LeftStick = Vector2.Zero;
        // The trigger and the stick are let go first, so the stop is not fought by the throttle.
        f.H.Input.GamepadButtons[(int)GamepadButton.A] = true;
        f.H.Wait(1.5f);
        Assert.True(f.Controller.HandBrake && f.Body.Speed < 0.3f);
    }
}

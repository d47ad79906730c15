/*
 * Checks the hints that teach a first drive of level 1, and the head-light button that calls for
 * attention at night. LevelFixture supplies a level with its HUD, and the tests move the taxi by
 * hand with Put or by setting its velocity. The long test is one continuous drive in which each
 * stage starts from the state the last one left, so its steps cannot be reordered. The corner test
 * calls FirstDriveHints.TurnsWithin directly on made-up routes, with no level loaded.
 */
using System.Numerics;
using Brimvale.Controls;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class FirstDriveHintsTests
{
    [Fact]
    public void A_fresh_profile_s_first_drive_of_level_1_shows_each_hint_once_in_order_and_a_second_drive_none()
    {
        var f = new LevelFixture(levelNo: 1);
        var hint = f.Rig.Aids!.Hint;
        var gp = f.Rig.GamePlay;
        f.Harness.Step();
        Assert.Equal(FirstDriveStep.Belt, hint.ShowingStep);
        Assert.Equal("Press B to fasten your seat belt", hint.text!.Value);
        Assert.True(hint.OnScreen);

        // Paused, the banner is off the screen; resumed, the same hint is back.
        f.ClickPastAdverts("PauseButton");
        f.Harness.Step();
        // Paused, only OnScreen is checked; ShowingStep is compared again after resuming, to show
        // that the pause did not use the hint up.
        Assert.False(hint.OnScreen);
        f.Harness.Click("ResumeButton").Step();
        Assert.Equal(FirstDriveStep.Belt, hint.ShowingStep);
        Assert.True(hint.OnScreen);

        // Fastened, the belt's hint goes; driving off, the arrows' comes.
        f.Harness.Press(Key.B).Step();
        Assert.Null(hint.ShowingStep);
        Assert.False(hint.OnScreen);
        // The bare level's taxi has no drivetrain: it is rolled off at 18 km/h by hand.
        var car = gp.ActiveCar!;
        var body = car.GetComponent<Rigidbody>()!;
        // Thirty frames at a standstill show that the next hint waits for the taxi to move and not
        // merely for the belt.
        f.Harness.Step(30);
        Assert.Null(hint.ShowingStep);
        body.Velocity = new Vector3(0f, 0f, 5f);
        f.Harness.RunUntil(() => hint.ShowingStep is not null, 1f, "a hint once driving");
        Assert.Equal(FirstDriveStep.Arrows, hint.ShowingStep);
        Assert.Equal("Follow the arrows to your passenger", hint.text.Value);

        // Near the pick-up the ring's hint takes over; in the ring the wait's, until the passenger sits in the taxi.
        var pick = gp.pickupobjects[gp.SpawnPassengerIndex];
        // Puts the taxi 20 m short of the pick-up and stops it, close enough for the ring's hint
        // but not yet in the ring.
        Put(car, pick.Transform.Position - new Vector3(0f, 0f, 20f));
        f.Harness.RunUntil(() => hint.ShowingStep == FirstDriveStep.Ring, 1f, "the ring's hint");
        Assert.Equal("Stop in the ring to pick up your passenger", hint.text.Value);
        Put(car, pick.Transform.Position);
        f.Harness.RunUntil(() => hint.ShowingStep == FirstDriveStep.Wait, 1f, "the wait's hint");
        Assert.Equal("Wait while your passenger gets in", hint.text.Value);
        f.Harness.RunUntil(() => hint.ShowingStep is null, 6f, "the passenger seated");
        // The mark in the profile is set once the passenger is seated. It is what keeps the second
        // drive below free of hints.
        Assert.Equal(1, f.Host.Prefs.GetInt(ProfileKeys.FirstDriveHints));
        f.Harness.Wait(2f);
        Assert.Null(hint.ShowingStep);

        // The same profile plays level 1 again: no hint, though the belt is off once more.
        int loads = f.Loads;
        // The load count is taken before the restart, so RunUntilLoaded can tell the new load from
        // the old. After it, hint and gp still belong to the scene that was left, so the checks go
        // through f.Rig again.
        f.Rig.GamePlay.RestartButton_OnClick();
        f.RunUntilLoaded(loads);
        f.CloseAdverts();
        f.Harness.Click("OkButton").Step(5);
        // The first-drive part must be missing altogether, not just hidden.
        Assert.Null(f.Rig.Aids!.Hint.firstDrive);
        Assert.Null(f.Rig.Aids.Hint.ShowingStep);
        Assert.False(f.Rig.Aids.Hint.OnScreen);
    }

    [Fact]
    public void The_belt_hint_names_a_rebound_key_and_other_levels_have_no_first_drive_hints()
    {
        var f = new LevelFixture(levelNo: 1, openObjective: true);
        // The key is rebound before the level is loaded again. No first drive was completed here,
        // so the restarted level still gives its belt hint, now with the new key.
        ControlBindings.Of(f.Host).BindKey(GameAction.SeatBelt, Key.N);
        int loads = f.Loads;
        f.Rig.GamePlay.RestartButton_OnClick();
        f.RunUntilLoaded(loads);
        f.CloseAdverts();
        f.Harness.Click("OkButton").Step();
        Assert.Equal("Press N to fasten your seat belt", f.Rig.Aids!.Hint.text!.Value);

        var other = new LevelFixture(levelNo: 3);
        other.Harness.Step(5);
        Assert.Null(other.Rig.Aids!.Hint.firstDrive);
        Assert.False(other.Rig.Aids.Hint.OnScreen);
    }

    // A junction 10 m square around (0, 20) on a road along +z.
    private static int Junction(Vector3 p) => MathF.Abs(p.X) <= 5f && MathF.Abs(p.Z - 20f) <= 5f ? 1 : -1;

    /// <summary>
    /// The junction spans z 15 to 25, so points at z 18 and 22 lie inside. The turn to the right
    /// starts 18 m along the route in the second row but 78 m along in the fourth, which must be
    /// out of reach. The bend at (20, 10) has x beyond 5 and so is in no junction, and the last
    /// route has no leg leaving it.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Routes => new()
    {
        { "straight through the junction", [new(0f, 0f, 0f), new(0f, 0f, 18f), new(0f, 0f, 22f), new(0f, 0f, 60f)], false },
        { "turning right in it", [new(0f, 0f, 0f), new(0f, 0f, 18f), new(2f, 0f, 22f), new(40f, 0f, 22f)], true },
        { "turning left in it", [new(0f, 0f, 0f), new(0f, 0f, 18f), new(-2f, 0f, 22f), new(-40f, 0f, 22f)], true },
        { "turning in it beyond the look-ahead", [new(0f, 0f, -60f), new(0f, 0f, 18f), new(2f, 0f, 22f), new(40f, 0f, 22f)], false },
        { "bending away from any junction", [new(20f, 0f, 0f), new(20f, 0f, 10f), new(40f, 0f, 10f)], false },
        { "ending inside the junction", [new(0f, 0f, 0f), new(0f, 0f, 18f)], false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_corner_is_ahead_only_where_the_route_turns_in_a_junction_within_reach(string route, Vector3[] points, bool corner)
    {
        // Comparing with == inside Assert.True lets the route's description serve as the failure
        // message.
        Assert.True(FirstDriveHints.TurnsWithin(points, Junction, FirstDriveHints.CornerAheadMetres) == corner, route);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_head_light_button_calls_at_night_until_the_lights_are_on(bool reducedMotion)
    {
        var f = new LevelFixture(levelNo: 2, openObjective: true);
        if (reducedMotion) GameSettings.SetReducedMotion(f.Host, true);
        var pulse = f.Rig.Aids!.HeadLightPulse;
        var button = pulse.button!;

        // It already calls under the opening card, whose time stands still.
        var seen = new List<float>();
        // Sampled before OkButton is clicked, while game time stands still, so the pulse must not
        // depend on that time. With reduced motion it holds at 1; otherwise the 90 frames must
        // show it swing by more than 0.5.
        for (int i = 0; i < 90; i++) { f.Harness.Step(); seen.Add(pulse.Pulse); }
        Assert.True(pulse.Calling);
        if (reducedMotion) Assert.All(seen, p => Assert.Equal(1f, p));
        else Assert.True(seen.Max() - seen.Min() > 0.5f, "it breathes");
        Assert.Equal(Palette.Warn, button.OutlineColor);

        // The card is dismissed before L is pressed, then 30 frames let the button come to rest:
        // pulse 0, the colour for on and the thin rim.
        f.Harness.Click("OkButton").Press(Key.L).Step(30);
        Assert.False(pulse.Calling);
        Assert.Equal(0f, pulse.Pulse);
        Assert.Equal(Palette.On, button.Color);
        Assert.Equal(HeadLightPulse.RestRim, button.OutlineWidth);
    }

    [Fact]
    public void The_head_light_button_rests_by_day()
    {
        var f = new LevelFixture(levelNo: 1);
        f.Harness.Step(30);
        var pulse = f.Rig.Aids!.HeadLightPulse;
        Assert.False(pulse.Calling);
        // By day the button has its plain colour, which differs from the one it takes at night
        // once the lights are on.
        Assert.Equal(Palette.Chip, pulse.button!.Color);
    }

    private static void Put(Brimvale.Platform.GameObject car, Vector3 at)
    {
        car.Transform.Position = at;
        // Without this a taxi rolled off at 5 m/s would keep moving and leave the ring within
        // moments. A car with no rigid body is only moved.
        if (car.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }
}

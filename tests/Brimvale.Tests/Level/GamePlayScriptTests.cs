/*
 * Tests the level controller through a wired level on bare ground: its start, parking, pausing,
 * leaving, target changes and free ride. A test builds a LevelFixture, which resets the game
 * state, loads the scene and clicks the objective away unless openObjective is set, then acts by
 * buttons, keys or the controller's own members. Harness steps advance the game, and the results
 * are read from the HUD, the dialogs and the static GameConstants. Waits go on while the time
 * scale is 0, which is how the tests tell running time from paused time.
 */
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Scenes.Audio;
using Brimvale.State;

namespace Brimvale.Tests.Level;

public class GamePlayScriptTests
{
    [Fact]
    public void The_level_starts_with_the_chosen_vehicle_at_its_spawn_and_one_pick_point_targeted()
    {
        // Level and car numbers count from 1 but the lists from 0, so car 2 is Cars[1] and level 3
        // uses SpawnPoints[2] and levelObjective[2].
        var f = new LevelFixture(levelNo: 3, carNo: 2, openObjective: true);
        var gp = f.Rig.GamePlay;
        var car = f.Rig.Content.Cars[1];

        Assert.True(car.ActiveSelf);
        Assert.All(f.Rig.Content.Cars.Where(c => c != car), c => Assert.False(c.ActiveSelf));
        Assert.Equal(f.Rig.Content.SpawnPoints[2].Position, car.Transform.Position);
        Assert.InRange(gp.SpawnPassengerIndex, 0, 8);
        // Collects the indices of the active pick points; comparing with a one-item array proves
        // both that the right one is on and that no other is.
        Assert.Equal(new[] { gp.SpawnPassengerIndex }, f.Rig.Content.PickPoints.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
        Assert.Same(f.Rig.Content.PickPoints[gp.SpawnPassengerIndex].Transform, f.Rig.Distance.targetDestination);
        Assert.True(f.Host.Log.Contains("TruePickPoint"));
        Assert.Equal("3", f.Rig.Hud.LevelText.Value);
        Assert.Equal("0", f.Rig.Hud.XpText.Value);
        Assert.Equal(LevelConstants.levelObjective[2], f.Rig.Dialogs.PauseObjective.Value);
        Assert.True(GameConstants.isGameStarted);

        // The objective dialog holds the level until OK.
        Assert.True(f.Rig.Dialogs.Objective.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.False(f.Rig.DrivingControls.ActiveSelf);
        f.Harness.Click("OkButton");
        Assert.False(f.Rig.Dialogs.Objective.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Rig.DrivingControls.ActiveSelf);
    }

    [Fact]
    public void The_parking_ring_empties_on_leaving_freezes_on_pause_and_awards_once()
    {
        var f = new LevelFixture(levelNo: 2);
        var gp = f.Rig.GamePlay;
        var ring = f.Rig.Hud.StopOuter;

        gp.goingToStop = true;
        f.Harness.Wait(2f);
        Assert.True(f.Rig.Hud.StopParent.ActiveSelf);
        // The ring fills by about 0.3 a second: near 0.6 after 2 s here, and near 0.3 after the 1
        // s that follows the return.
        Assert.InRange(ring.FillAmount, 0.55f, 0.65f);

        // Leaving empties the ring at once; coming back starts from nothing.
        gp.goingToStop = false;
        f.Harness.Step();
        Assert.Equal(0f, ring.FillAmount);
        Assert.False(f.Rig.Hud.StopParent.ActiveSelf);
        gp.goingToStop = true;
        f.Harness.Wait(1f);
        Assert.InRange(ring.FillAmount, 0.25f, 0.35f);

        // Paused, the ring stands still; resumed, it goes on from where it was.
        f.ClickPastAdverts("PauseButton");
        float held = ring.FillAmount;
        f.Harness.Wait(3f);
        Assert.Equal(held, ring.FillAmount);
        f.Harness.Click("ResumeButton");
        // About 0.7 of the ring is left, some 2.3 s at that rate, so the limit of 3 s is enough
        // only if the pause kept the earlier filling.
        f.Harness.RunUntil(() => gp.isParked, 3f, "the ring to fill");

        Assert.Equal(1f, ring.FillAmount);
        Assert.Equal(Color.Green, ring.Color);
        Assert.False(f.Rig.Hud.StopSign.GameObject.ActiveSelf);
        Assert.True(f.Rig.Hud.Tick.GameObject.ActiveSelf);
        Assert.False(f.Rig.DrivingControls.ActiveSelf);
        Assert.Equal("300", f.Rig.Hud.XpText.Value);

        // Staying inside awards nothing more; the win comes 1.2 s of running time later, a pause postpones it.
        f.Harness.Wait(0.6f);
        f.Host.Time.TimeScale = 0f;
        f.Harness.Wait(2f);
        Assert.False(GameConstants.isGameOver);
        f.Host.Time.TimeScale = 1f;
        // Running time is now 0.6 + 0.55 = 1.15 s, just short of 1.2 s. Had the 2 s of pause
        // counted, the win would already have come.
        f.Harness.Wait(0.55f);
        Assert.False(GameConstants.isGameOver);
        f.Harness.RunUntil(() => GameConstants.isGameOver, 0.2f, "the win");
        f.Harness.Wait(1f);

        Assert.True(GameConstants.levelComplete);
        // Checked a second after the win, so a repeated award would show as more than 300 XP or a
        // second playing of the sound.
        Assert.Equal(300, gp.currentXp_integer);
        Assert.Equal(300, f.Host.Prefs.GetInt(ProfileKeys.CurrentXp));
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.ParkingComplete));
        Assert.True(f.Rig.Dialogs.Result.ActiveSelf);
        Assert.False(f.Rig.Hud.StopParent.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_the_level_and_resume_lets_it_run_on()
    {
        var f = new LevelFixture(levelNo: 1);
        f.Harness.Wait(1f);
        f.ClickPastAdverts("PauseButton");
        string shown = f.Rig.Hud.TimerText.Value;
        float left = f.Rig.Timer.timeLeft;
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.True(f.Rig.Dialogs.Pause.ActiveSelf);
        Assert.False(f.Rig.DrivingControls.ActiveSelf);
        // A pause is seen in the time scale and the dialog; this flag stays false throughout it.
        Assert.False(GameConstants.isGamePause);
        f.Harness.Wait(5f);
        Assert.Equal(left, f.Rig.Timer.timeLeft);
        Assert.Equal(shown, f.Rig.Hud.TimerText.Value);

        f.Harness.Press(Brimvale.Platform.Input.Key.Escape);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(f.Rig.Dialogs.Pause.ActiveSelf);
        Assert.True(f.Rig.DrivingControls.ActiveSelf);
        f.Harness.Wait(1f);
        // One second of running must take about a second off the clock; the 0.1 s allows for frame
        // steps.
        Assert.True(f.Rig.Timer.timeLeft < left - 0.9f);
    }

    [Fact]
    public void The_back_key_that_closes_the_pause_advert_does_not_also_resume()
    {
        var f = new LevelFixture(levelNo: 1);
        // Three presses of the same key are told apart: the first pauses and brings up the advert,
        // the second only closes the advert, and the third resumes. The time scale must stay 0
        // until the third.
        f.Harness.Step().Press(Brimvale.Platform.Input.Key.Escape).Step();
        Assert.True(f.Rig.Dialogs.Pause.ActiveSelf);
        Assert.NotNull(Brimvale.State.AdvertService.Get(f.Host).Sdk.ShowingInterstitial);

        f.Harness.Press(Brimvale.Platform.Input.Key.Escape).Step();
        Assert.Null(Brimvale.State.AdvertService.Get(f.Host).Sdk.ShowingInterstitial);
        Assert.True(f.Rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);

        f.Harness.Press(Brimvale.Platform.Input.Key.Escape);
        Assert.False(f.Rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    /// <summary>
    /// Restarting keeps level 4 and car 3, while going to the main menu puts both back to 1.
    /// </summary>
    [Theory]
    [InlineData("PauseRestartButton", 4, 3)]
    [InlineData("PauseMainMenuButton", 1, 1)]
    public void Leaving_from_the_pause_dialog_replays_the_level_or_goes_back_to_level_one(string button, int levelNo, int carNo)
    {
        var f = new LevelFixture(levelNo: 4, carNo: 3);
        f.ClickPastAdverts("PauseButton");
        // Counted before the click, so the fixture's own first load is not taken for the new one.
        int loads = f.Loads;
        f.Harness.Click(button);

        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(f.Rig.Loading.isLoadingStart);
        // The time scale is back at 1 at once but the scene changes about 2 s later: nothing may
        // load by 1.9 s, and the load must come within the next 0.5 s.
        f.Harness.Wait(1.9f);
        Assert.Equal(loads, f.Loads);
        f.RunUntilLoaded(loads, 0.5f);

        Assert.Equal(button == "PauseRestartButton" ? "GamePlay" : "MainMenu", f.Host.Scenes.ActiveSceneName);
        Assert.Equal(levelNo, GameConstants.levelNo);
        Assert.Equal(carNo, GameConstants.carNo);
    }

    [Fact]
    public void The_drop_point_follows_the_pick_up_and_the_pick_point_goes_four_seconds_later()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;
        int first = gp.SpawnPassengerIndex;
        var pick = f.Rig.Content.PickPoints[first];

        gp.ChangeTargetAndOffObj();
        Assert.True(f.Rig.Content.DropPoints[first].ActiveSelf);
        Assert.Same(f.Rig.Content.DropPoints[first].Transform, f.Rig.Distance.targetDestination);
        f.Harness.Wait(3.9f);
        Assert.True(pick.ActiveSelf);

        // The pick point hidden is the one of the index current when the delay ends.
        int other = (first + 1) % 9;
        f.Rig.Content.PickPoints[other].SetActive(true);
        // Changed 3.9 s into the delay. The next 0.2 s carries it past 4 s, and the point then
        // hidden must be the new index's, with the first one left showing.
        gp.SpawnPassengerIndex = other;
        f.Harness.Wait(0.2f);
        Assert.True(pick.ActiveSelf);
        Assert.False(f.Rig.Content.PickPoints[other].ActiveSelf);
    }

    [Fact]
    public void Free_ride_starts_at_its_own_spawn_with_its_objective_and_no_clock()
    {
        // Level 0 is the free ride, which has its own spawn and scenery instead of an entry in the
        // level lists.
        var f = new LevelFixture(levelNo: 0, carNo: 4, openObjective: true);
        var car = f.Rig.Content.Cars[3];

        Assert.True(car.ActiveSelf);
        Assert.Equal(f.Rig.Content.FreeRideSpawn!.Position, car.Transform.Position);
        Assert.True(f.Rig.Content.FreeRideScenery!.ActiveSelf);
        Assert.Equal("FR", f.Rig.Hud.LevelText.Value);
        Assert.Equal(GamePlayScript.FreeRideObjective, f.Rig.Dialogs.PauseObjective.Value);
        Assert.Equal(GamePlayScript.FreeRideObjective, f.Rig.Dialogs.ObjectiveText.Value);
        Assert.False(f.Rig.GamePlay.checkNight);
        f.Harness.Click("OkButton");
        Assert.Equal(100, LevelConstants.levelMistakes[10]);

        // No countdown: the chip shows the time driven and the fares, and the ride's 1000 s are never counted down.
        f.Harness.Wait(2.05f);
        // 2.05 s shows as "0:02", as the readout drops fractions of a second.
        Assert.Equal("0:02", f.Rig.Hud.TimerText.Value);
        Assert.Equal("0 fares", f.Rig.FreeRide!.fares!.Value);
        Assert.Equal(Countdown.FreeRideTime, f.Rig.Timer.timeLeft);
        Assert.True(f.Rig.Timer.stop);

        var gp = f.Rig.GamePlay;
        // Placing the car on the pick point and then on the drop point stands in for driving a
        // fare; the waits give the stop at either end time to finish. With the first wait they add
        // up to 9.45 s, hence "0:09" below.
        car.Transform.Position = gp.pickupobjects[gp.SpawnPassengerIndex].Transform.Position;
        f.Harness.Wait(4.3f);
        car.Transform.Position = gp.dropobjects[gp.SpawnPassengerIndex].Transform.Position;
        f.Harness.Wait(3.1f);
        Assert.Equal("1 fare", f.Rig.FreeRide.fares.Value);
        Assert.Equal("0:09", f.Rig.Hud.TimerText.Value);
        Assert.False(GameConstants.isGameOver);
    }

    /// <summary>
    /// Hours appear only when there are some, and the minutes then take two digits: 3725 s is 1 h,
    /// 2 min and 5 s, shown as "1:02:05".
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(65, "1:05")]
    [InlineData(3600 + 125, "1:02:05")]
    public void The_time_driven_reads_as_a_clock(int seconds, string shown) =>
        Assert.Equal(shown, Brimvale.Hud.FreeRideReadout.Clock(seconds));

    [Fact]
    public void The_pair_index_is_logged_when_it_changes_not_every_frame()
    {
        var f = new LevelFixture(levelNo: 1);
        // The index does not change during these 120 frames, so the single line is the one from
        // the level's start.
        f.Harness.Step(120);
        Assert.Single(f.Host.Log.Lines, l => l.StartsWith("SpawnPassengerIndex ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_controller_clears_the_level_selection_marker()
    {
        // The marker is static and must be set before the fixture is built, since loading the
        // level is what clears it.
        GamePlayScript.comingFromLS = true;
        _ = new LevelFixture(levelNo: 1);
        Assert.False(GamePlayScript.comingFromLS);
    }
}

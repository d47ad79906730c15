/*
 * Covers what follows the end of a level: the result's buttons, the second chance offered for a
 * rewarded video, and the rate-us answers. Tests bring a LevelFixture to its end through WonLevel
 * or TimedOut, or by calling LevelComplete, then click buttons by name and check the dialogs, the
 * preferences and the static GameConstants. A scene change is detected by noting Loads before the
 * click and comparing it afterwards.
 */
using Brimvale.Platform.Ads;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Outcome;

public class ResultActionsTests
{
    /// <summary>
    /// Calls LevelComplete directly, without any driving, and closes the adverts so that the result
    /// is what later clicks meet.
    /// </summary>
    private static LevelFixture WonLevel(int levelNo)
    {
        var f = new LevelFixture(levelNo);
        f.Rig.GameOver.LevelComplete();
        f.CloseAdverts();
        return f;
    }

    /// <summary>
    /// Runs the level's clock out. Whether a video is ready has to be settled before that, because
    /// it decides what time up leads to: the revive offer with a video, the failed result without
    /// one.
    /// </summary>
    private static LevelFixture TimedOut(int levelNo, bool videoReady, bool instantAds = true)
    {
        var f = new LevelFixture(levelNo, instantAds: instantAds);
        if (videoReady) f.Harness.RunUntil(() => GameConstants.videoIsLoaded, 5f, "a rewarded video");
        else GameConstants.videoIsLoaded = false;
        // The 0.05 s countdown starts only after the wait for a video, which may take up to 5 s.
        // The time scale is then set to 1 so that the countdown runs at normal speed and ends
        // within the second allowed.
        f.Freeze();
        f.Rig.Timer.startTimer(0.05f);
        f.Host.Time.TimeScale = 1f;
        f.Harness.RunUntil(() => f.Rig.Timer.stop, 1f, "time up");
        f.CloseAdverts();
        return f;
    }

    /// <summary>
    /// Winning can already have moved GameConstants.levelNo on to the next level, so Restart after
    /// a won level 3 must go back to 3, while Next loads 4.
    /// </summary>
    [Theory]
    [InlineData(3, true, "NextButton", 4)]
    [InlineData(3, true, "RestartButton", 3)]
    [InlineData(10, true, "RestartButton", 10)]
    [InlineData(3, false, "RestartButton", 3)]
    public void The_result_buttons_load_the_right_level(int levelNo, bool won, string button, int loadedLevel)
    {
        var f = won ? WonLevel(levelNo) : TimedOut(levelNo, videoReady: false);
        int loads = f.Loads;
        f.Harness.Click(button);
        Assert.True(f.Rig.Loading.isLoadingStart);
        // Nothing may load in the first 1.9 s, and the load must come within the following 0.5 s,
        // which brackets a delay of about two seconds.
        f.Harness.Wait(1.9f);
        Assert.Equal(loads, f.Loads);
        f.RunUntilLoaded(loads, 0.5f);
        f.Harness.Step();

        Assert.Equal("GamePlay", f.Host.Scenes.ActiveSceneName);
        Assert.Equal(loadedLevel, GameConstants.levelNo);
        Assert.False(GameConstants.isGameOver);
        Assert.False(GameConstants.levelComplete);
        Assert.Equal(loadedLevel.ToString(), f.Rig.Hud.LevelText.Value);
    }

    [Fact]
    public void Main_menu_resets_level_and_vehicle_and_leaves_two_seconds_later()
    {
        // Level 5 and car 3 differ from the values expected after the click, so the reset to 1 can
        // be seen.
        var f = new LevelFixture(levelNo: 5, carNo: 3);
        f.Rig.GameOver.LevelComplete();
        f.CloseAdverts();
        int loads = f.Loads;
        f.Harness.Click("MainMenuButton");

        // These are checked right after the click, before the scene changes: the reset, the banner
        // and the request for the menu's interstitial don't wait for the load.
        Assert.Equal(1, GameConstants.levelNo);
        Assert.Equal(1, GameConstants.carNo);
        Assert.False(GameConstants.goingToLevelSelection);
        var sdk = AdvertService.Get(f.Host).Sdk;
        Assert.True(sdk.IsBannerShown);
        Assert.NotEqual(AdState.None, sdk.InterstitialState(AdvertService.interstitial_MM));
        f.Harness.Wait(1.9f);
        Assert.Equal(loads, f.Loads);
        f.RunUntilLoaded(loads, 0.5f);
        Assert.Equal("MainMenu", f.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Time_up_without_a_video_fails_the_level_as_timed_out()
    {
        var f = TimedOut(levelNo: 2, videoReady: false);
        Assert.True(GameConstants.timeup);
        Assert.True(GameConstants.isGameOver);
        Assert.True(f.Rig.Dialogs.Result.ActiveSelf);
        Assert.Same(f.Rig.Dialogs.TimeUpSprite, f.Rig.Dialogs.ResultTitle.Sprite);
        // There is no next level to offer, because this one was not won.
        Assert.False(f.Rig.Dialogs.Next.GameObject.ActiveSelf);
        Assert.False(f.Rig.Dialogs.Revive.ActiveSelf);
    }

    [Fact]
    public void Time_up_with_a_video_freezes_and_the_reward_gives_sixty_more_seconds()
    {
        var f = TimedOut(levelNo: 7, videoReady: true);
        Assert.True(f.Rig.Dialogs.Revive.ActiveSelf);
        // The level is neither lost nor running while the offer is open: time stands still and the
        // controls are hidden, but the game is not over.
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.False(GameConstants.isGameOver);
        Assert.False(GameConstants.isGameStarted);
        Assert.False(f.Rig.DrivingControls.ActiveSelf);
        // The offer doesn't lapse by itself while the player thinks it over.
        f.Harness.Wait(3f);
        Assert.True(f.Rig.Dialogs.Revive.ActiveSelf);

        f.Harness.Click("ReviveYes");
        Assert.False(f.Rig.Dialogs.Revive.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.Equal(AdvertService.RewardedVideo_ID, AdvertService.Get(f.Host).Sdk.ShowingRewardedVideo);

        // The video plays in real time while the level stays frozen; its reward brings the time.
        f.Harness.RunUntil(() => f.Host.Time.TimeScale == 1f, 1f, "the reward");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(GameConstants.isGameStarted);
        // The reward uses the video up, so the flag must be cleared.
        Assert.False(GameConstants.videoIsLoaded);
        Assert.True(f.Rig.DrivingControls.ActiveSelf);
        Assert.True(f.Rig.Hud.StopUi.ActiveSelf);
        f.Harness.Wait(0.5f);
        // Half a second after the 60 s were granted about 59.5 s remain, with 0.1 s of slack
        // either way. The display drops the fraction and reads 0:59.
        Assert.InRange(f.Rig.Timer.timeLeft, 59.4f, 59.6f);
        Assert.Equal("0:59", f.Rig.Hud.TimerText.Value);
        // The clock had just run down to zero, so the new time must come with no trace of a
        // low-time warning.
        Assert.False(f.Rig.Timer.timerWarning);
        Assert.Equal(Brimvale.Level.Countdown.NormalColor, f.Rig.Hud.TimerText.Color);
        Assert.False(f.Rig.Hud.TimerWarning.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_the_second_chance_or_closing_the_video_early_fails_as_timed_out(bool closedVideoEarly)
    {
        // Closing early needs a video that stays on screen with a close button, so instant ads are
        // switched off for that case.
        var f = TimedOut(levelNo: 4, videoReady: true, instantAds: !closedVideoEarly);
        // The XP is written under CurrentXp and expected under XpLevel at the end, while the cash
        // must still be 700: a failed level pays nothing.
        f.Host.Prefs.SetInt(ProfileKeys.CurrentXp, -50);
        f.Host.Prefs.SetInt(ProfileKeys.Cash, 700);
        if (closedVideoEarly)
        {
            f.Harness.Click("ReviveYes").Wait(1f);
            f.Harness.Click(AdScreens.VideoCloseName);
            // The failure must still stand six seconds after the video was closed.
            f.Harness.Wait(6f);
        }
        else
        {
            f.Harness.Click("ReviveNo");
        }

        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(GameConstants.timeup);
        Assert.True(GameConstants.isGameOver);
        Assert.False(f.Rig.Dialogs.Revive.ActiveSelf);
        Assert.True(f.Rig.Dialogs.Result.ActiveSelf);
        Assert.Same(f.Rig.Dialogs.TimeUpSprite, f.Rig.Dialogs.ResultTitle.Sprite);
        Assert.Equal(700, f.Host.Prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal(-50, f.Host.Prefs.GetInt(ProfileKeys.XpLevel));
    }

    [Theory]
    [InlineData("RateUsYes", 3, 1)]
    [InlineData("RateUsNo", 1, 0)]
    public void The_rate_us_answers_store_the_counter(string button, int stored, int pagesOpened)
    {
        var f = WonLevel(levelNo: 1);
        // The dialog is opened by hand, so the test doesn't depend on when the game would show it.
        f.Rig.Dialogs.RateUs.SetActive(true);
        f.Harness.Step();
        f.Harness.Click(button);
        Assert.False(f.Rig.Dialogs.RateUs.ActiveSelf);
        Assert.Equal(stored, f.Host.Prefs.GetInt(ProfileKeys.RateUs));
        Assert.Equal(pagesOpened, f.Host.OpenedUrls.Count(u => u == GameUtilities.RATE_US_URL));
    }
}

/*
 * Checks how GameOverScript turns the end of a level into profile values, dialog contents, a title
 * picture, a sound and an advert attempt. Each test sets the level number and pending XP, ends the
 * level through the script's public methods, and compares the profile and panels afterwards. The
 * fixture starts with 500 XP, 1000 cash and level 1 unlocked, which is what the expected totals
 * build on. State passes through the static GameConstants, so it is set after the fixture exists
 * and cleared when the test ends.
 */
using Brimvale.Outcome;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Tests.Outcome;

public sealed class GameOverScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each case, so each one gets its own host, profile and
    /// dialogs.
    /// </summary>
    private readonly GameOverFixture f = new();

    private GameOverScript G => f.GameOver;

    /// <summary>
    /// The fixture raised isGameStarted, so it is lowered here explicitly along with the reset, or
    /// the next test class would start with a running level.
    /// </summary>
    public void Dispose()
    {
        GameConstants.ResetAllStatic();
        GameConstants.isGameStarted = false;
    }

    /// <summary>
    /// Ends the level in one of three ways and runs a frame. Losing by mistakes needs levelFailed
    /// raised first, because the title is picked from the flags. Running out of time goes through
    /// FailChecker, which may offer a revive instead of a loss. An unknown outcome only runs the
    /// frame.
    /// </summary>
    private void End(string outcome)
    {
        switch (outcome)
        {
            case "won":
                G.LevelComplete();
                break;
            case "mistakes":
                GameConstants.levelFailed = true;
                G.LevelFailed();
                break;
            case "timeup":
                G.FailChecker();
                break;
        }
        f.H.Step();
    }

    /// <summary>
    /// In the first row 500 + 250 gives 750 XP, 1000 + 1500 gives 2500 cash, and winning the
    /// highest unlocked level 3 unlocks 4. Winning level 2 with 7 unlocked moves on to level 3 but
    /// keeps the unlock at 7. Winning level 10 still counts up to 11, yet Next stays hidden. Losses
    /// book their XP, even a negative one (500 - 150 = 350), but no cash.
    /// </summary>
    public static IEnumerable<object[]> Outcomes =>
    [
        // outcome, levelNo, unlocked, level XP -> total XP, cash, unlocked, levelNo, title, next shown, reward label
        ["won", 3, 3, 250, 750, 2500, 4, 4, "complete", true, "1500"],
        ["won", 10, 10, 400, 900, 6000, 11, 11, "complete", false, "5000"],
        ["won", 2, 7, 100, 600, 2000, 7, 3, "complete", true, "1000"],
        ["mistakes", 4, 4, -150, 350, 1000, 4, 4, "failed", false, "0"],
        ["timeup", 5, 6, 75, 575, 1000, 6, 5, "timeup", false, "0"],
    ];

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_result_books_the_level_into_the_profile_and_shows_it(string outcome, int level, int unlocked, int levelXp,
        int xp, int cash, int unlock, int levelAfter, string title, bool nextShown, string reward)
    {
        GameConstants.levelNo = level;
        f.H.Host.Prefs.SetInt(ProfileKeys.UnlockLevel, unlocked);
        f.H.Host.Prefs.SetInt(ProfileKeys.CurrentXp, levelXp);
        // Taken before the level ends, because a result without a Next button moves Restart.
        var restartBefore = (GameOverFixture.Rect(G.restart_Button).AnchorMin, GameOverFixture.Rect(G.restart_Button).AnchoredPosition);

        End(outcome);

        bool won = outcome == "won";
        Assert.Equal((xp, cash, unlock, levelAfter), (f.Xp, f.Cash, f.Unlock, GameConstants.levelNo));
        Assert.Equal(
            (levelXp.ToString(), xp.ToString(), reward, cash.ToString()),
            (G.earnedSkills_Text!.Value, G.totalSkills_Text!.Value, G.missionReward_Text!.Value, G.TotalMissionReward_Text!.Value));
        // A loss leaves currentCash at 0, while the XP is kept with its sign.
        Assert.Equal((levelXp, won ? int.Parse(reward) : 0), (G.currentXP, G.currentCash));
        Assert.Equal(title, G.gameOverTitle_Image!.Sprite?.Name);

        Assert.True(GameConstants.isGameOver);
        Assert.Equal(!won, GameConstants.isGameStarted); // a failure leaves the started flag as it was
        Assert.Equal(won, GameConstants.levelComplete);
        Assert.True(G.gameOver_Dialog!.ActiveSelf);
        Assert.False(G.drivingControls_UI!.ActiveSelf);
        Assert.False(G.gamePlay_UI!.ActiveSelf);
        Assert.Equal(won, G.stop_UI!.ActiveSelf);
        Assert.Equal(nextShown, G.next_Button!.ActiveSelf);
        var next = GameOverFixture.Rect(G.next_Button);
        var restart = GameOverFixture.Rect(G.restart_Button);
        // With Next hidden, Restart takes over its anchors and position; otherwise Restart must
        // not have moved.
        if (nextShown)
            Assert.Equal(restartBefore, (restart.AnchorMin, restart.AnchoredPosition));
        else
            Assert.Equal((next.AnchorMin, next.AnchorMax, next.AnchoredPosition), (restart.AnchorMin, restart.AnchorMax, restart.AnchoredPosition));

        Assert.Equal([won ? "levelComplete" : "levelFailed"], f.H.Host.Audio.SoundingOn(f.ResultSource));
        // The first win stores 1. A loss does not touch the counter, so the key is still absent
        // and reads as -1.
        Assert.Equal(won ? 1 : -1, f.RateUs);
        // No interstitial was loaded: the attempt is only logged.
        Assert.True(f.H.Host.Log.Contains("Failed to show ad unit " + AdvertService.interstitial_GO));
    }

    [Fact]
    public void Time_running_out_with_a_video_ready_freezes_the_level_on_the_revive_dialog()
    {
        // This flag alone makes FailChecker offer the revive; the same call without it books a
        // loss.
        GameConstants.videoIsLoaded = true;
        GameConstants.levelNo = 3;
        f.H.Host.Prefs.SetInt(ProfileKeys.CurrentXp, 200);
        var title = G.gameOverTitle_Image!.Sprite;

        End("timeup");
        // The extra second shows that no delayed result follows once the level is frozen.
        f.H.Wait(1f);

        Assert.True(G.revive_Dialog!.ActiveSelf);
        Assert.Equal(0f, f.H.Host.Time.TimeScale);
        Assert.False(GameConstants.isGameStarted);
        Assert.False(G.drivingControls_UI!.ActiveSelf);
        Assert.False(G.stop_UI!.ActiveSelf);
        // Nothing else: the level is not over and nothing is booked.
        Assert.False(GameConstants.isGameOver || GameConstants.timeup);
        Assert.True(G.gamePlay_UI!.ActiveSelf);
        Assert.False(G.gameOver_Dialog!.ActiveSelf);
        // The 200 XP earned are still pending: the total stays at 500 until the player answers the
        // dialog.
        Assert.Equal((500, 1000, 3), (f.Xp, f.Cash, GameConstants.levelNo));
        Assert.Same(title, G.gameOverTitle_Image.Sprite);
        Assert.Empty(f.H.Host.Audio.SoundingOn(f.ResultSource));
    }

    /// <summary>
    /// Later flags override earlier ones in the order complete, failed, timeup, crashed. With
    /// failed and timeup both set the title is "timeup", and with no flag set the picture stays as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "before")]
    [InlineData(true, false, false, false, "complete")]
    [InlineData(false, true, false, false, "failed")]
    [InlineData(false, true, true, false, "timeup")]
    [InlineData(true, true, true, true, "crashed")]
    public void The_title_is_that_of_the_last_flag_set(bool complete, bool failed, bool timeup, bool crashed, string title)
    {
        // A picture that ChangeTitle never picks, so the first case can tell an untouched title
        // from a chosen one.
        G.gameOverTitle_Image!.Sprite = new Sprite("before", f.Complete.Texture);
        (GameConstants.levelComplete, GameConstants.levelFailed, GameConstants.timeup, GameConstants.crashed) = (complete, failed, timeup, crashed);
        G.ChangeTitle();
        Assert.Equal(title, G.gameOverTitle_Image.Sprite?.Name);
    }

    [Fact]
    public void The_rating_is_asked_at_the_third_win_again_two_wins_after_no_and_never_after_yes()
    {
        // The counter goes 1, 2 over the first two wins; a win that finds 2 asks and leaves it at
        // 2. No stores 1, so win 4 makes it 2 and win 5 asks. Leaving that unanswered keeps 2, so
        // win 6 asks again. Yes stores 3, which is past the asking value, and wins 7 to 9 count on
        // to 6.
        var asked = new List<int>();
        for (int win = 1; win <= 9; win++)
        {
            // Clears the flags of the previous win; a level that already has a result ignores a
            // further LevelComplete.
            GameConstants.ResetAllStatic2();
            // Set anew each round because the win before moved the level number on.
            GameConstants.levelNo = 1;
            G.rateUs_Dialog!.SetActive(false);
            G.LevelComplete();
            if (!G.rateUs_Dialog.ActiveSelf) continue;
            asked.Add(win);
            Assert.Equal(2, f.RateUs);
            // What the dialog's buttons store: No at the first asking, no answer at the second, Yes at the third.
            if (asked.Count == 1) f.H.Host.Prefs.SetInt(ProfileKeys.RateUs, 1);
            if (asked.Count == 3) f.H.Host.Prefs.SetInt(ProfileKeys.RateUs, 3);
        }

        Assert.Equal([3, 5, 6], asked);
        Assert.Equal(6, f.RateUs); // counting on after Yes: 4, 5, 6
        Assert.True(f.H.Host.Log.Contains("rate: 0"));
        Assert.True(f.H.Host.Log.Contains("Rate us Dailog Show"));
    }

    [Fact]
    public void A_level_gets_one_result_even_when_the_time_runs_out_before_the_win_is_booked()
    {
        GameConstants.levelNo = 2;
        f.H.Host.Prefs.SetInt(ProfileKeys.CurrentXp, 300);

        G.FailChecker();  // time up in the seconds after the passenger got off
        G.LevelComplete(); // the delayed win arrives

        // The 300 XP are added once (500 + 300 = 800, not 1100), and the late win brings no cash,
        // no unlock and no step to level 3.
        Assert.Equal((800, 1000, 1, 2), (f.Xp, f.Cash, f.Unlock, GameConstants.levelNo));
        Assert.False(GameConstants.levelComplete);
        Assert.Equal("timeup", G.gameOverTitle_Image!.Sprite?.Name);
        Assert.True(f.H.Host.Log.Contains("LevelComplete ignored"));
    }

    [Fact]
    public void A_loaded_interstitial_covers_the_result_dialog()
    {
        var ads = AdvertService.Get(f.H.Host);
        // The frames here and after the request let the advert get loaded before the win tries to
        // show it.
        f.H.Step(3);
        ads.Load_Interstitial(AdvertService.interstitial_GO);
        f.H.Step(2);
        GameConstants.levelNo = 1;

        G.LevelComplete();
        f.H.Step();

        Assert.Equal(AdvertService.interstitial_GO, ads.Sdk.ShowingInterstitial);
        // Next is active in the dialog but cannot be clicked while the advert lies over it;
        // closing the advert frees it.
        Assert.False(f.H.Host.Ui.IsReachable(G.next_Button!.GetComponent<Button>()!));
        f.H.Step(2);
        f.H.Click(AdScreens.InterstitialCloseName);
        f.H.Click("Next");
    }

    [Fact]
    public void A_win_outside_the_career_levels_pays_nothing_and_keeps_the_level_number()
    {
        // Level 0 has no reward and no successor, so only the XP is booked: 500 + 120 = 620.
        GameConstants.levelNo = 0;
        f.H.Host.Prefs.SetInt(ProfileKeys.CurrentXp, 120);

        G.LevelComplete();

        Assert.Equal((620, 1000, 1, 0), (f.Xp, f.Cash, f.Unlock, GameConstants.levelNo));
        Assert.Equal("0", G.missionReward_Text!.Value);
    }
}

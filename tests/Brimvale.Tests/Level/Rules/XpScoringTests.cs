/*
 * Checks how the level scores driving: XP awards and deductions by reason, the message panels, the
 * mistake count and the failure that follows too many mistakes. Some tests call the scoring
 * methods on the gameplay script directly, others go through keys and buttons so that the rules
 * deciding when to score run as well. Results are read from the script, the HUD, the saved
 * preferences, the audio record and the static GameConstants. A fresh fixture opens each test, and
 * the expected totals count from zero XP and zero mistakes.
 */
using Brimvale.Platform.Input;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Level.Rules;

public class XpScoringTests
{
    /// <summary>
    /// Written into the label before the call, so a row with a null message can show that the text
    /// was left alone.
    /// </summary>
    private const string Previous = "previous message";

    // Award or deduction, reason, XP change, the message shown (null: the panel keeps its previous text).
    public static TheoryData<bool, string?, int, string?> Reasons => new()
    {
        { true, "seatBelt", 100, "Seat Belt ON \n +100 XP" },
        { true, "indicator", 75, "Perfect indicator \n +75 XP" },
        { true, "headLight", 75, "Head Light On \n +75 XP" },
        { true, "parking", 0, null },
        { true, "SeatBelt", 0, null },
        { true, null, 0, null },
        { false, "seatBelt", -150, "No Seat Belt ON \n -150 XP" },
        { false, "carCrach", -50, "Car Crashed \n -50 XP" },
        { false, "speedLimit", -100, "SpeedLimit Crossed 45KM/H \n -100 XP" },
        { false, "solidLine", -50, "Solid Line Crossed \n -50 XP" },
        { false, "indicator", -75, "Wrong Indicator \n -75 XP" },
        { false, "headLight", -75, "Head Light Off \n -75 XP" },
        { false, "carCrash", 0, null },
        { false, null, 0, null },
    };

    /// <summary>
    /// Reasons match by exact spelling and case: "seatBelt" pays 100 but "SeatBelt" nothing, and
    /// "carCrach" costs 50 but "carCrash" nothing. An unknown or null reason still shows the panel
    /// and plays the cue, and as a deduction it still counts as a mistake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_reason_changes_the_xp_and_the_message_by_its_table(bool award, string? reason, int change, string? message)
    {
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;
        var aids = f.Rig.Aids!;
        var panel = award ? aids.XpIncreament : aids.XpDecreament;
        var label = panel.Transform.GetChild(0).GameObject.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!;
        label.Value = Previous;
        string cue = award ? "xpIncreament" : "xpDecreament";

        if (award) gp.Xp_Increament(reason); else gp.Xp_Decreament(reason);
        f.Harness.Step();

        Assert.Equal(change, gp.currentXp_integer);
        Assert.Equal(change, f.Host.Prefs.GetInt(ProfileKeys.CurrentXp));
        Assert.Equal(change.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Rig.Hud.XpText.Value);
        Assert.Equal(message ?? Previous, label.Value);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, f.Host.Audio.TimesPlayed(cue));
        // Every deduction is a mistake, whatever its name; awards never are.
        Assert.Equal(award ? 0 : 1, GameConstants.misstakeCounter);
        // Level 3 allows five mistakes, hence the 5 after the slash.
        Assert.Equal(award ? "Mistakes 0/5" : "Mistakes 1/5", aids.Mistakes.Value);
    }

    [Fact]
    public void A_new_message_replays_the_panel_pop_in_from_the_start()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;
        var card = f.Rig.Aids!.XpIncreament.Transform.GetChild(0);
        var animation = card.GameObject.GetComponent<Brimvale.Platform.Animation.AnimationPlayer>()!;

        gp.Xp_Increament("seatBelt");
        // By 1.5 s the pop-in has brought the card to full size, so a smaller scale later can come
        // only from a replay.
        f.Harness.Wait(1.5f);
        Assert.Equal(1f, card.LocalScale.X, 3);
        // "parking" has no entry in the table, which shows that the replay depends neither on new
        // text nor on an XP change.
        gp.Xp_Increament("parking");
        f.Harness.Step();
        Assert.True(animation.IsPlaying);
        Assert.True(card.LocalScale.X < 0.9f, "the message springs up again from small");
        f.Harness.Wait(3f);
        Assert.False(animation.IsPlaying);
    }

    /// <summary>
    /// The pairs give a level and the number of deductions that ends it. Level 3 survives four and
    /// fails on the fifth; level 0 holds out until the hundredth.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(3, 5)]
    [InlineData(5, 4)]
    [InlineData(8, 3)]
    [InlineData(10, 3)]
    [InlineData(0, 100)]
    public void The_level_fails_on_the_deduction_that_reaches_its_allowance_not_before(int level, int allowance)
    {
        var f = new LevelFixture(level);
        var gp = f.Rig.GamePlay;
        // A starting balance of 1000 keeps the saved total apart from the level's own XP. On level
        // 3 the HUD ends at -250, while the saved total is 1000 - 200 = 800.
        f.Host.Prefs.SetInt(ProfileKeys.XpLevel, 1000);

        for (int i = 1; i < allowance; i++) gp.Xp_Decreament("carCrach");
        f.Harness.Step();
        Assert.False(GameConstants.isGameOver);
        Assert.False(GameConstants.levelFailed);

        gp.Xp_Decreament("carCrach");
        f.Harness.Step();
        Assert.True(GameConstants.levelFailed);
        Assert.True(GameConstants.isGameOver);
        Assert.Same(f.Rig.Dialogs.LevelFailedSprite, f.Rig.Dialogs.ResultTitle.Sprite);
        // The deduction that fails the level shows, but the level booked its XP before it.
        Assert.Equal((-50 * allowance).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Rig.Hud.XpText.Value);
        Assert.Equal(1000 - 50 * (allowance - 1), f.Host.Prefs.GetInt(ProfileKeys.XpLevel));
    }

    [Fact]
    public void Accelerating_six_times_without_the_belt_fails_level_1_with_the_failed_title()
    {
        var f = new LevelFixture(levelNo: 1);
        f.Host.Prefs.SetInt(ProfileKeys.XpLevel, 0);

        // Five presses at -150 make -750 and leave the level one mistake short of its allowance of
        // six.
        for (int i = 0; i < 5; i++) f.Harness.Press(Key.W);
        Assert.False(GameConstants.isGameOver);
        Assert.Equal("-750", f.Rig.Hud.XpText.Value);
        Assert.Equal("No Seat Belt ON \n -150 XP", f.Rig.Aids!.XpDecreament.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!.Value);
        Assert.Equal("Mistakes 5/6", f.Rig.Aids.Mistakes.Value);

        // The sixth press takes the HUD to -900, but the saved total and the result dialog stay at
        // -750, because the level is booked before the last deduction is added.
        f.Harness.Press(Key.W);
        Assert.True(GameConstants.isGameOver);
        Assert.True(f.Rig.Dialogs.Result.ActiveSelf);
        Assert.Same(f.Rig.Dialogs.LevelFailedSprite, f.Rig.Dialogs.ResultTitle.Sprite);
        Assert.Equal("-900", f.Rig.Hud.XpText.Value);
        Assert.Equal(-750, f.Host.Prefs.GetInt(ProfileKeys.XpLevel));
        Assert.Equal("-750", f.Rig.Dialogs.EarnedXp.Value);

        // The level is over: the accelerator scores nothing more.
        f.Harness.Press(Key.W);
        Assert.Equal(6, GameConstants.misstakeCounter);
    }

    [Fact]
    public void Accelerating_with_the_belt_fastened_costs_nothing_and_the_belt_pays_once()
    {
        var f = new LevelFixture(levelNo: 1);
        var gp = f.Rig.GamePlay;

        f.Harness.Press(Key.W);
        Assert.Equal(-150, gp.currentXp_integer);
        f.Harness.Click("SeatBeltButton");
        f.Harness.Press(Key.B);
        Assert.True(gp.isSeatBeltOn);
        Assert.Equal(-50, gp.currentXp_integer);
        // The button and the B key both sound the belt cue, but only the first use pays: -150 +
        // 100 = -50.
        Assert.Equal(2, f.Host.Audio.TimesPlayed("seatBelt"));
        Assert.Equal(1, f.Host.Audio.TimesPlayed("xpIncreament"));

        f.Harness.Press(Key.W);
        f.Harness.Press(GamepadButton.DPadUp);
        Assert.Equal(-50, gp.currentXp_integer);
        Assert.Equal(1, GameConstants.misstakeCounter);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_head_light_scores_only_at_night(int level, bool night)
    {
        var f = new LevelFixture(level);
        var gp = f.Rig.GamePlay;
        Assert.Equal(night, gp.checkNight);
        gp.SeatBelt_Button_OnClick();
        // Taken after the belt's 100 XP, so the checks below see only what the lights change.
        int xp = gp.currentXp_integer;

        // Driving off in the dark without lights is a mistake; by day the lights don't matter.
        f.Harness.Press(Key.W);
        Assert.Equal(night ? xp - 75 : xp, gp.currentXp_integer);
        Assert.Equal(night ? 1 : 0, GameConstants.misstakeCounter);

        f.Host.Audio.ClearRecord();
        f.Harness.Click("HeadLightButton");
        f.Harness.Press(Key.L);
        Assert.Equal(night, gp.isHeadLightOn);
        // At night the 75 lost by driving off dark is won back, 100 - 75 + 75, and by day nothing
        // moved, so both cases end at the same figure.
        Assert.Equal(xp, gp.currentXp_integer);
        Assert.Equal(night ? 1 : 0, f.Host.Audio.TimesPlayed("xpIncreament"));
        // By day the lights write no message, so the panel still holds the one from the belt.
        Assert.Equal(night ? "Head Light On \n +75 XP" : "Seat Belt ON \n +100 XP", f.Rig.Aids!.XpIncreament.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!.Value);

        f.Harness.Press(Key.W);
        Assert.Equal(night ? 1 : 0, GameConstants.misstakeCounter);
    }
}

/*
 * Covers the hints that tell the player which key puts a broken rule right, and the line on the
 * result dialog that says why a level was lost. Pulling away through RaceButton_OnClick with the
 * belt and lights off provokes the deductions. Level 2 is used because its night setting brings
 * the head light rule into play beside the belt.
 */
using Brimvale.Hud;
using Brimvale.Outcome;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class RuleHintTests
{
    [Fact]
    public void The_first_deduction_of_a_rule_says_what_to_press_once_and_goes_when_the_rule_is_kept()
    {
        var f = new LevelFixture(levelNo: 2); // night: the head light counts too
        var gp = f.Rig.GamePlay;
        var hint = f.Rig.Aids!.Hint;

        // This one start breaks both rules, but only one hint shows at a time and the belt's comes
        // first.
        gp.RaceButton_OnClick();
        f.Harness.Step();
        Assert.Equal("seatBelt", hint.Showing);
        Assert.Equal("Fasten your seat belt \u2014 B", hint.text!.Value);
        Assert.True(hint.panel!.ActiveInHierarchy);

        // Fastened, the belt's hint goes, and the head light's, held back meanwhile, follows.
        gp.SeatBelt_Button_OnClick();
        f.Harness.Step(2);
        Assert.Equal("headLight", hint.Showing);
        Assert.Equal("Head lights on \u2014 L", hint.text.Value);
        // The lights are still off, so this hint goes because its time has run out, not because
        // the rule was kept.
        f.Harness.Wait(RuleHint.ShowSeconds + 0.1f);
        Assert.Null(hint.Showing);
        Assert.False(hint.panel!.ActiveSelf);

        // The head light rule is broken again here, and the hint must stay away because it has
        // been shown once already.
        gp.RaceButton_OnClick();
        f.Harness.Step(2);
        Assert.Null(hint.Showing);
    }

    [Fact]
    public void A_rule_s_hint_names_the_key_the_player_bound()
    {
        var f = new LevelFixture(levelNo: 2);
        var bindings = Brimvale.Controls.ControlBindings.Of(f.Host);
        bindings.BindKey(Brimvale.Controls.GameAction.SeatBelt, Brimvale.Platform.Input.Key.N);
        bindings.BindKey(Brimvale.Controls.GameAction.HeadLights, Brimvale.Platform.Input.Key.K);
        var hint = f.Rig.Aids!.Hint;

        f.Rig.GamePlay.RaceButton_OnClick();
        f.Harness.Step();
        Assert.Equal("Fasten your seat belt \u2014 N", hint.text!.Value);
        // The bound key itself fastens the belt here, so the binding is tested for its effect as
        // well as for its name in the text.
        f.Harness.Press(Brimvale.Platform.Input.Key.N).Step();
        Assert.Equal("Head lights on \u2014 K", hint.text.Value);
    }

    /// <summary>
    /// A null reason means the label must be hidden. In the first row three faults of each kind add
    /// up to the allowance of 6.
    /// </summary>
    [Theory]
    [InlineData("mistakes", "No seat belt \u00D73, no head light \u00D73 \u2014 allowance 6")]
    [InlineData("time", GameOverScript.TimeUpReason)]
    [InlineData("won", null)]
    public void The_result_says_what_lost_the_level(string ending, string? reason)
    {
        var f = new LevelFixture(levelNo: 2);
        var gp = f.Rig.GamePlay;
        switch (ending)
        {
            // The loop ends only when the deductions bring the game to an end, so with no limit on
            // mistakes it would hang rather than fail.
            case "mistakes":
                while (!GameConstants.isGameOver) gp.RaceButton_OnClick();
                break;
            case "time":
                GameConstants.videoIsLoaded = false;
                // Leaves just a few frames on the clock, so the level runs out of time well within
                // the one second allowed.
                f.Rig.Timer.timeLeft = 0.05f;
                f.Harness.RunUntil(() => GameConstants.isGameOver, 1f, "time up");
                break;
            default:
                f.Rig.GameOver.LevelComplete();
                break;
        }
        var label = f.Rig.Dialogs.ResultReason;
        Assert.Equal(reason != null, label.GameObject.ActiveSelf);
        if (reason != null) Assert.Equal(reason, label.Value);
    }
}

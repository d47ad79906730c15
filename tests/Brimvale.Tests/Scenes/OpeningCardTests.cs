/*
 * Checks the hint line on the card that opens a level: it names the belt key, and on night levels
 * the head light key and icon too. The keys are then rebound and the level restarted, since the
 * new names are looked for on the next opening.
 */
using Brimvale.Controls;
using Brimvale.Platform.Input;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes;

public sealed class OpeningCardTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, true)]
    public void The_opening_card_names_the_belt_and_at_night_the_head_lights_with_the_player_s_keys(int level, bool night)
    {
        var f = new LevelFixture(levelNo: level, openObjective: true);
        AssertCard(f, night, belt: "B", lights: "L");

        // Rebound, the keys read by their new names on the next opening of the level.
        var bindings = ControlBindings.Of(f.Host);
        bindings.BindKey(GameAction.SeatBelt, Key.N);
        bindings.BindKey(GameAction.HeadLights, Key.K);
        // Counted before the restart is asked for, so that the wait can tell the new load from the
        // one already done.
        int loads = f.Loads;
        f.Rig.GamePlay.RestartButton_OnClick();
        f.RunUntilLoaded(loads);
        f.Harness.Step();
        AssertCard(f, night, belt: "N", lights: "K");
    }

    private static void AssertCard(LevelFixture f, bool night, string belt, string lights)
    {
        var card = f.Rig.Dialogs;
        Assert.True(card.Objective.ActiveSelf);
        string line = card.ObjectiveHint.Value;
        Assert.Contains($"seat belt ({belt})", line);
        // By day the words must be missing in any letter case, not just the bracketed key.
        if (night) Assert.Contains($"head lights ({lights})", line);
        else Assert.DoesNotContain("head light", line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(night, card.ObjectiveHeadLightIcon.GameObject.ActiveSelf);
    }
}

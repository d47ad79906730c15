using System.Globalization;
using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform.Ui;

namespace Brimvale.Tests.Level.Rules;

/// <summary>
/// A traffic rule is one definition: the detectors judge it, the scoring takes its XP and shows its message, the
/// result names it and the hint tells how to put it right, all from the same entry of the table.
/// </summary>
public sealed class TrafficRulesTests
{
    public static TheoryData<string> Rules() => new(TrafficRules.All.Select(r => r.Id));

    [Fact]
    public void Each_rule_is_defined_once_with_a_message_that_states_its_xp_and_a_name_of_its_own()
    {
        Assert.Equal(TrafficRules.All.Count, TrafficRules.All.Select(r => r.Id).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(TrafficRules.All.Count, TrafficRules.All.Select(r => r.Said).Distinct().Count());
        foreach (var rule in TrafficRules.All)
        {
            Assert.True(rule.Xp < 0, $"{rule} takes XP");
            Assert.EndsWith($" \n {rule.Xp.ToString(CultureInfo.InvariantCulture)} XP", rule.Message);
            Assert.Same(rule, TrafficRules.Find(rule.Id));
        }
        // A reason off by a letter is no rule: it can only come from outside the game's own code.
        Assert.Null(TrafficRules.Find("redlight"));
        Assert.Equal(["seatBelt", "headLight"], TrafficRules.Fixable.Select(r => r.Id));
    }

    [Fact]
    public void Every_detector_of_the_game_judges_a_rule_of_the_table()
    {
        var detectors = typeof(RuleDetector).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(RuleDetector)) && !t.IsAbstract).ToList();
        Assert.NotEmpty(detectors);
        foreach (var type in detectors)
        {
            var detector = (RuleDetector)Activator.CreateInstance(type)!;
            Assert.Contains(detector.Rule, TrafficRules.All);
        }
        // And every rule a detector could not see is one that a button judges.
        var judged = detectors.Select(t => ((RuleDetector)Activator.CreateInstance(t)!).Rule).ToHashSet();
        Assert.Equal([TrafficRules.SeatBelt, TrafficRules.HeadLight], TrafficRules.All.Where(r => !judged.Contains(r)));
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_breach_is_scored_shown_tallied_and_summarised_by_its_rule(string id)
    {
        var rule = TrafficRules.Find(id)!;
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;

        gp.Deduct(rule);
        f.Harness.Step();

        Assert.Equal(rule.Xp, gp.currentXp_integer);
        Assert.Equal(rule.Message, f.Rig.Aids!.XpDecreament.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal(1, gp.MistakesOf(rule.Id));
        string said = MistakeSummary.Describe(gp.MistakeTally, GamePlayScript.MistakeAllowance);
        Assert.StartsWith(char.ToUpperInvariant(rule.Said[0]) + rule.Said[1..] + " \u00D71", said);
        Assert.Equal(rule.Fix is null ? null : rule.Fix.Hint + " \u2014 B", MistakeSummary.HintFor(rule, "B"));
    }
}

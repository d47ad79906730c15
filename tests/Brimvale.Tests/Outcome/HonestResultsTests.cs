/*
 * Checks assists at three levels: the text built for a drive, the stores of bests and replays, and
 * the screens that read them. The store tests start from an empty preference store or a temporary
 * folder and fill it themselves, so the expected bests follow from the values written there. The
 * last test drives a whole level through AutoplayRunner and compares the result's lines and the
 * stored bests with the AutoplayResult it returns.
 */
using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Platform.Ui;
using Brimvale.Replays;
using Brimvale.State;
using Brimvale.Tests.Level.Autoplay;
using Brimvale.Tests.Platform.Preferences;
using Brimvale.Tests.Replays;

namespace Brimvale.Tests.Outcome;

/// <summary>
/// A drive with an assist says so on its result, keeps a best of its own apart from the player's bests and never
/// becomes the ghost; the result shows this drive's own time left too.
/// </summary>
public class HonestResultsTests
{
    [Theory]
    [InlineData(GameSettings.AssistOff, 100, 0, "")]
    [InlineData(GameSettings.AssistLight, 85, 2, "Steering assist \u00b7 Game speed 85 % \u00b7 2 rewinds")]
    [InlineData(GameSettings.AssistFull, 100, 1, "Full steering assist \u00b7 1 rewind")]
    [InlineData(GameSettings.AssistOff, 70, 0, "Game speed 70 %")]
    public void The_result_names_the_assists_a_drive_had(string steering, int speed, int rewinds, string line)
    {
        Assert.Equal(line, DriveAssists.Describe(steering, speed, rewinds));
        Assert.Equal(line != "", new ReplayAssists(steering, speed, rewinds).Any);
    }

    [Fact]
    public void An_assisted_win_keeps_a_best_of_its_own_and_leaves_the_players_bests_and_ghost_alone()
    {
        var prefs = new MemoryPreferenceStore();
        PersonalBests.Record(prefs, 3, 40f, 2);
        // The assisted drive beats the earlier one on both counts (70 s against 40 s, 0 mistakes
        // against 2), so a shared best would be overwritten. Both flags are true because no
        // assisted best was stored yet.
        Assert.Equal((true, true), PersonalBests.Record(prefs, 3, 70f, 0, assisted: true));
        Assert.Equal((40f, 2), (PersonalBests.TimeLeft(prefs, 3), PersonalBests.Mistakes(prefs, 3)));
        Assert.Equal(("70.0 s left", "0 mistakes"), PersonalBests.Describe(prefs, 3, assisted: true));

        using var folder = new TempFolder();
        var library = new ReplayLibrary(folder.Path);
        var unassisted = new ReplayAssists(GameSettings.AssistOff, 100, 0);
        library.Keep(CraftedReplay.Small(level: 3, timeLeft: 30f) with { Assists = unassisted });
        // Both of these beat 30 s with steering off, one by a slower game and one by a rewind: a
        // single assist of either kind is enough to keep a replay out.
        library.Keep(CraftedReplay.Small(level: 3, timeLeft: 80f) with { Assists = new ReplayAssists(GameSettings.AssistOff, 85, 0) });
        library.Keep(CraftedReplay.Small(level: 3, timeLeft: 60f) with { Assists = new ReplayAssists(GameSettings.AssistOff, 100, 1) });
        Assert.Equal(30f, library.LoadBest(3)!.TimeLeft);
        // The bar is still the unassisted 30 s, not the 60 s or 80 s above, so 50 s takes over.
        library.Keep(CraftedReplay.Small(level: 3, timeLeft: 50f) with { Assists = unassisted });
        Assert.Equal(50f, library.LoadBest(3)!.TimeLeft);
    }

    [Theory]
    [InlineData(false, false, "not won yet", "\u2013")]
    [InlineData(false, true, "\u2013", "41.4 s left")]
    [InlineData(true, true, "52.3 s left", "41.4 s left")]
    public void Level_selection_shows_the_assisted_best_apart(bool won, bool wonAssisted, string best, string assisted)
    {
        var prefs = new MemoryPreferenceStore();
        // With only an assisted win, the player's own row changes from "not won yet" to a dash:
        // the level counts as won, but without a time.
        if (won) PersonalBests.Record(prefs, 1, 52.3f, 1);
        if (wonAssisted) PersonalBests.Record(prefs, 1, 41.4f, 0, assisted: true);
        var f = new Brimvale.Tests.Menus.MenuFixture(prefs).Start().OpenLevelSelection();
        f.Wait(0.1f);
        string Value(string row) => f.Object(row).Transform.Find("Value")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal((best, assisted), (Value("BestTimeRow"), Value("AssistedBestRow")));
    }

    [Fact]
    public void A_win_with_the_newcomers_assist_says_so_shows_its_own_time_and_counts_towards_the_assisted_best_only()
    {
        using var folder = new TempFolder();
        Host host = AutoplayedLevel.Start(folder, 1, 1, byKeys: true);
        AutoplayResult result = AutoplayRunner.RunLoaded(host);
        Assert.Equal("won", result.Outcome);
        host.Step(AutoplayRunner.FrameDuration);

        Text Line(string name) => host.World.Find(name)!.GetComponent<Text>()!;
        Assert.Equal("Steering assist", Line("AssistsLine").Value);
        Assert.Equal($"This drive: {PersonalBests.TimeText(result.TimeLeft)}, {PersonalBests.MistakesText(GameConstants.misstakeCounter)}", Line("DriveLine").Value);
        Assert.StartsWith("New assisted bests: ", Line("BestsLine").Value);
        // Null shows that the win left the player's own best unset.
        Assert.Null(PersonalBests.TimeLeft(host.Prefs, 1));
        Assert.Equal(result.TimeLeft, PersonalBests.TimeLeft(host.Prefs, 1, assisted: true)!.Value, 1);
    }
}

using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;
using Xunit.Abstractions;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>
/// The difficulty curve as `--headless --autoplay keys` measures it: a driver at the keyboard who knows the way wins
/// every level from every pick-up with most of the clock to spare, so that a newcomer at well under its pace still
/// makes it. A level is harder than the one before through its traffic, the night and its mistake allowance, not
/// through the pick-up the dice chose.
/// </summary>
[Trait("Category", "Soak")]
public sealed class DifficultyCurveTests(ITestOutputHelper output)
{
    // The share of each level's clock the keyboard driver may use at most: levels 1-2, 3-6, 7-10.
    private static float Cap(int level) => level <= 2 ? 0.45f : level <= 6 ? 0.55f : 0.60f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_keyboard_driver_wins_from_every_pick_up_within_the_levels_share_of_the_clock(int level)
    {
        // Parking levels have one trip; the others one per pick-up, found by trying seeds until each has come up.
        int picks = level % 2 == 0 ? 1 : 9;
        var seen = new HashSet<int>();
        float limit = LevelConstants.levelTime[level - 1];
        for (int seed = 1; seen.Count < picks && seed <= 200; seed++)
        {
            using var folder = new TempFolder();
            Host host = AutoplayedLevel.Start(folder, level, seed, byKeys: true);
            int pick = host.World.FindComponent<GamePlayScript>()!.SpawnPassengerIndex;
            if (!seen.Add(level % 2 == 0 ? 0 : pick)) continue;

            AutoplayResult result = AutoplayRunner.RunLoaded(host);
            float share = (limit - result.TimeLeft) / limit;
            output.WriteLine($"seed {seed}, pick {pick}: {result.ToLine()} ({share:P0} of the clock)");
            Assert.True(result.Outcome == "won", $"level {level} from pick {pick} (seed {seed}): {result.ToLine()}");
            Assert.True(share <= Cap(level), $"level {level} from pick {pick} (seed {seed}) used {share:P0} of the clock, more than {Cap(level):P0}");
        }
        Assert.Equal(picks, seen.Count);
    }
}

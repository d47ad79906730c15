using Brimvale.Desktop;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;
using Xunit.Abstractions;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// The whole game played headless by the autoplay, as `--headless --autoplay` plays it: the ten career levels and
/// free ride, three rounds on one profile. A round of its own category, so CI can run it beside the other tests.
/// </summary>
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Rounds = 3;
    private static readonly int[] Levels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0];

    [Fact]
    public void Three_rounds_of_every_level_keep_the_profile_exact_and_the_memory_flat()
    {
        using var folder = new TempFolder();
        string profile = folder.PathOf("profile.db");
        var lines = new List<string>();
        // A new player's first start goes through the main menu, which writes the first-run values.
        var options = LaunchOptions.Default with
        {
            Scene = LaunchOptions.MainMenuScene, ProfilePath = profile, Seed = 5, Headless = true, Autoplay = true,
            InstantAds = true, Mute = true,
        };
        GameConstants.ResetAllStatic();
        Host host = GameSession.Start(options, headless: true, lines.Add);
        for (int i = 0; i < 30; i++) host.Step(AutoplayRunner.FrameDuration);
        var expected = ProfileSnapshot.Of(host.Prefs);
        Assert.Equal(1000, expected.Cash);

        var rounds = new List<(long Bytes, int Objects, int Bodies, int Colliders, int Calls, int Routines)>();
        for (int round = 1; round <= Rounds; round++)
        {
            foreach (int level in Levels)
            {
                AutoplayResult result = AutoplayRunner.Run(host, level);
                expected = expected.After(result, ended: GameConstants.isGameOver);
                output.WriteLine($"round {round}: {result.ToLine()}");
                Assert.Equal(expected, ProfileSnapshot.Of(host.Prefs));
            }
            // Counted in a freshly built free-ride scene: what the last drive left in its own scene (skid marks
            // from a bounded pool, say) goes with it, while anything that outlives a scene load would show.
            GameConstants.ResetAllStatic2();
            GameConstants.levelNo = 0;
            host.Scenes.LoadImmediately("GamePlay");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            rounds.Add((GC.GetTotalMemory(true), host.World.Objects.Count, host.Physics.Bodies.Count,
                host.Physics.Colliders.Count, host.Scheduler.PendingCalls, host.Scheduler.RunningRoutines));
            output.WriteLine($"after round {round}: {rounds[^1]}");
        }

        Assert.DoesNotContain(lines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase) || l.StartsWith("error:", StringComparison.Ordinal));
        // The same fresh scene after every round: the same objects, bodies and colliders, no pile of pending work,
        // the heap within noise.
        Assert.All(rounds, r => Assert.Equal((rounds[0].Objects, rounds[0].Bodies, rounds[0].Colliders), (r.Objects, r.Bodies, r.Colliders)));
        Assert.All(rounds, r => Assert.InRange(r.Calls + r.Routines, 0, 8));
        long noise = Math.Max(8L << 20, rounds[0].Bytes / 10);
        Assert.True(rounds[^1].Bytes - rounds[0].Bytes < noise,
            $"the heap grew from {rounds[0].Bytes >> 20} MB after the first round to {rounds[^1].Bytes >> 20} MB after the last");

        // What is on disk is what the results said, read back the way the game opens it.
        (host.Prefs as IDisposable)?.Dispose();
        var reopened = PreferenceStoreFactory.Open(profile);
        using (reopened.Store as IDisposable)
        {
            Assert.Equal(PreferenceStoreStatus.Opened, reopened.Status);
            Assert.Equal(expected, ProfileSnapshot.Of(reopened.Store));
        }
    }
}

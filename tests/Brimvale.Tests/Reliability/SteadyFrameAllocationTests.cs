using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// A steady frame of a level allocates nothing, so no collection falls while a player drives: the town loaded as the
/// game loads it, by day (level 1) and at night (level 2, the head lights on), the taxi waiting at the start with its
/// engine running while the traffic drives, the signals change and the clock counts down.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_steady_frame_of_a_level_allocates_nothing(int level)
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = level;
        var harness = new GameHarness(new HostOptions { Headless = true, InstantAds = true, Seed = 1 });
        harness.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(harness.Host);
        harness.Load(SceneCatalog.GamePlay).Step();
        harness.Click("OkButton");
        // The first seconds build what a level makes once (pools, buffers, the texts first shown).
        harness.Wait(8f);

        var witness = new AllocationWitness();
        harness.Host.FrameTimer = witness;
        var allocating = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            harness.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"frame {i}: {bytes} B ({witness.Describe()})");
        }
        Assert.False(GameConstants.isGameOver);
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: {string.Join("; ", allocating.Take(20))}");
    }
}

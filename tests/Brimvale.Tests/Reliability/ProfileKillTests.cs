using Brimvale.FaultHelper;
using Brimvale.Tests.Platform.Preferences;
using Xunit.Abstractions;

namespace Brimvale.Tests.Reliability;

/// <summary>The process killed in the middle of profile writes, many times over on one profile.</summary>
[Collection(TestCollections.Processes)]
public sealed class ProfileKillTests(ITestOutputHelper output)
{
    /// <summary>Kills in the test run; the benchmark program runs a longer drill ("kill").</summary>
    private const int Kills = 20;

    [Fact]
    public void A_profile_killed_mid_write_opens_with_the_last_completed_write_or_the_one_in_flight()
    {
        using var folder = new TempFolder();
        var log = new StringWriter();
        var failures = ProfileKillDrill.Run(folder.PathOf("profile.db"), Kills, seed: 20261222, log);
        output.WriteLine(log.ToString());
        Assert.Empty(failures);
        Assert.Contains("0 failures", log.ToString());
    }
}

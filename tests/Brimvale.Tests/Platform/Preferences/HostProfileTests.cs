/*
 * Checks that a host works on the store and log passed in its options, over two runs on one
 * profile path. The first run creates the profile, saves cash and closes the store. The second
 * finds the file overwritten with plain text, and must log the damage and still read 1234.
 */
using Brimvale.Platform;
using Brimvale.Platform.Preferences;

namespace Brimvale.Tests.Platform.Preferences;

[Collection(TestCollections.Engine)]
public sealed class HostProfileTests
{
    [Fact]
    public void A_host_plays_on_the_profile_file_and_its_log_has_what_the_store_said()
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("profile.db");

        var log = new GameLog();
        var opened = PreferenceStoreFactory.Open(path, log.Info);
        var host = new Host(new HostOptions { Prefs = opened.Store, Log = log });
        Assert.Same(log, host.Log);
        Assert.True(host.Log.Contains("Profile: created a new profile at " + path));

        host.Prefs.SetInt("cash", 1234);
        // The flush matters: the file itself is overwritten below, so the 1234 has to survive
        // elsewhere.
        host.Prefs.Flush();
        ((IDisposable)opened.Store).Dispose();

        File.WriteAllText(path, "not a database at all, and long enough to be noticed as such");
        var again = new GameLog();
        var reopened = PreferenceStoreFactory.Open(path, again.Info);
        var next = new Host(new HostOptions { Prefs = reopened.Store, Log = again });
        Assert.True(next.Log.Contains("is damaged"));
        Assert.Equal(1234, next.Prefs.GetInt("cash"));
        ((IDisposable)reopened.Store).Dispose();
    }
}

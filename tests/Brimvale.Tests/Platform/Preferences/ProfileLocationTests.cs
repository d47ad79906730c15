/*
 * Tabulates how the profile path is picked from a command-line value, an XDG data folder and a
 * home folder, any of which may be null.
 */
using Brimvale.Platform.Preferences;

namespace Brimvale.Tests.Platform.Preferences;

[Collection(TestCollections.Engine)]
public sealed class ProfileLocationTests
{
    /// <summary>
    /// A command-line value ending in a slash is a folder and gets profile.db added. An empty or
    /// relative XDG value counts as unset, so home is used, and with no home either the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(null, "/data", "/home/p", "/data/brimvale/profile.db")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/brimvale/profile.db")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/brimvale/profile.db")]
    [InlineData(null, "relative/dir", "/home/p", "/home/p/.local/share/brimvale/profile.db")]
    [InlineData("/tmp/mine.db", "/data", "/home/p", "/tmp/mine.db")]
    [InlineData("/tmp/saves/", "/data", "/home/p", "/tmp/saves/profile.db")]
    [InlineData(null, "/data", null, "/data/brimvale/profile.db")]
    [InlineData("/tmp/mine.db", null, null, "/tmp/mine.db")]
    [InlineData(null, null, null, null)]
    [InlineData(null, "relative/dir", null, null)]
    public void TheCommandLineWinsThenXdgDataHomeThenHome(string? commandLine, string? xdg, string? home, string? expected)
    {
        Assert.Equal(expected, ProfileLocation.Resolve(commandLine, xdg, home));
    }
}

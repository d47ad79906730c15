using Brimvale.Desktop;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>A career level started as `--headless --autoplay [keys] --level N --seed S` starts it, on a fresh profile.</summary>
internal static class AutoplayedLevel
{
    /// <summary>The level loaded and stepped one frame, so its controller has chosen the pick-up.</summary>
    public static Host Start(TempFolder folder, int level, int seed, bool byKeys)
    {
        var options = LaunchOptions.Default with
        {
            Scene = LaunchOptions.GamePlayScene, Level = level, Seed = seed, ProfilePath = folder.PathOf("profile.db"),
            Headless = true, Autoplay = true, AutoplayByKeys = byKeys, InstantAds = true, Mute = true,
        };
        GameConstants.ResetAllStatic();
        Host host = GameSession.Start(options, headless: true, _ => { });
        host.Step(AutoplayRunner.FrameDuration);
        return host;
    }
}

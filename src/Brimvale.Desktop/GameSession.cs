using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>Sets up the game for one run from the launch options: the profile, the host, the scenes, the first scene.</summary>
public static class GameSession
{
    /// <summary>A host with the profile opened, every scene registered and the first scene loaded.</summary>
    public static Host Start(LaunchOptions options, bool headless, Action<string> log, Action<Host>? configure = null)
    {
        var gameLog = new GameLog { Sink = log };
        PreferenceStoreOpenResult profile = PreferenceStoreFactory.Open(ProfileLocation.Resolve(options.ProfilePath), gameLog.Info);
        var host = new Host(new HostOptions
        {
            Log = gameLog,
            Seed = options.Seed ?? Environment.TickCount,
            Prefs = profile.Store,
            InstantAds = options.InstantAds,
            Autoplay = options.Autoplay,
            Headless = headless,
        });
        host.Audio.Muted = options.Mute;
        // A level started straight from the command line plays on the same first-run profile the main menu gives.
        FirstRunProfile.Ensure(host.Prefs);

        if (options.Level is { } level)
            GameConstants.levelNo = level;
        if (options.Car is { } car)
            GameConstants.carNo = car;

        SceneCatalog.RegisterAll(host);
        configure?.Invoke(host);
        host.Scenes.LoadImmediately(options.Scene);
        return host;
    }
}

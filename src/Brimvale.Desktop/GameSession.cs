using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Replays;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>Sets up the game for one run from the launch options: the profile, the host, the scenes, the first scene.</summary>
public static class GameSession
{
    /// <summary>A host with the profile opened, every scene registered and the first scene loaded.</summary>
    public static Host Start(LaunchOptions options, bool headless, Action<string> terminal, Action<Host>? configure = null) =>
        Start(options, headless, OpenLog(options, terminal), configure);

    /// <summary>
    /// The run's log: every line into <see cref="LogFile.FileName"/> beside the profile, and the lines a player
    /// needs (every line with --verbose) to <paramref name="terminal"/>.
    /// </summary>
    public static GameLog OpenLog(LaunchOptions options, Action<string> terminal)
    {
        var log = new GameLog { Terminal = terminal, Verbose = options.Verbose };
        StartLogFile(log, options);
        return log;
    }

    /// <summary>
    /// Starts this run's log file (the last run's kept as the old one) and writes into it the lines
    /// <paramref name="log"/> holds so far; call once the run is sure to start, so a start that fails keeps the last
    /// real run's log.
    /// </summary>
    public static void StartLogFile(GameLog log, LaunchOptions options)
    {
        // With no folder for the profile there is none for its log either; the profile says so when it opens.
        if (ProfileLocation.Resolve(options.ProfilePath) is not { } profile || Path.GetDirectoryName(profile) is not { Length: > 0 } folder) return;
        string name = LogFile.FileNameFor(profile);
        LogFile? file = LogFile.Open(folder, out string? problem, fileName: name);
        if (file is null)
        {
            log.Warning($"Log: can't write {Path.Combine(folder, name)} ({problem}); --verbose shows the diagnostics here");
            return;
        }
        foreach (string line in log.Lines) file.Write(line);
        log.Sink = file.Write;
    }

    /// <summary>Adds <paramref name="line"/> beneath the last run's log, for a run that ends before it starts.</summary>
    public static void AppendToLastLog(LaunchOptions options, string line)
    {
        if (ProfileLocation.Resolve(options.ProfilePath) is not { } profile || Path.GetDirectoryName(profile) is not { Length: > 0 } folder) return;
        LogFile.Append(folder, line, LogFile.FileNameFor(profile));
    }

    /// <summary>A host with the profile opened, every scene registered and the first scene loaded, logging to <paramref name="gameLog"/>.</summary>
    public static Host Start(LaunchOptions options, bool headless, GameLog gameLog, Action<Host>? configure = null)
    {
        // What the profile reports (created, recovered, kept in memory) is for the player to see.
        string? profilePath = ProfileLocation.Resolve(options.ProfilePath);
        PreferenceStoreOpenResult profile = PreferenceStoreFactory.Open(profilePath, gameLog.Notice);
        var host = new Host(new HostOptions
        {
            Log = gameLog,
            Seed = options.Seed ?? Environment.TickCount,
            Prefs = profile.Store,
            InstantAds = options.InstantAds,
            Autoplay = options.Autoplay,
            AutoplayByKeys = options.AutoplayByKeys,
            AutoplayNovice = options.AutoplayNovice,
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
        // With no data folder there is nowhere to keep replays either; the drive just finished can still be watched.
        KeepReplays(host, profilePath is null ? null : new ReplayLibrary(ReplayLibrary.FolderBeside(profilePath), gameLog.Notice));
        configure?.Invoke(host);
        host.Scenes.LoadImmediately(options.Scene);
        return host;
    }

    /// <summary>
    /// Records every career level driven on <paramref name="host"/> and keeps each as a replay in
    /// <paramref name="library"/> (when there is one); the best won drive without assists becomes the level's ghost.
    /// </summary>
    public static void KeepReplays(Host host, ReplayLibrary? library)
    {
        var recorder = new ReplayRecorder(host);
        if (library is null) return;
        if (library.CleanUp() is > 0 and var removed) host.Log.Info($"replay: removed {removed} half-written file(s) left in {library.Folder} by runs that ended mid-write");
        host.AddService(library);
        recorder.Finished = replay =>
        {
            if (library.Keep(replay) is { } path) host.Log.Info($"replay: {replay.ResultLine}; kept as {path}");
        };
    }
}

using System.Diagnostics;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Files;
using Brimvale.Replays.Playback;
using Brimvale.Replays;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>
/// Runs the game without a window: the same host and frame loop, at a fixed 1/60 s per frame as fast as the machine
/// goes, until the frame count is reached or the game quits.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameDuration = 1f / 60f;

    /// <summary>
    /// Runs the game headless; <paramref name="crash"/> (when given) reports to this run's log and profile, and
    /// <paramref name="configure"/> sees the host before the first scene loads.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, Action<string> log, CrashHandler? crash = null,
        Action<Host>? configure = null)
    {
        if (options.ReplayPath is { } replayPath)
        {
            GameLog replayLog = GameSession.OpenLog(options, log);
            crash?.Attach(replayLog);
            return RunReplay(replayPath, output, replayLog);
        }
        Host host = GameSession.Start(options, headless: true, log, h =>
        {
            crash?.Attach(h);
            configure?.Invoke(h);
        });
        if (options.Autoplay) return RunAutoplay(host, output);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        long limit = options.Frames ?? long.MaxValue;
        while (frames < limit && !host.QuitRequested)
        {
            host.Step(FrameDuration);
            frames++;
        }

        host.Prefs.Flush();
        double seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(
            $"headless: {frames} frames ({frames * FrameDuration:F1} s of game time) in {seconds:F2} s, " +
            $"{frames / Math.Max(seconds, 1e-9):F0} frames/s; scene {host.Scenes.ActiveSceneName}");
        return 0;
    }

    /// <summary>Exit code of a replay that could not be played (another build's, damaged, missing).</summary>
    public const int ReplayRefusedExitCode = 4;

    // A recorded drive played again: one result line, which should be the one the drive ended with.
    private static int RunReplay(string path, TextWriter output, GameLog log)
    {
        ReplayReadResult read = ReplayCodec.Load(path, ReplayBuild.Current);
        if (read.Replay is not { } replay)
        {
            log.Error(read.Problem ?? "The replay could not be read.");
            return ReplayRefusedExitCode;
        }
        var player = new ReplayPlayer(replay, log);
        AutoplayResult result = player.PlayToEnd();
        if (player.DriftedAt is { } drifted) log.Warning($"the replay left the drive's course {drifted:F1} s into the level");
        output.WriteLine(result.ToLine());
        if (result.ToLine() == replay.ResultLine) return 0;
        log.Warning($"the replay ended otherwise than the drive it recorded: {PrintableText.Escape(replay.ResultLine)}");
        return 1;
    }

    // The taxi plays the level by itself; one line tells how it went, and the exit code whether it was won.
    private static int RunAutoplay(Host host, TextWriter output)
    {
        AutoplayResult result = host.Scenes.ActiveSceneName == SceneCatalog.GamePlay
            ? AutoplayRunner.RunLoaded(host)
            : AutoplayRunner.Run(host, GameConstants.levelNo);
        output.WriteLine(result.ToLine());
        return result.Succeeded ? 0 : 1;
    }
}

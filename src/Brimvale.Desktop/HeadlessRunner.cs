using System.Diagnostics;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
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

    public static int Run(LaunchOptions options, TextWriter output, Action<string> log)
    {
        Host host = GameSession.Start(options, headless: true, log);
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

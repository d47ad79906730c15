using System.Globalization;
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.State;

namespace Brimvale.Bench;

/// <summary>
/// How smoothly a driving taxi is drawn: level 1 autoplayed at 30, 60, 75 and 144 frames a second, counting the
/// frames above 3 m/s on which the taxi did not move on screen. The reference is the pose the last physics step
/// left (what a renderer drawing the simulation as it stands shows); the figure is the drawn pose, between steps.
/// With a display, the same in a real window with the game's own settings (60 fps cap, vsync), where the frames
/// come as the machine and the display give them.
/// </summary>
public static class SmoothMotionBench
{
    public static void Run(float seconds = 25f)
    {
        RunHeadless(seconds);
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("  window: skipped, no display (run under xvfb-run -a)");
            return;
        }
        string profile = Path.Combine(Path.GetTempPath(), $"brimvale-smooth-{Environment.ProcessId}.db");
        string line = ChildMode.RunSelf(SmoothWindow(seconds, profile));
        FrameTimeBench.Cleanup(profile);
        Console.WriteLine("  window, default settings: " + line);
    }

    private static string[] SmoothWindow(float seconds, string profile) =>
    [
        ChildMode.SmoothWindow, ((int)(seconds * 60f)).ToString(CultureInfo.InvariantCulture),
        "--scene", "GamePlay", "--level", "1", "--seed", "42", "--mute", "--instant-ads", "--autoplay", "--profile", profile,
    ];

    /// <summary>The window half, in a process of its own: the game as a player runs it, the taxi driven by the autoplay.</summary>
    public static int RunWindowChild(int frames, string[] gameArgs)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. gameArgs, "--frames", frames.ToString(CultureInfo.InvariantCulture)], TextWriter.Null, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        Host? host = null;
        var counter = new StillFrames();
        var tuning = new DesktopTuning
        {
            ConfigureHost = h => host = h,
            OnFrame = (_, _) =>
            {
                if (host?.World.FindComponent<GamePlayScript>() is { } play && play.ActiveCar is { } car && car.GetComponent<Rigidbody>() is { } body)
                    counter.Add(body.Speed, car.Transform.Position, car.Transform.DrawnPosition, host.Time.DeltaTime);
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        double seconds = host?.Time.UnscaledTime ?? 0;
        Console.WriteLine($"{frames / Math.Max(seconds, 1e-9):0} fps; {counter}");
        return code;
    }

    private static void RunHeadless(float seconds)
    {
        Console.WriteLine($"smooth: level 1 autoplayed for {seconds:0} s; how the taxi moves on screen above 3 m/s");
        foreach (float fps in new[] { 30f, 60f, 75f, 144f })
        {
            var host = BenchLevel.Load(level: 1, autoplay: true, seed: 42);
            var taxi = host.World.FindComponent<GamePlayScript>()!.Cars[GameConstants.carNo - 1].Transform;
            var body = taxi.GameObject.GetComponent<Rigidbody>()!;
            var counter = new StillFrames();
            for (int i = 0; i < seconds * fps && BenchLevel.Driving(host); i++)
            {
                host.Step(1f / fps);
                counter.Add(body.Speed, taxi.Position, taxi.DrawnPosition, 1f / fps);
            }
            Console.WriteLine($"  {fps,3:0} fps: {counter}");
        }
    }
}

using System.Globalization;
using Brimvale.Desktop;

namespace Brimvale.Bench;

/// <summary>
/// Start-up time to the first drawn frame, measured inside fresh processes from the process's start: the game's
/// plain start (the splash) and straight into a level, against an empty raylib window; median of five runs.
/// </summary>
public static class StartupBench
{
    public static void Run(int runs = 5)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a)");
            return;
        }
        string profile = Path.Combine(Path.GetTempPath(), $"brimvale-startup-{Environment.ProcessId}.db");
        var empty = new List<double>();
        var splash = new List<double>();
        var level = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            empty.Add(ChildLine.Parse(ChildMode.RunSelf(ChildMode.EmptyWindow, "1")).FirstFrameMs);
            splash.Add(ChildLine.Parse(ChildMode.RunSelf(ChildMode.GameWindow, "1", "--mute", "--profile", profile)).FirstFrameMs);
            level.Add(ChildLine.Parse(ChildMode.RunSelf([ChildMode.GameWindow, "1", .. FrameTimeBench.Level, "--profile", profile])).FirstFrameMs);
        }
        FrameTimeBench.Cleanup(profile);
        double floor = FrameTimeBench.Median(empty);
        Console.WriteLine($"startup: process start to the first drawn frame, median of {runs} runs");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty raylib window: {floor:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game (splash):       {FrameTimeBench.Median(splash):F0} ms ({FrameTimeBench.Median(splash) / floor:F1}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game (level 3):      {FrameTimeBench.Median(level):F0} ms ({FrameTimeBench.Median(level) / floor:F1}x)"));
    }
}

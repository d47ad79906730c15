using System.Globalization;
using Brimvale.Desktop;

namespace Brimvale.Bench;

/// <summary>
/// Bytes allocated per drawn frame in a real window, by day (level 1) and at night (level 2, head lights on), the
/// autoplay driving: each in a fresh process, after a warm-up, counted on the game thread for the frame loop, the 3D
/// views and the UI apart, and on every thread of the process; with the types the runtime's sampled allocation events
/// name (one sample per ~100 KB), as the headless allocation benchmark lists them.
/// </summary>
public static class WindowAllocationBench
{
    public static readonly string[] Day = ["--scene", "GamePlay", "--level", "1", "--seed", "1", "--mute", "--instant-ads", "--autoplay"];
    public static readonly string[] Night = ["--scene", "GamePlay", "--level", "2", "--seed", "1", "--mute", "--instant-ads", "--autoplay"];

    public static void Run(int frames)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("window-alloc: skipped, no display (run under xvfb-run -a)");
            return;
        }
        string profile = Path.Combine(Path.GetTempPath(), $"brimvale-window-alloc-{Environment.ProcessId}.db");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-alloc: 1280x720 window, uncapped, the autoplay driving, {frames} frames after {ChildMode.AllocationWarmUpFrames}"));
        foreach (var (name, args) in new[] { ("level 1 by day", Day), ("level 2 at night", Night) })
        {
            string[] report = ChildMode.RunSelfAll([ChildMode.WindowAllocation, frames.ToString(CultureInfo.InvariantCulture), .. args, "--profile", profile]);
            Console.WriteLine($"  {name}: {report[0]}");
            foreach (string line in report.Skip(1)) Console.WriteLine($"    {line}");
        }
        FrameTimeBench.Cleanup(profile);
    }
}

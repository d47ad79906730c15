/*
 * Compares the game's frame times with those of an empty window, measured in child processes. Each
 * round starts one child of each kind in turn and parses the line it prints; the medians across
 * rounds then give the report and the ratio. The game children share one temporary profile, which
 * is deleted after the last round.
 */
using System.Globalization;
using Brimvale.Desktop;

namespace Brimvale.Bench;

/// <summary>
/// The rendered frame time at 1280x720 in a real window (uncapped, no vsync) against an empty raylib window with the
/// same flags in the same run, each in fresh processes, three runs each; and the mesh draw calls per frame.
/// </summary>
public static class FrameTimeBench
{
    public static readonly string[] Level = ["--scene", "GamePlay", "--level", "3", "--seed", "1", "--mute", "--instant-ads"];

    public static void Run(int frames, int runs = 3)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return;
        }
        var empty = new List<ChildLine>();
        var game = new List<ChildLine>();
        string profile = Path.Combine(Path.GetTempPath(), $"brimvale-render-{Environment.ProcessId}.db");
        for (int i = 0; i < runs; i++)
        {
            // The child leaves its first 60 frame times out of the statistics, so 60 extra are
            // asked for: 600 requested means 660 drawn and 600 counted.
            empty.Add(ChildLine.Parse(ChildMode.RunSelf(ChildMode.EmptyWindow, (frames + 60).ToString(CultureInfo.InvariantCulture))));
            game.Add(ChildLine.Parse(ChildMode.RunSelf([ChildMode.GameWindow, (frames + 60).ToString(CultureInfo.InvariantCulture), .. Level, "--profile", profile])));
        }
        Cleanup(profile);
        double emptyMedian = Median(empty.Select(l => l.MedianMs));
        double gameMedian = Median(game.Select(l => l.MedianMs));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: 1280x720, uncapped, {frames} frames after 60, median of {runs} runs each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  empty raylib window:  median {emptyMedian:F3} ms, p99 {Median(empty.Select(l => l.P99Ms)):F3} ms ({1000 / emptyMedian:F0} fps)"));
        // The times are medians over the runs, but the draw calls and triangles come from the last
        // run alone, so at least one run is needed.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game, level 3 by day: median {gameMedian:F3} ms, p99 {Median(game.Select(l => l.P99Ms)):F3} ms ({1000 / gameMedian:F0} fps); " +
            $"{game[^1].DrawCalls:F0} mesh draw calls, {game[^1].Triangles:F0} triangles per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio game/empty: {gameMedian / emptyMedian:F1}x"));
    }

    public static double Median(IEnumerable<double> values)
    {
        // Sorts a copy, so the order of the values doesn't matter: 4, 1, 10, 2 gives (2 + 4) / 2 =
        // 3, and no values give NaN.
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static void Cleanup(string profile)
    {
        // The trailing wildcard also takes files whose names extend the profile's name, so the
        // path needs a directory and a file name nothing else starts with.
        foreach (string file in Directory.GetFiles(Path.GetDirectoryName(profile)!, Path.GetFileName(profile) + "*"))
            File.Delete(file);
    }
}

using System.Diagnostics;
using System.Globalization;
using Brimvale.Platform;

namespace Brimvale.Bench;

/// <summary>
/// What a frame of the simulation costs (game logic and physics, nothing drawn) in a career level with its traffic
/// while the autoplay drives, against the floor: the same level's physics world stepped alone, no component run.
/// Also the bytes allocated per frame and the collections seen while driving.
/// </summary>
public static class SimulationBench
{
    public static void Run(int level, int frames)
    {
        const int warmUp = 300;
        var game = BenchLevel.Load(level, autoplay: true);
        int traffic = BenchLevel.TrafficCount(game);
        for (int i = 0; i < warmUp; i++) game.Step(BenchLevel.Frame);

        var times = new List<double>(frames);
        var watch = new Stopwatch();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        long allocated = 0;
        for (int i = 0; i < frames && BenchLevel.Driving(game); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            game.Step(BenchLevel.Frame);
            watch.Stop();
            if (!BenchLevel.Driving(game)) break;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        var gameTimes = new FrameTimes(times);
        int collections0 = GC.CollectionCount(0) - gen0, collections1 = GC.CollectionCount(1) - gen1, collections2 = GC.CollectionCount(2) - gen2;
        double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;

        var bare = BareWorld(level, warmUp, gameTimes.Count);
        var probe = Probe(level, warmUp, gameTimes.Count, out int probed);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sim: level {level}, {traffic} traffic vehicles, the autoplay driving; {gameTimes.Count} frames at 60 fps after {warmUp / 60.0:F0} s"));
        Console.WriteLine($"  game frame (logic + physics):  {gameTimes}");
        Console.WriteLine($"  bare physics world alone:      {bare}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio game/physics: median {gameTimes.Median / bare.Median:F2}x, p99 {gameTimes.P99 / bare.P99:F2}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated: {allocated / (double)Math.Max(1, gameTimes.Count):F1} bytes per frame; collections gen0 {collections0}, gen1 {collections1}, gen2 {collections2}, paused {pauseMs:F1} ms"));
        Console.WriteLine("  where a frame's time goes (probed, mean per frame):");
        foreach (var (where, ms) in probe.TopTime(8))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {where}: {ms / Math.Max(1, probed):F3} ms"));
    }

    private static FrameProbe Probe(int level, int warmUp, int frames, out int probed)
    {
        var host = BenchLevel.Load(level, autoplay: true);
        for (int i = 0; i < warmUp; i++) host.Step(BenchLevel.Frame);
        var probe = new FrameProbe(host);
        probed = 0;
        for (int i = 0; i < frames && BenchLevel.Driving(host); i++, probed++) probe.Step(BenchLevel.Frame);
        return probe;
    }

    // The same level built again, but only its physics world steps: the fixed steps a 60 fps frame holds, with
    // the bodies where the scene put them and no script moving anything.
    private static FrameTimes BareWorld(int level, int warmUp, int frames)
    {
        Host host = BenchLevel.Load(level, autoplay: true);
        float accumulator = 0f;
        var watch = new Stopwatch();
        var times = new List<double>(frames);
        for (int i = 0; i < warmUp + frames; i++)
        {
            watch.Restart();
            accumulator += BenchLevel.Frame;
            while (accumulator >= GameClock.FixedDeltaTime - 1e-6f)
            {
                host.Physics.Step(GameClock.FixedDeltaTime);
                accumulator -= GameClock.FixedDeltaTime;
            }
            watch.Stop();
            if (i >= warmUp) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return new FrameTimes(times);
    }
}

using System.Globalization;

namespace Brimvale.Bench;

/// <summary>
/// Bytes allocated per frame in steady driving: a career level with its traffic while the autoplay drives,
/// counted with the thread's allocation counter over every frame, and the types the runtime's sampled
/// allocation events name (one sample per ~100 KB), so a source can be found.
/// </summary>
public static class AllocationBench
{
    public static void Run(int frames)
    {
        // Level 1 by day, level 2 at night (the head lights on), level 3 with the most traffic.
        foreach (int level in new[] { 1, 2, 3 })
            Run(frames, level);
    }

    private static void Run(int frames, int level)
    {
        const int warmUp = 600;
        var host = BenchLevel.Load(level, autoplay: true);
        for (int i = 0; i < warmUp; i++) host.Step(BenchLevel.Frame);

        using var sampler = new AllocationSampler();
        long total = 0;
        int allocatingFrames = 0, measured = 0;
        long worst = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames && BenchLevel.Driving(host); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(BenchLevel.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that ends the level (its result, the dialog, the profile) is not driving.
            if (!BenchLevel.Driving(host)) break;
            total += bytes;
            measured++;
            if (bytes > 0) allocatingFrames++;
            worst = Math.Max(worst, bytes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: level {level} with its traffic, the autoplay driving, {measured} frames after {warmUp / 60} s: " +
            $"{total / (double)Math.Max(1, measured):F1} bytes per frame (goal 0); {allocatingFrames} frames allocated, the most {worst} bytes; " +
            $"{GC.CollectionCount(0) - gen0} gen0 collections"));
        foreach (var (type, bytes) in sampler.Top(8))
            Console.WriteLine($"  sampled: {type} ~{bytes / 1024.0:F0} KB");

        // The same level again, stepped by the probe, to say which component allocates.
        var probed = BenchLevel.Load(level, autoplay: true);
        for (int i = 0; i < warmUp; i++) probed.Step(BenchLevel.Frame);
        var probe = new FrameProbe(probed);
        int probedFrames = 0;
        for (int i = 0; i < measured && BenchLevel.Driving(probed); i++, probedFrames++) probe.Step(BenchLevel.Frame);
        foreach (var (where, bytes) in probe.Top(10))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  from {where}: {bytes / (double)Math.Max(1, probedFrames):F1} bytes per frame"));
    }
}

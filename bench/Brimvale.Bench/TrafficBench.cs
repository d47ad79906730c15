using System.Diagnostics;
using Brimvale.Platform;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Traffic;
using Brimvale.State;

namespace Brimvale.Bench;

/// <summary>
/// The simulation's cost per frame with the town's traffic: the town and N traffic vehicles stepped at
/// 60 frames per second without a window; median and 95th percentile of the frame time, and the bytes
/// allocated per frame once warmed up.
/// </summary>
public static class TrafficBench
{
    public static void Run(int[] counts, int frames)
    {
        Console.WriteLine($"traffic: {frames} frames at 60 fps after a 10 s warm-up, town by day, no window");
        foreach (int count in counts) Measure(count, frames);
    }

    private static void Measure(int count, int frames)
    {
        var host = new Host(new HostOptions { Headless = true, InstantAds = true });
        var town = TownBuilder.Build(host, night: false);
        var director = TrafficBuilder.Build(host, town, count, SoundManagerSetup.Create(host));
        const float frame = 1f / 60f;
        for (int i = 0; i < 600; i++) host.Step(frame);

        var times = new double[frames];
        long allocated = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(frame);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[frames / 2];
        double p95 = times[(int)(frames * 0.95)];
        int moving = director.Vehicles.Count(v => v.Follower!.IsMoving);
        Console.WriteLine($"  {director.Vehicles.Count,3} vehicles: median {median:F3} ms, p95 {p95:F3} ms per frame, {allocated / (double)frames:F0} bytes allocated per frame, {moving} moving at the end");
    }
}

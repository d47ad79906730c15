using System.Diagnostics;
using System.Globalization;
using Brimvale.Platform;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Traffic;
using Brimvale.State;

namespace Brimvale.Bench;

/// <summary>
/// The simulation's cost per frame with the town's traffic: the town and N traffic vehicles stepped at
/// 60 frames per second without a window; median and 99th percentile of the frame time, the bytes
/// allocated per frame once warmed up, and how the cost grows with the number of vehicles: the cost each
/// vehicle adds (least squares over the counts, against the town with no traffic) and the ratio of what a
/// vehicle adds between the two largest counts to what it adds between the two smallest (1 is linear).
/// </summary>
public static class TrafficBench
{
    public static void Run(int[] counts, int frames)
    {
        Console.WriteLine($"scaling: town by day with N traffic vehicles, {frames} frames at 60 fps after a 10 s warm-up, no window; medians are the best of three runs");
        var town = Measure(0, frames);
        var points = new List<(int Vehicles, double Median)>();
        foreach (int count in counts)
        {
            var (vehicles, times) = Measure(count, frames);
            points.Add((vehicles, times.Median));
        }
        double baseline = town.Times.Median;

        // Least-squares slope through the town-alone point: the cost each vehicle adds.
        double sxy = 0, sxx = 0;
        foreach (var (n, median) in points)
        {
            sxy += n * (median - town.Times.Median);
            sxx += (double)n * n;
        }
        double slope = sxx > 0 ? sxy / sxx : double.NaN;
        double fewest = PerVehicle(points[0], baseline);
        double most = PerVehicle(points[^1], baseline);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per vehicle: {slope * 1000:F2} µs per frame (slope over all counts); each of {points[0].Vehicles} costs {fewest * 1000:F2} µs, " +
            $"each of {points[^1].Vehicles} {most * 1000:F2} µs: ratio {most / fewest:F2} (1 = linear, below 1 = better than linear)"));
    }

    private static double PerVehicle((int Vehicles, double Median) point, double baseline) =>
        (point.Median - baseline) / Math.Max(1, point.Vehicles);

    // The best of three runs: load from elsewhere on the machine only ever adds time.
    private static (int Vehicles, FrameTimes Times) Measure(int count, int frames)
    {
        (int Vehicles, FrameTimes Times, string Line)? best = null;
        for (int run = 0; run < 3; run++)
        {
            var measured = MeasureOnce(count, frames);
            if (best is null || measured.Times.Median < best.Value.Times.Median) best = measured;
        }
        Console.WriteLine(best!.Value.Line);
        return (best.Value.Vehicles, best.Value.Times);
    }

    private static (int Vehicles, FrameTimes Times, string Line) MeasureOnce(int count, int frames)
    {
        GameConstants.ResetAllStatic();
        var host = new Host(new HostOptions { Headless = true, InstantAds = true });
        var town = TownBuilder.Build(host, night: false);
        var director = count > 0 ? TrafficBuilder.Build(host, town, count, SoundManagerSetup.Create(host)) : null;
        for (int i = 0; i < 600; i++) host.Step(BenchLevel.Frame);

        var times = new double[frames];
        long allocated = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(BenchLevel.Frame);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var result = new FrameTimes(times);
        int vehicles = director?.Vehicles.Count ?? 0;
        int moving = director?.Vehicles.Count(v => v.Follower!.IsMoving) ?? 0;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"  {vehicles,3} vehicles (asked {count,3}): {result} per frame, {allocated / (double)frames:F0} bytes allocated per frame, {moving} moving at the end");
        return (vehicles, result, line);
    }
}

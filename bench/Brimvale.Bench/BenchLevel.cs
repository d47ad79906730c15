using Brimvale.Platform;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Traffic;

namespace Brimvale.Bench;

/// <summary>A career level loaded headless the way the game loads it, for the simulation benchmarks.</summary>
public static class BenchLevel
{
    /// <summary>Frame duration of the simulation benchmarks: 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>A fresh host with every scene registered and "GamePlay" loaded for <paramref name="level"/>.</summary>
    public static Host Load(int level, bool autoplay, int seed = 1)
    {
        GameConstants.ResetAllStatic();
        GameConstants.levelNo = level;
        var host = new Host(new HostOptions { Headless = true, InstantAds = true, Autoplay = autoplay, Seed = seed });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadImmediately(SceneCatalog.GamePlay);
        return host;
    }

    /// <summary>
    /// Plays a level for <paramref name="seconds"/> of wall-clock time and throws it away, so the code measured next
    /// runs fully compiled: the runtime compiles quickly first and optimises (and stops some allocations) only
    /// after a method has run a while.
    /// </summary>
    public static void WarmUp(double seconds = 4)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var host = Load(level: 3, autoplay: true, seed: 99);
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            host.Step(Frame);
            if (!Driving(host)) host = Load(level: 3, autoplay: true, seed: 99);
        }
    }

    /// <summary>Traffic vehicles in the loaded scene.</summary>
    public static int TrafficCount(Host host) => host.World.FindComponent<TrafficDirector>()?.Vehicles.Count ?? 0;

    /// <summary>The level is still being driven (not won, lost or frozen on a dialog).</summary>
    public static bool Driving(Host host) => !GameConstants.isGameOver && host.Time.TimeScale > 0f;
}

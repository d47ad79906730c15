using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// Plays levels headless with the autoplay driver (a host made with <see cref="HostOptions.Autoplay"/>):
/// loads "GamePlay" for the level, steps the frame loop at a fixed 1/60 s until the level ends (free
/// ride: until the fares asked for are delivered) and reports the result.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>Frame duration of an autoplayed run, in seconds.</summary>
    public const float FrameDuration = 1f / 60f;

    /// <summary>Fares a free ride delivers before the run stops.</summary>
    public const int FreeRideFares = 2;

    /// <summary>Resets the level state, loads "GamePlay" for <paramref name="levelNo"/> (0 = free ride) and plays it.</summary>
    public static AutoplayResult Run(Host host, int levelNo, float limitSeconds = 400f)
    {
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = levelNo;
        host.Scenes.LoadImmediately(SceneNames.GamePlay);
        return RunLoaded(host, limitSeconds);
    }

    /// <summary>Plays the "GamePlay" scene already loaded (as the desktop's --scene GamePlay --level N loads it).</summary>
    public static AutoplayResult RunLoaded(Host host, float limitSeconds = 400f)
    {
        int level = GameConstants.levelNo;
        var driver = host.World.FindComponent<AutoplayDriver>()
            ?? throw new InvalidOperationException("The level has no autoplay driver: the host must be made with Autoplay on and the \"GamePlay\" scene loaded.");
        bool freeRide = level <= 0;
        int frames = (int)MathF.Ceiling(limitSeconds / FrameDuration);
        double droppedAt = -1;
        for (int i = 0; i < frames; i++)
        {
            host.Step(FrameDuration);
            if (GameConstants.isGameOver) break;
            // Out of time with a video to offer: the game waits for an answer the autoplay does not give.
            if (!GameConstants.isGameStarted && host.Time.TimeScale == 0f && !GameConstants.timeup && i > 10) break;
            if (freeRide && driver.Deliveries >= FreeRideFares)
            {
                // Let the last drop-off run its course (the passenger steps out, the next fare shows).
                if (droppedAt < 0) droppedAt = host.Time.Time;
                else if (host.Time.Time - droppedAt > 3.5) break;
            }
        }
        host.Prefs.Flush();
        return Result(host, level, driver);
    }

    private static AutoplayResult Result(Host host, int level, AutoplayDriver driver) => DriveResult.Read(host, level, driver.Deliveries);
}

using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level.Autoplay;

/// <summary>How a level's drive stands or ended, read from the level scene and the game state, as one result line.</summary>
public static class DriveResult
{
    /// <summary>
    /// The result of level <paramref name="level"/> (0 for free ride) in <paramref name="host"/>'s level scene.
    /// <paramref name="deliveries"/> counts the passengers delivered when the caller has counted them; otherwise a won
    /// level counts its one passenger.
    /// </summary>
    public static AutoplayResult Read(Host host, int level, int? deliveries = null, int freeRideFares = AutoplayRunner.FreeRideFares)
    {
        var over = host.World.FindComponent<GameOverScript>();
        var timer = host.World.FindComponent<Countdown>();
        int delivered = deliveries ?? (GameConstants.levelComplete ? 1 : 0);
        string outcome = GameConstants.levelComplete ? "won"
            : GameConstants.timeup ? "time up"
            : GameConstants.levelFailed ? "failed"
            : level <= 0 && delivered >= freeRideFares ? "delivered"
            : !GameConstants.isGameStarted && host.Time.TimeScale == 0f ? "time up"
            : "unfinished";
        int xp = over is { } o && GameConstants.isGameOver ? o.currentXP : host.Prefs.GetInt(ProfileKeys.CurrentXp);
        return new AutoplayResult(level, outcome, xp, over?.currentCash ?? 0, timer?.timeLeft ?? 0f, delivered);
    }
}

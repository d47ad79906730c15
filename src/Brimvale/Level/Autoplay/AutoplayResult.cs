using System.Globalization;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// How an autoplayed level went: its number (0 for free ride), the outcome ("won", "failed", "time up",
/// "delivered" for free ride, "unfinished" when the run's limit came first), the level's XP, the cash
/// reward paid, the seconds left on the level timer and the passengers delivered.
/// </summary>
public sealed record AutoplayResult(int Level, string Outcome, int Xp, int CashReward, float TimeLeft, int Deliveries)
{
    /// <summary>True when the level was won (or, in free ride, the fares asked for were delivered).</summary>
    public bool Succeeded => Outcome is "won" or "delivered";

    /// <summary>The one line printed per level.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"level {(Level <= 0 ? "FR" : Level.ToString(CultureInfo.InvariantCulture))}: {Outcome}, XP {Xp}, cash reward {CashReward}, time left {TimeLeft:F1} s, passengers {Deliveries}");
}

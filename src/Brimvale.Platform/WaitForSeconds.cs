namespace Brimvale.Platform;

/// <summary>Waits a number of seconds of scaled game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _due;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait, in seconds of scaled time.</summary>
    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _due = clock.Time + Seconds;

    internal override bool IsDone(GameClock clock) => clock.Time >= _due - 1e-9;
}

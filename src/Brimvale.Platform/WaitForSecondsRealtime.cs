namespace Brimvale.Platform;

/// <summary>Waits a number of real seconds, whatever the time scale (advert overlays, frozen dialogs).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _due;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The wait, in real seconds.</summary>
    public float Seconds { get; }

    internal override void Begin(GameClock clock) => _due = clock.UnscaledTime + Seconds;

    internal override bool IsDone(GameClock clock) => clock.UnscaledTime >= _due - 1e-9;
}

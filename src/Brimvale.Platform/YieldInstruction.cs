namespace Brimvale.Platform;

/// <summary>Something a routine can wait on; the routine resumes once <see cref="IsDone"/> is true.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this; fixes absolute due times.</summary>
    internal virtual void Begin(GameClock clock) { }

    /// <summary>True once the routine may go on.</summary>
    internal abstract bool IsDone(GameClock clock);
}

using Brimvale.Platform;

namespace Brimvale.Level;

/// <summary>
/// How a level ends, as the level's own pieces call on it: the result screens' controller seen from the level, so
/// that the level need not know it.
/// </summary>
public interface ILevelEnd
{
    /// <summary>The driving controls, hidden once the level has its result.</summary>
    GameObject? DrivingControls { get; }

    /// <summary>The level's clock, stopped when the fare is won.</summary>
    Countdown? Timer { get; }

    /// <summary>Ends the level as won.</summary>
    void LevelComplete();

    /// <summary>Ends the level as failed.</summary>
    void LevelFailed();

    /// <summary>The level time has run out: the revive offer when a video is ready, otherwise the level fails.</summary>
    void FailChecker();
}

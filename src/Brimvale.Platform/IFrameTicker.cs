namespace Brimvale.Platform;

/// <summary>An engine service advanced once per frame after routines and delayed calls (tweens, for example).</summary>
public interface IFrameTicker
{
    /// <summary>Advances the service by this frame.</summary>
    void Tick(GameClock clock);
}

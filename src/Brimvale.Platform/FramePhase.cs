namespace Brimvale.Platform;

/// <summary>The stretches of one pass of the frame loop, in the order they run (the fixed-step ones once per physics step).</summary>
public enum FramePhase
{
    /// <summary>The clock, the input and the pointer's way through the UI.</summary>
    Input,

    /// <summary>Start of the components that have just become able to start.</summary>
    Starts,

    /// <summary>The components' FixedUpdate, once per physics step.</summary>
    FixedUpdate,

    /// <summary>The physics step with its trigger and collision callbacks, and the poses kept for drawing.</summary>
    Physics,

    /// <summary>The components' Update.</summary>
    Update,

    /// <summary>Delayed calls and routines.</summary>
    Scheduler,

    /// <summary>The per-frame services (tweens, for example).</summary>
    Tickers,

    /// <summary>The components' LateUpdate.</summary>
    LateUpdate,

    /// <summary>Audio, destruction, scene loads, the UI's layout and the end-of-frame observers.</summary>
    EndOfFrame,
}

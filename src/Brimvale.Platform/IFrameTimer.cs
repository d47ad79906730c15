namespace Brimvale.Platform;

/// <summary>
/// Optional timing hooks of the frame loop, for the benchmarks (<see cref="Host.FrameTimer"/>): the loop says where each
/// stretch of a frame went, and brackets each component callback of the FixedUpdate, Update and LateUpdate passes.
/// </summary>
public interface IFrameTimer
{
    /// <summary>A frame begins; nothing before it is charged.</summary>
    void FrameStarted();

    /// <summary>Everything since the previous call (or the callbacks' brackets) belongs to <paramref name="phase"/>.</summary>
    void Mark(FramePhase phase);

    /// <summary>A component callback of <paramref name="pass"/> is about to run.</summary>
    void CallbackStarting(FramePhase pass);

    /// <summary><paramref name="component"/>'s callback of <paramref name="pass"/> has returned.</summary>
    void CallbackEnded(Component component, FramePhase pass);
}

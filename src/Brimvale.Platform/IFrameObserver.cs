namespace Brimvale.Platform;

/// <summary>An engine service told when each frame of the loop is complete (a recorder of drives, for example).</summary>
public interface IFrameObserver
{
    /// <summary>The frame has run to its end: its input, its clocks and every change it made can be read.</summary>
    void FrameEnded(Host host);
}

namespace Brimvale.Desktop;

/// <summary>Switches for measuring the windowed game (the render benchmark); a normal run uses the defaults.</summary>
public sealed class DesktopTuning
{
    /// <summary>No vsync and no 60 fps cap: frames come as fast as the machine draws them.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Counts the fragments the screen's 3D view shades (it waits for the driver on every frame).</summary>
    public bool CountFragments { get; init; }

    /// <summary>Called once the scenes are registered and before the first one loads (to swap in a measured scene).</summary>
    public Action<Brimvale.Platform.Host>? ConfigureHost { get; init; }

    /// <summary>Called after every shown frame with what it cost and how long the previous frame took, in seconds.</summary>
    public Action<FrameStats, double>? OnFrame { get; init; }
}

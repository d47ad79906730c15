namespace Brimvale.State;

/// <summary>
/// What the settings need from the window: the desktop implements it and adds it with
/// <c>host.AddService&lt;IWindowSettings&gt;(...)</c>; headless runs have none and the toggle only stores the choice.
/// </summary>
public interface IWindowSettings
{
    /// <summary>True while the window covers the screen.</summary>
    bool IsFullScreen { get; }

    /// <summary>Switches between full screen and a window.</summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>Samples per pixel smoothing the edges: 1 (off), 2 or 4.</summary>
    int AntiAliasing => 1;

    /// <summary>Smooths the edges with this many samples per pixel from the next frame on (1, 2 or 4).</summary>
    void SetAntiAliasing(int samples)
    {
    }
}

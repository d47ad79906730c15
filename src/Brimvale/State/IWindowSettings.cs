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

    /// <summary>True while the 3D view's edges are smoothed by a pass over its finished picture (the HUD is left sharp).</summary>
    bool EdgeSmoothing => false;

    /// <summary>Smooths the 3D view's edges from the next frame on, or stops.</summary>
    void SetEdgeSmoothing(bool on)
    {
    }

    /// <summary>The 3D view's resolution in percent of the window's (60 to 100), or 0: chosen as the frame rate allows.</summary>
    int RenderScale => 0;

    /// <summary>Draws the 3D view at this percent of the window's resolution from the next frame on, or 0 to let the window choose.</summary>
    void SetRenderScale(int percent)
    {
    }
}

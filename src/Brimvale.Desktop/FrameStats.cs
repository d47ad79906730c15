namespace Brimvale.Desktop;

/// <summary>What the last frame cost the renderer: for the benchmark and the debug overlay.</summary>
public sealed class FrameStats
{
    /// <summary>Mesh draw calls of the 3D views (merged batches count once each).</summary>
    public int MeshDrawCalls;

    /// <summary>Of those, the calls drawn see-through where they may hide what the camera keeps in sight.</summary>
    public int SeeThroughDrawCalls;

    /// <summary>Triangles sent in those calls.</summary>
    public long Triangles;

    /// <summary>UI graphics drawn (raylib batches these into a handful of real calls).</summary>
    public int UiGraphics;

    /// <summary>Merged static batches in the scene.</summary>
    public int StaticBatches;

    /// <summary>Cameras drawn (screen and textures).</summary>
    public int Cameras;

    /// <summary>Milliseconds the game's frame loop took (input to deferred work).</summary>
    public double StepMilliseconds;

    /// <summary>Milliseconds spent handing the scene and the UI to the graphics driver (its own work may come later).</summary>
    public double SubmitMilliseconds;

    /// <summary>Bytes the game's frame loop allocated on the game thread this frame (input to deferred work).</summary>
    public long StepBytes;

    /// <summary>Bytes the 3D views allocated this frame (texture cameras and the screen's).</summary>
    public long SceneBytes;

    /// <summary>Bytes laying out and drawing the UI allocated this frame.</summary>
    public long UiBytes;

    /// <summary>The fraction of the window's resolution the screen's 3D view was drawn at (1: full).</summary>
    public float RenderScale = 1f;

    /// <summary>
    /// Fragments the screen's 3D views ran the pixel shader for, and those that passed the depth test, when the
    /// renderer counts them (<see cref="SceneRenderer.CountFragments"/>; 0 otherwise); and the pixels of those views.
    /// </summary>
    public long ShadedFragments, PassedFragments, ViewPixels;

    public void Reset()
    {
        MeshDrawCalls = 0;
        SeeThroughDrawCalls = 0;
        Triangles = 0;
        UiGraphics = 0;
        Cameras = 0;
        ShadedFragments = 0;
        PassedFragments = 0;
        ViewPixels = 0;
    }
}

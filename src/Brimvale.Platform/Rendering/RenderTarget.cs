namespace Brimvale.Platform.Rendering;

/// <summary>A texture a camera draws into (the minimap, level pictures), shown by the UI like any picture.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height) : base(name, width, height) { }

    /// <summary>Frames in which the backend has drawn into it; 0 means it is still blank.</summary>
    public long RenderedFrames { get; set; }
}

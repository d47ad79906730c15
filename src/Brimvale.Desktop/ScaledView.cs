using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The 3D view drawn at less than the window's resolution: an offscreen colour and depth target of that size, made
/// again when the size changes, then stretched over the window with a bilinear filter before the HUD is drawn at full
/// resolution over it; also the view's picture at full resolution when its edges are smoothed. A software renderer's cost goes with the pixels shaded, so 0.8 of the size is about 0.64 of it.
/// </summary>
public sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Binds a target of <paramref name="width"/> x <paramref name="height"/> pixels to draw the view into.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || width != _width || height != _height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the view's drawing; the window's frame buffer is bound again.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Stretches the view over the bound frame buffer of <paramref name="width"/> x <paramref name="height"/>, replacing
    /// what is there; through <paramref name="smoothing"/>'s pass when one is given (null: a plain copy).
    /// </summary>
    public void Present(int width, int height, EdgeSmoothingShader? smoothing = null)
    {
        // Replaced, not blended: a see-through draw may have left the view's alpha under 1.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        bool smoothed = smoothing?.Begin(_width, _height) ?? false;
        // A render texture is stored bottom row first: its source rectangle is flipped.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (smoothed)
            smoothing!.End();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_target.Id == 0)
            return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}

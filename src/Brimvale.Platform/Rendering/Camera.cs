using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>
/// A view of the scene: perspective or orthographic, drawing the layers of its culling mask, onto
/// the screen (by <see cref="Depth"/> order) or into a <see cref="RenderTarget"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float NearClip = 0.3f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float FarClip = 600f;

    /// <summary>Layers drawn (bits by layer index).</summary>
    public int CullingMask = Layers.Everything & ~(1 << Layers.Minimap) & ~(1 << Layers.Invisible) & ~(1 << Layers.Ui);

    /// <summary>What is cleared first.</summary>
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>Background colour for <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor = Color.Black;

    /// <summary>Cameras draw to the screen in ascending depth.</summary>
    public float Depth;

    /// <summary>Orthographic projection (the minimap) instead of perspective.</summary>
    public bool Orthographic;

    /// <summary>Half the view's height in metres, for orthographic cameras.</summary>
    public float OrthographicSize = 50f;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTarget? TargetTexture;

    /// <summary>The part of the screen drawn to, in 0..1 (x, y from the top-left, width, height).</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// What this camera keeps in sight (the vehicle it follows and the road just ahead): whatever stands between the
    /// eye and it is drawn see-through. None when null.
    /// </summary>
    public SightBox? KeepInSight;

    /// <summary>
    /// The layer of the vehicle this camera follows: it is never faded out, and it gets enough light to read at night.
    /// -1 for none.
    /// </summary>
    public int SubjectLayer = -1;

    /// <summary>
    /// Everything but the subject nearer the lens than this, in metres, fades out, so that nothing fills the view from
    /// right in front of it; 0 for none.
    /// </summary>
    public float NearFade;

    /// <summary>Width over height of what this camera draws into.</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture != null) return (float)TargetTexture.Width / TargetTexture.Height;
            var frame = Host.Input.Current;
            float w = frame.ScreenWidth * Viewport.Z, h = frame.ScreenHeight * Viewport.W;
            return h <= 0f ? 16f / 9f : w / h;
        }
    }

    /// <summary>Pixel size of what this camera draws into (its target or its part of the screen).</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture != null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var frame = Host.Input.Current;
            return new Vector2(frame.ScreenWidth * Viewport.Z, frame.ScreenHeight * Viewport.W);
        }
    }

    /// <summary>The view matrix (world to camera; the camera looks along its forward).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Eye, Eye + Vector3.Transform(Vector3.UnitZ, Transform.DrawnRotation), Vector3.Transform(Vector3.UnitY, Transform.DrawnRotation));

    // Where the camera is drawn from: a camera riding in a vehicle moves with its drawn pose between physics steps.
    private Vector3 Eye => Transform.DrawnPosition;

    /// <summary>The projection matrix for the current aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                return Matrix4x4.CreateOrthographic(h * Aspect, h, NearClip, FarClip);
            }
            return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Angles.Deg2Rad, Aspect, NearClip, FarClip);
        }
    }

    /// <summary>
    /// A world point in viewport terms: x and y in 0..1 from the top-left of the view, z the distance
    /// in metres along the camera's forward (negative when the point is behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float depth = Vector3.Dot(world - Eye, Vector3.Transform(Vector3.UnitZ, Transform.DrawnRotation));
        float w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        // Behind the camera the divide flips the point; keep the flip so callers can mirror it themselves.
        float x = clip.X / w, y = clip.Y / w;
        return new Vector3(x * 0.5f + 0.5f, 0.5f - y * 0.5f, depth);
    }

    /// <summary>A world point in pixels of this camera's output (origin top-left), z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = PixelSize;
        var frame = Host.Input.Current;
        float offsetX = TargetTexture is null ? Viewport.X * frame.ScreenWidth : 0f;
        float offsetY = TargetTexture is null ? Viewport.Y * frame.ScreenHeight : 0f;
        return new Vector3(offsetX + v.X * size.X, offsetY + v.Y * size.Y, v.Z);
    }
}

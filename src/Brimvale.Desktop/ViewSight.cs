using System.Numerics;
using Brimvale.Platform.Rendering;
using GameCamera = Brimvale.Platform.Rendering.Camera;

namespace Brimvale.Desktop;

/// <summary>
/// What one view keeps clear: the box its camera keeps in sight (see <see cref="GameCamera.KeepInSight"/>), grown by
/// <see cref="LightingShader.SightMargin"/>, and the fade right in front of the lens. Tells which draws may stand in
/// the way, so that only those pay for the see-through variant of the shader, and works out what that variant needs
/// per pixel: for each face of the box towards the eye, and for its floor, one over the depth at which a pixel's line
/// of sight crosses it, which is affine in the pixel's place. A point stands in front of the box when its pixel lies in
/// the box's outline, its line of sight enters the box (all its faces towards the eye ahead) before reaching the floor,
/// and it lies nearer than that entry. <see cref="Hides"/> is the same test for a point in the world.
/// </summary>
public readonly struct ViewSight
{
    // Pixels added round the box's outline on screen: the rasteriser's pixel centres may fall just outside it.
    private const float RectPadding = 2f;

    // One over the depth of a face that is never crossed first: larger than any real one.
    private const float NoFace = 1e9f;

    private readonly ViewVolume _view;
    private readonly Vector4 _viewport;
    private readonly Vector3 _far;
    private readonly float _reach, _floor;

    /// <param name="camera">The camera drawn.</param>
    /// <param name="view">What it sees.</param>
    /// <param name="viewport">Its part of the frame buffer in pixels: left, bottom, width, height (the frame buffer's
    /// rows counted upwards, as the shader's pixel coordinates are).</param>
    /// <param name="perspective">False for an orthographic view, which keeps nothing in sight.</param>
    public ViewSight(GameCamera camera, ViewVolume view, Vector4 viewport, bool perspective = true)
    {
        _view = view;
        _viewport = viewport;
        Eye = view.Eye;
        NearFade = MathF.Max(0f, camera.NearFade);
        SubjectLayer = camera.SubjectLayer;
        Box = perspective ? camera.KeepInSight?.Grown(LightingShader.SightMargin) : null;
        // Everything between the eye and the box lies in the capsule from the eye to the box's middle as wide as the
        // box's half diagonal.
        _far = Box?.Centre ?? Eye;
        _reach = Box?.HalfExtents.Length() ?? 0f;
        _floor = Box is { } box ? Lowest(box) : float.NegativeInfinity;
        Rect = Box is { } b ? Outline(b, view, viewport) : new Vector4(1f, 1f, 0f, 0f);
        (FrontX, FrontY, FrontZ, Floor) = Box is { } faced ? Faces(faced, view, viewport)
            : (new Vector3(0f, 0f, NoFace), new Vector3(0f, 0f, NoFace), new Vector3(0f, 0f, NoFace), new Vector3(0f, 0f, -1f));
    }

    /// <summary>The box kept clear (the camera's, grown by the margin); none when null.</summary>
    public SightBox? Box { get; }

    /// <summary>Where the view is seen from.</summary>
    public Vector3 Eye { get; }

    /// <summary>How near the lens things fade out, in metres; 0 for not at all.</summary>
    public float NearFade { get; }

    /// <summary>The layer of the camera's subject (-1 for none): it is never see-through.</summary>
    public int SubjectLayer { get; }

    /// <summary>
    /// The frame-buffer pixels the box may cover, as (left, bottom, right, top). Empty (left past right) when nothing
    /// is kept in sight.
    /// </summary>
    public Vector4 Rect { get; }

    /// <summary>One over the depth of the box's face towards the eye across it, as (per pixel across, per pixel up, at the origin).</summary>
    public Vector3 FrontX { get; }

    /// <summary>The same for the face towards the eye up the box.</summary>
    public Vector3 FrontY { get; }

    /// <summary>The same for the face towards the eye along the box.</summary>
    public Vector3 FrontZ { get; }

    /// <summary>The same for the box's floor, seen from above it (negative everywhere otherwise).</summary>
    public Vector3 Floor { get; }

    /// <summary>True when something within the sphere, reaching no higher than <paramref name="top"/>, may come within the near fade of the lens.</summary>
    public bool NearLens(Vector3 centre, float radius, float top)
    {
        float near = NearFade + radius;
        return NearFade > 0f && top > Eye.Y - NearFade && Vector3.DistanceSquared(centre, Eye) < near * near;
    }

    /// <summary>
    /// True when something within the sphere, reaching no higher than <paramref name="top"/>, may hide the box (or
    /// stand right in front of the lens, which lies in the same reach).
    /// </summary>
    public bool MayHideBox(Vector3 centre, float radius, float top)
    {
        // Seen from above the box's floor, what lies wholly below it (the road, the pavement) has only the ground
        // beyond it: it can't stand in front of the box.
        if (_reach <= 0f || (top < _floor && Eye.Y > _floor))
            return false;
        Vector3 line = _far - Eye;
        float t = line.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(centre - Eye, line) / line.LengthSquared(), 0f, 1f) : 0f;
        float reach = _reach + radius;
        return Vector3.DistanceSquared(centre, Eye + line * t) < reach * reach;
    }

    /// <summary>The shader's test for a point in the world: true when it is drawn see-through as standing in front of the box.</summary>
    public bool Hides(Vector3 point)
    {
        if (Box is null || !_view.TryProject(point, out Vector2 ndc))
            return false;
        var pixel = new Vector3(_viewport.X + (ndc.X + 1f) / 2f * _viewport.Z, _viewport.Y + (ndc.Y + 1f) / 2f * _viewport.W, 1f);
        float entry = MathF.Min(MathF.Min(Vector3.Dot(FrontX, pixel), Vector3.Dot(FrontY, pixel)), Vector3.Dot(FrontZ, pixel));
        float border = MathF.Min(MathF.Min(pixel.X - Rect.X, Rect.Z - pixel.X), MathF.Min(pixel.Y - Rect.Y, Rect.W - pixel.Y));
        return border > 0f && entry > 0f && entry > Vector3.Dot(Floor, pixel) && 1f / _view.DepthOf(point) > entry;
    }

    // For each of the box's axes, the face towards the eye (none when the eye is between the two), and the floor: one
    // over the depth where a pixel's line of sight crosses the face's plane is (axis . ray) / (plane - axis . eye),
    // and the ray is affine in the pixel.
    private static (Vector3 X, Vector3 Y, Vector3 Z, Vector3 Floor) Faces(SightBox box, ViewVolume view, Vector4 viewport)
    {
        var rays = view.PixelRays(viewport);
        Vector3 up = Vector3.Transform(Vector3.UnitY, box.Rotation);
        float aboveMiddle = Vector3.Dot(up, view.Eye - box.Centre), half = box.HalfExtents.Y;
        Vector3 floor = aboveMiddle > -half ? Row(up, -half - aboveMiddle, rays) : new Vector3(0f, 0f, -1f);
        return (Front(box, Vector3.UnitX, box.HalfExtents.X, view.Eye, rays), Front(box, Vector3.UnitY, half, view.Eye, rays),
            Front(box, Vector3.UnitZ, box.HalfExtents.Z, view.Eye, rays), floor);
    }

    private static Vector3 Front(SightBox box, Vector3 localAxis, float half, Vector3 eye,
        (Vector3 AtOrigin, Vector3 PerPixelX, Vector3 PerPixelY) rays)
    {
        Vector3 axis = Vector3.Transform(localAxis, box.Rotation);
        float side = Vector3.Dot(axis, eye - box.Centre);
        return MathF.Abs(side) <= half ? new Vector3(0f, 0f, NoFace) : Row(axis, MathF.CopySign(half, side) - side, rays);
    }

    private static Vector3 Row(Vector3 axis, float offset, (Vector3 AtOrigin, Vector3 PerPixelX, Vector3 PerPixelY) rays) =>
        new Vector3(Vector3.Dot(axis, rays.PerPixelX), Vector3.Dot(axis, rays.PerPixelY), Vector3.Dot(axis, rays.AtOrigin)) / offset;

    // The rectangle round the box's corners on screen; the whole view when a corner lies behind the eye (the outline
    // then reaches past the view's edges).
    private static Vector4 Outline(SightBox box, ViewVolume view, Vector4 viewport)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            if (!view.TryProject(box.Corner(c), out Vector2 p))
                return new Vector4(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 origin = new(viewport.X, viewport.Y), size = new(viewport.Z, viewport.W);
        Vector2 low = origin + (min * 0.5f + new Vector2(0.5f)) * size - new Vector2(RectPadding);
        Vector2 high = origin + (max * 0.5f + new Vector2(0.5f)) * size + new Vector2(RectPadding);
        return new Vector4(low, high.X, high.Y);
    }

    // The height of the box's lowest corner: its floor, unless the car is tipped.
    private static float Lowest(SightBox box)
    {
        float lowest = float.PositiveInfinity;
        for (int c = 0; c < 8; c++)
            lowest = MathF.Min(lowest, box.Corner(c).Y);
        return lowest;
    }
}

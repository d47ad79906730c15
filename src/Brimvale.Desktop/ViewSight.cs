using System.Numerics;
using Brimvale.Platform.Rendering;
using GameCamera = Brimvale.Platform.Rendering.Camera;

namespace Brimvale.Desktop;

/// <summary>
/// What one view keeps clear: the box its camera keeps in sight (see <see cref="GameCamera.KeepInSight"/>), seen
/// from the eye, and the fade right in front of the lens. Tells which draws may stand in the way, so that only those
/// pay for the see-through variant of the shader, and which pixels of the view the box may cover, so that only those
/// pay for the test.
/// </summary>
public readonly struct ViewSight
{
    // Pixels added round the box's outline on screen: the rasteriser's pixel centres may fall just outside it.
    private const float RectPadding = 2f;

    private readonly Vector3 _far;
    private readonly float _reach, _floor;

    /// <param name="camera">The camera drawn.</param>
    /// <param name="view">What it sees.</param>
    /// <param name="viewport">Its part of the frame buffer in pixels: left, bottom, width, height (the frame buffer's
    /// rows counted upwards, as the shader's pixel coordinates are).</param>
    public ViewSight(GameCamera camera, ViewVolume view, Vector4 viewport)
    {
        Box = camera.KeepInSight;
        Eye = view.Eye;
        NearFade = MathF.Max(0f, camera.NearFade);
        SubjectLayer = camera.SubjectLayer;
        // Everything between the eye and the grown box lies in the capsule from the eye to the box's middle as wide as
        // the box's half diagonal.
        Edge = Box?.Grown(LightingShader.SightMargin);
        _far = Box?.Centre ?? Eye;
        _reach = Edge?.HalfExtents.Length() ?? 0f;
        _floor = Box is { } box ? Lowest(box) : float.NegativeInfinity;
        Rect = Edge is { } edge ? Outline(edge, view, viewport) : new Vector4(1f, 1f, 0f, 0f);
    }

    /// <summary>The box kept in sight, none when null.</summary>
    public SightBox? Box { get; }

    /// <summary>The box grown by <see cref="LightingShader.SightMargin"/>: the see-through's reach, thinning out.</summary>
    public SightBox? Edge { get; }

    /// <summary>Where the view is seen from.</summary>
    public Vector3 Eye { get; }

    /// <summary>How near the lens things fade out, in metres; 0 for not at all.</summary>
    public float NearFade { get; }

    /// <summary>The layer of the camera's subject (-1 for none): it is never see-through.</summary>
    public int SubjectLayer { get; }

    /// <summary>
    /// The frame-buffer pixels the grown box may cover, as (left, bottom, right, top): nothing outside can stand in front
    /// of it. Empty (left past right) when nothing is kept in sight.
    /// </summary>
    public Vector4 Rect { get; }

    /// <summary>
    /// True when something within the sphere, reaching no higher than <paramref name="top"/>, may hide the box or stand
    /// right in front of the lens.
    /// </summary>
    public bool MayHide(Vector3 centre, float radius, float top)
    {
        float near = NearFade + radius;
        if (NearFade > 0f && top > Eye.Y - NearFade && Vector3.DistanceSquared(centre, Eye) < near * near)
            return true;
        // Seen from above the box's floor, what lies wholly below it (the road, the pavement) has only the ground
        // beyond it: it can't stand in front of the box.
        if (_reach <= 0f || (top < _floor && Eye.Y > _floor))
            return false;
        Vector3 line = _far - Eye;
        float t = line.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(centre - Eye, line) / line.LengthSquared(), 0f, 1f) : 0f;
        float reach = _reach + radius;
        return Vector3.DistanceSquared(centre, Eye + line * t) < reach * reach;
    }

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

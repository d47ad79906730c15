using System.Numerics;
using Brimvale.Platform.Rendering;
using GameCamera = Brimvale.Platform.Rendering.Camera;

namespace Brimvale.Desktop;

/// <summary>
/// What one view keeps clear: the box its camera keeps in sight (see <see cref="GameCamera.KeepInSight"/>), seen
/// from the eye, and the fade right in front of the lens. Tells which draws may stand in the way, so that only those
/// pay for the see-through variant of the shader.
/// </summary>
public readonly struct ViewSight
{
    private readonly Vector3 _far;
    private readonly float _reach;

    public ViewSight(GameCamera camera, Vector3 eye)
    {
        Box = camera.KeepInSight;
        Eye = eye;
        NearFade = MathF.Max(0f, camera.NearFade);
        SubjectLayer = camera.SubjectLayer;
        // Everything between the eye and the grown box lies in the capsule from the eye to the box's middle as wide as
        // the box's half diagonal; the lens's fade lies in it too.
        _far = Box?.Centre ?? eye;
        _reach = MathF.Max(NearFade, Box?.Grown(LightingShader.SightMargin).HalfExtents.Length() ?? 0f);
    }

    /// <summary>The box kept in sight, none when null.</summary>
    public SightBox? Box { get; }

    /// <summary>Where the view is seen from.</summary>
    public Vector3 Eye { get; }

    /// <summary>How near the lens things fade out, in metres; 0 for not at all.</summary>
    public float NearFade { get; }

    /// <summary>The layer of the camera's subject (-1 for none): it is never see-through.</summary>
    public int SubjectLayer { get; }

    /// <summary>True when something within the sphere may hide the box or stand right in front of the lens.</summary>
    public bool MayHide(Vector3 centre, float radius)
    {
        if (_reach <= 0f)
            return false;
        Vector3 line = _far - Eye;
        float t = line.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(centre - Eye, line) / line.LengthSquared(), 0f, 1f) : 0f;
        float reach = _reach + radius;
        return Vector3.DistanceSquared(centre, Eye + line * t) < reach * reach;
    }
}

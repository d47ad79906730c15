using System.Numerics;

namespace Brimvale.Platform.Audio;

/// <summary>How loud and where between the speakers a spatial source sounds to a listener.</summary>
public static class SpatialSound
{
    /// <summary>The furthest to one side a source is panned: a little of it reaches the other ear too.</summary>
    public const float MaxPan = 0.8f;

    /// <summary>
    /// Gain 0..1 and pan -1..1 of a source at <paramref name="at"/> heard at <paramref name="listener"/>: full within
    /// <paramref name="near"/> m, then falling as near/distance (half as loud, -6 dB, at each doubling) and easing to
    /// silence at <paramref name="far"/> m; panned by the side it is on, less so up close, where it surrounds.
    /// </summary>
    public static (float Gain, float Pan) Place(Transform listener, Vector3 at, float near, float far)
    {
        Vector3 offset = at - listener.Position;
        float distance = offset.Length();
        if (!float.IsFinite(distance))
            return (0f, 0f);
        near = MathF.Max(0.1f, near);
        far = MathF.Max(near + 0.1f, far);
        float t = Math.Clamp((distance - near) / (far - near), 0f, 1f);
        float gain = MathF.Min(1f, near / MathF.Max(distance, 1e-3f)) * (1f - t * t);
        if (distance < 1e-3f)
            return (gain, 0f);
        float side = Vector3.Dot(offset / distance, listener.Right);
        float closeness = MathF.Min(1f, distance / near);
        return (gain, Math.Clamp(side, -1f, 1f) * MaxPan * closeness);
    }
}

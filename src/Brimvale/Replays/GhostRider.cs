using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Replays;

/// <summary>
/// The ghost of the player's best drive of a level: moves its object along that drive's recorded course, the
/// same seconds into the level as the live drive, and keeps it at the finish a moment before it fades. It has
/// no body and no colliders, so nothing in the live drive can touch it or be touched by it.
/// </summary>
public sealed class GhostRider : Component
{
    /// <summary>Seconds the ghost stays where its drive ended.</summary>
    public const float LingerSeconds = 3f;

    /// <summary>The recorded course.</summary>
    public IReadOnlyList<ReplayPose> poses = Array.Empty<ReplayPose>();

    /// <summary>The scaled time the level began at (the ghost's drive began at its level's start too).</summary>
    public double levelStart;

    /// <summary>The ghost's look; it fades as it closes on the live taxi, so it never hides the road ahead of it.</summary>
    public Material? look;

    /// <summary>The live taxi, or null.</summary>
    public Func<Transform?>? taxi;

    /// <summary>How see-through the ghost is at a distance (its look's alpha).</summary>
    public float alpha = 0.42f;

    /// <summary>Metres from the live taxi within which the ghost fades, down to half its alpha.</summary>
    public const float FadeDistance = 5f;

    private bool? _shown;

    /// <summary>Seconds into the level the ghost shows now.</summary>
    public float LevelTime => (float)(Host.Time.Time - levelStart);

    protected override void LateUpdate()
    {
        if (poses.Count == 0) return;
        float t = LevelTime;
        bool shown = t <= poses[^1].Time + LingerSeconds;
        if (shown != _shown)
        {
            _shown = shown;
            foreach (var child in Transform.Children) child.GameObject.SetActive(shown);
        }
        if (!shown) return;
        var (position, rotation) = PoseAt(poses, t);
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (look is null) return;
        float near = taxi?.Invoke() is { } live ? Vector3.Distance(live.Position, position) : float.MaxValue;
        float k = Math.Clamp(near / FadeDistance, 0.5f, 1f);
        look.Color = look.Color.WithAlpha(alpha * k);
    }

    /// <summary>Where the course has the taxi at <paramref name="time"/> seconds, between the poses either side.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseAt(IReadOnlyList<ReplayPose> poses, float time)
    {
        if (time <= poses[0].Time) return (poses[0].Position, poses[0].Rotation);
        if (time >= poses[^1].Time) return (poses[^1].Position, poses[^1].Rotation);
        int lo = 0, hi = poses.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (poses[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = poses[lo];
        var b = poses[hi];
        float k = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 0f;
        return (Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k));
    }
}

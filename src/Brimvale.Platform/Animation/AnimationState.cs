namespace Brimvale.Platform.Animation;

/// <summary>The playback of one clip on a player: its time, speed and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;

    /// <summary>Seconds into the clip; set it to jump (the length to play backwards from the end).</summary>
    public float Time { get; set; }

    /// <summary>Playback rate: 1 normal, 0 held, negative backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time as a share of the length.</summary>
    public float NormalizedTime => Length <= 0f ? 0f : Time / Length;

    /// <summary>True while the clip plays (even at speed 0).</summary>
    public bool IsPlaying { get; internal set; }
}

namespace Brimvale.Platform.Animation;

/// <summary>A named animation: tracks that move objects over time, and events that call named operations.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks, AnimationWrapMode wrapMode = AnimationWrapMode.Once, float? length = null)
    {
        Name = name;
        Tracks = tracks.ToList();
        WrapMode = wrapMode;
        Length = length ?? (Tracks.Count == 0 ? 0f : Tracks.Max(t => t.Duration));
    }

    /// <summary>The clip's name, by which a player looks up its state.</summary>
    public string Name { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    /// <summary>What happens past either end.</summary>
    public AnimationWrapMode WrapMode { get; }

    /// <summary>Duration in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Operations called by name on the player's object's components when playback passes their time (seconds).</summary>
    public List<(float Time, string Operation)> Events { get; } = new();
}

namespace Brimvale.Platform.Audio;

/// <summary>
/// One sound being played: a source's main clip or a one-shot over it. The backend mixes the
/// voices it finds in <see cref="AudioSystem.Voices"/>; tests read them to see what sounds.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, bool loop, float volume, double startedAt)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        Loop = loop;
        Volume = volume;
        StartedAt = startedAt;
    }

    /// <summary>Unique per voice, so a backend can tell a replay from a voice it already plays.</summary>
    public long Id { get; }

    /// <summary>The source it plays from (its pitch, volume and mute apply).</summary>
    public AudioSource Source { get; }

    /// <summary>The clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>Played over the source's main clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>Starts again at the end.</summary>
    public bool Loop { get; }

    /// <summary>The voice's own volume factor (the one-shot's scale), 0..1.</summary>
    public float Volume { get; }

    /// <summary>Real time it started, in seconds.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds of the clip played so far at the source's pitch (updated every frame).</summary>
    public double Position { get; internal set; }

    /// <summary>Ended or stopped; the backend lets it go.</summary>
    public bool IsFinished { get; internal set; }
}

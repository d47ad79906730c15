namespace Brimvale.Platform.Audio;

/// <summary>
/// Plays clips at its object: a main clip (play, stop, loop, pitch) and one-shots over it.
/// Disabling the source silences it. Sounds run on real time: pausing the game doesn't stop them.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? _main;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>The main clip starts again at its end.</summary>
    public bool Loop;

    /// <summary>Start the main clip when the source is first enabled.</summary>
    public bool PlayOnAwake;

    /// <summary>Volume 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch factor (1 is normal).</summary>
    public float Pitch = 1f;

    /// <summary>
    /// Heard from where it is: fainter with distance from <see cref="AudioSystem.Listener"/> and panned to its side.
    /// Off, it sounds in the middle at its own volume wherever it is (the interface, the player's own engine).
    /// </summary>
    public bool Spatial;

    /// <summary>Up to this distance a spatial source is heard at full volume, in metres.</summary>
    public float NearDistance = 5f;

    /// <summary>Beyond this distance a spatial source is silent, in metres.</summary>
    public float FarDistance = 70f;

    /// <summary>Silenced without stopping.</summary>
    public bool Mute;

    /// <summary>True while the main clip sounds.</summary>
    public bool IsPlaying => _main is { IsFinished: false };

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main is { IsFinished: false } ? (float)_main.Position : 0f;

    /// <summary>Starts the main clip from its beginning (replacing what it played).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null) return;
        StopMain();
        _main = Host.Audio.StartVoice(this, Clip, oneShot: false, Loop, 1f);
    }

    /// <summary>Silences the source: the main clip and any one-shots still sounding on it.</summary>
    public void Stop()
    {
        bool sounding = _main != null || Host.Audio.SoundingOn(this).Count > 0;
        StopMain();
        Host.Audio.StopVoicesOf(this);
        if (sounding) Host.Audio.Record(this, "", "stop");
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null) return;
        Host.Audio.StartVoice(this, clip, oneShot: true, loop: false, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        StopMain();
        Host.Audio.StopVoicesOf(this);
    }

    private void StopMain()
    {
        if (_main != null) _main.IsFinished = true;
        _main = null;
    }
}

namespace Brimvale.Platform.Audio;

/// <summary>
/// The sounds being played and a record of what was played. The desktop mixes <see cref="Voices"/>;
/// headless runs only keep time, so tests can see what each source is sounding.
/// </summary>
public sealed class AudioSystem
{
    private const int RecordCapacity = 4096;
    private readonly Host _host;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioEvent> _record = new();
    private long _nextId = 1;

    internal AudioSystem(Host host) => _host = host;

    /// <summary>Voices playing now (finished ones are dropped at the end of each frame).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>What was played and stopped, oldest first (bounded).</summary>
    public IReadOnlyList<AudioEvent> Recording => _record;

    /// <summary>Overall volume 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Everything silent (the M key, the settings, --mute).</summary>
    public bool Muted { get; set; }

    /// <summary>Where the player hears from (the taxi in a level); spatial sources are placed round it. Null: all in the middle.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Whether a real sound device plays the voices (set by the backend).</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>The clips a source is sounding now (main clip and one-shots).</summary>
    public List<string> SoundingOn(AudioSource source)
    {
        var list = new List<string>();
        foreach (var v in _voices) if (!v.IsFinished && v.Source == source) list.Add(v.Clip.Name);
        return list;
    }

    /// <summary>How many times a clip was started (played or one-shot) since the record was last cleared.</summary>
    public int TimesPlayed(string clipName)
    {
        int n = 0;
        foreach (var e in _record) if (e.Clip == clipName && e.Kind != "stop") n++;
        return n;
    }

    /// <summary>Forgets the record (voices keep playing).</summary>
    public void ClearRecord() => _record.Clear();

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volume)
    {
        var voice = new AudioVoice(_nextId++, source, clip, oneShot, loop, volume, _host.Time.UnscaledTime);
        _voices.Add(voice);
        Record(source, clip.Name, oneShot ? "oneshot" : "play");
        return voice;
    }

    internal void StopVoicesOf(AudioSource source)
    {
        foreach (var v in _voices) if (v.Source == source) v.IsFinished = true;
    }

    internal void Record(AudioSource source, string clip, string kind)
    {
        if (_record.Count == RecordCapacity) _record.RemoveRange(0, RecordCapacity / 4);
        _record.Add(new AudioEvent(_host.Time.UnscaledTime, source.Name, clip, kind));
    }

    /// <summary>Advances every voice by the real frame time and drops those that ended.</summary>
    internal void Advance(float realSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.IsFinished)
            {
                if (v.Source.IsDestroyed) v.IsFinished = true;
                else
                {
                    v.Position += realSeconds * Math.Max(0.01f, v.Source.Pitch);
                    if (!v.Loop && v.Position >= v.Clip.Length) v.IsFinished = true;
                    else if (v.Loop && v.Clip.Length > 0f) v.Position %= v.Clip.Length;
                }
            }
            if (v.IsFinished) _voices.RemoveAt(i);
        }
    }

    /// <summary>Stops everything (a scene change destroys the sources anyway).</summary>
    internal void StopAll()
    {
        foreach (var v in _voices) v.IsFinished = true;
        _voices.Clear();
    }
}

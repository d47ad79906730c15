namespace Brimvale.Desktop;

/// <summary>
/// Mixes any number of voices into mono float samples: each voice has its own position, pitch (by resampling), loop
/// and gain, so the same clip can overlap itself as often as it is started. Starts, stops and gain changes are ramped
/// over a few milliseconds to avoid clicks, and the sum is softly limited instead of clipping.
/// Not thread-safe: one thread owns it (the audio thread in the game, the test in tests).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples over which gain changes glide: about 3 ms at 44.1 kHz.</summary>
    public const int RampSamples = 128;

    private readonly List<MixerVoice> _voices = new();
    private readonly Dictionary<long, MixerVoice> _byId = new();
    private float _master = 1f;
    private float _masterTarget = 1f;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The mixer needs a positive sample rate.");
        SampleRate = sampleRate;
    }

    /// <summary>Output samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices still sounding (including ones fading out).</summary>
    public int ActiveVoices => _voices.Count;

    /// <summary>Overall gain 0..1, ramped; 0 mutes without losing the voices' places.</summary>
    public float MasterVolume
    {
        get => _masterTarget;
        set => _masterTarget = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While paused the mixer outputs silence and no voice moves on.</summary>
    public bool Paused { get; set; }

    /// <summary>True while the voice sounds (a stopped voice counts until its fade-out has finished).</summary>
    public bool IsPlaying(long id) => _byId.ContainsKey(id);

    /// <summary>
    /// Starts a voice with clip <paramref name="samples"/> at <paramref name="clipRate"/> Hz, <paramref name="startSeconds"/>
    /// into the clip. Starting an id that already plays restarts it.
    /// </summary>
    public void Start(long id, float[] samples, int clipRate, bool loop, float gain, float pitch, double startSeconds = 0)
    {
        if (_byId.TryGetValue(id, out MixerVoice? old))
            Remove(old);
        if (samples.Length == 0)
            return;
        var voice = new MixerVoice(id, samples, clipRate, loop)
        {
            Position = Math.Max(0, startSeconds) * clipRate,
            Pitch = Math.Max(0.01f, pitch),
            TargetGain = Math.Max(0f, gain),
            Gain = 0f,
        };
        if (!loop && voice.Position >= samples.Length)
            return;
        if (loop)
            voice.Position %= samples.Length;
        _voices.Add(voice);
        _byId[id] = voice;
    }

    /// <summary>Changes a playing voice's gain and pitch (ignored for unknown ids).</summary>
    public void Set(long id, float gain, float pitch)
    {
        if (_byId.TryGetValue(id, out MixerVoice? voice) && !voice.Stopping)
        {
            voice.TargetGain = Math.Max(0f, gain);
            voice.Pitch = Math.Max(0.01f, pitch);
        }
    }

    /// <summary>Fades the voice out over a few milliseconds, then lets it go.</summary>
    public void Stop(long id)
    {
        if (_byId.TryGetValue(id, out MixerVoice? voice))
        {
            voice.Stopping = true;
            voice.TargetGain = 0f;
        }
    }

    /// <summary>Fades every voice out.</summary>
    public void StopAll()
    {
        foreach (MixerVoice voice in _voices)
        {
            voice.Stopping = true;
            voice.TargetGain = 0f;
        }
    }

    /// <summary>The ids of the voices sounding now.</summary>
    public IReadOnlyCollection<long> VoiceIds => _byId.Keys;

    /// <summary>Carries out one command from the game thread.</summary>
    internal void Apply(MixerCommand c)
    {
        switch (c.Kind)
        {
            case MixerCommandKind.Start when c.Samples is not null:
                Start(c.Id, c.Samples, c.ClipRate, c.Loop, c.Gain, c.Pitch, c.StartSeconds);
                break;
            case MixerCommandKind.Set:
                Set(c.Id, c.Gain, c.Pitch);
                break;
            case MixerCommandKind.Stop:
                Stop(c.Id);
                break;
            case MixerCommandKind.StopAll:
                StopAll();
                break;
            case MixerCommandKind.Master:
                MasterVolume = c.Gain;
                break;
            case MixerCommandKind.Pause:
                Paused = true;
                break;
            case MixerCommandKind.Resume:
                Paused = false;
                break;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (Paused)
            return;

        const float step = 1f / RampSamples;
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            MixerVoice voice = _voices[v];
            MixVoice(voice, output, step);
            if (voice.Finished)
                Remove(voice);
        }

        for (int i = 0; i < output.Length; i++)
        {
            _master += Math.Clamp(_masterTarget - _master, -step, step);
            output[i] = Limit(output[i] * _master);
        }
    }

    private void MixVoice(MixerVoice voice, Span<float> output, float rampStep)
    {
        float[] s = voice.Samples;
        int length = s.Length;
        double advance = voice.Pitch * voice.ClipRate / SampleRate;
        double position = voice.Position;
        float gain = voice.Gain;
        float target = voice.TargetGain;

        for (int i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Finished = true;
                    break;
                }

                position %= length;
            }

            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            float b = next < length ? s[next] : voice.Loop ? s[0] : 0f;
            float sample = s[index] + (b - s[index]) * frac;

            gain += Math.Clamp(target - gain, -rampStep, rampStep);
            output[i] += sample * gain;
            position += advance;

            if (voice.Stopping && gain <= 0f)
            {
                voice.Finished = true;
                break;
            }
        }

        voice.Position = position;
        voice.Gain = gain;
    }

    private void Remove(MixerVoice voice)
    {
        _voices.Remove(voice);
        if (_byId.TryGetValue(voice.Id, out MixerVoice? current) && current == voice)
            _byId.Remove(voice.Id);
    }

    // Soft knee above 0.8: several loud sounds at once get rounded off instead of clipping harshly.
    private static float Limit(float x)
    {
        float a = Math.Abs(x);
        if (a <= 0.8f)
            return x;
        float over = a - 0.8f;
        float limited = 0.8f + 0.2f * MathF.Tanh(over / 0.2f);
        return MathF.CopySign(limited, x);
    }
}

namespace Brimvale.Desktop;

/// <summary>
/// Mixes any number of voices into stereo (or mono) float samples: each voice has its own position, pitch (by
/// resampling), loop, gain and pan, so the same clip can overlap itself as often as it is started. Starts, stops and
/// gain changes are ramped over a few milliseconds and every one-shot fades over its last milliseconds, so nothing
/// clicks; the sum goes through a limiter that keeps it under <see cref="Ceiling"/>.
/// Not thread-safe: one thread owns it (the audio thread in the game, the test in tests).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples over which gain changes glide: about 3 ms at 44.1 kHz.</summary>
    public const int RampSamples = 128;

    /// <summary>
    /// The loudest the output gets, linear: -1 dBFS, so that the peaks between samples stay under -1 dBTP too (a
    /// converter reconstructs those, and full-scale ones distort on playback).
    /// </summary>
    public const float Ceiling = 0.891f;

    // The limiter rides the gain to keep the sum under this level (-2.5 dBFS); what still gets past in its attack is
    // rounded off between here and the ceiling.
    private const float RideLevel = 0.75f;

    // A one-shot fades over at most its last 6 ms: a clip that ends on a non-zero sample would otherwise click.
    private const double EndFadeSeconds = 0.006;

    private readonly List<MixerVoice> _voices = new();
    private float _limiterGain = 1f;
    private readonly float _attack;
    private readonly float _release;
    private float[] _scratch = [];
    private readonly Dictionary<long, MixerVoice> _byId = new();
    private float _master = 1f;
    private float _masterTarget = 1f;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The mixer needs a positive sample rate.");
        SampleRate = sampleRate;
        // The gain falls within about half a millisecond and recovers over about 150 ms, too slowly to be heard pumping.
        _attack = 1f - MathF.Exp(-1f / (0.0005f * sampleRate));
        _release = 1f - MathF.Exp(-1f / (0.15f * sampleRate));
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
    public void Start(long id, float[] samples, int clipRate, bool loop, float gain, float pitch, double startSeconds = 0,
        float pan = 0f, double delaySeconds = 0)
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
            Pan = Math.Clamp(pan, -1f, 1f),
            TargetPan = Math.Clamp(pan, -1f, 1f),
            Delay = (int)Math.Max(0, Math.Round(delaySeconds * SampleRate)),
        };
        if (!loop && voice.Position >= samples.Length)
            return;
        if (loop)
            voice.Position %= samples.Length;
        _voices.Add(voice);
        _byId[id] = voice;
    }

    /// <summary>Changes a playing voice's gain, pitch and pan (ignored for unknown ids).</summary>
    public void Set(long id, float gain, float pitch, float pan = 0f)
    {
        if (_byId.TryGetValue(id, out MixerVoice? voice) && !voice.Stopping)
        {
            voice.TargetGain = Math.Max(0f, gain);
            voice.Pitch = Math.Max(0.01f, pitch);
            voice.TargetPan = Math.Clamp(pan, -1f, 1f);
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
                Start(c.Id, c.Samples, c.ClipRate, c.Loop, c.Gain, c.Pitch, c.StartSeconds, c.Pan, c.DelaySeconds);
                break;
            case MixerCommandKind.Set:
                Set(c.Id, c.Gain, c.Pitch, c.Pan);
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

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, every voice in the middle.</summary>
    public void Render(Span<float> output)
    {
        if (_scratch.Length < output.Length)
            _scratch = new float[output.Length];
        Render(output, _scratch.AsSpan(0, output.Length), stereo: false);
    }

    /// <summary>Fills both channels with the next samples of the mix, each voice at its pan.</summary>
    public void Render(Span<float> left, Span<float> right)
    {
        if (left.Length != right.Length)
            throw new ArgumentException("Both channels need the same length.", nameof(right));
        Render(left, right, stereo: true);
    }

    private void Render(Span<float> left, Span<float> right, bool stereo)
    {
        left.Clear();
        right.Clear();
        if (Paused)
            return;

        const float step = 1f / RampSamples;
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            MixerVoice voice = _voices[v];
            MixVoice(voice, left, right, stereo, step);
            if (voice.Finished)
                Remove(voice);
        }

        for (int i = 0; i < left.Length; i++)
        {
            _master += Math.Clamp(_masterTarget - _master, -step, step);
            float l = left[i] * _master;
            float r = stereo ? right[i] * _master : 0f;
            // Both channels share one gain, so a loud sound on one side doesn't drag the image across.
            float level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = level > RideLevel ? RideLevel / level : 1f;
            _limiterGain += (wanted - _limiterGain) * (wanted < _limiterGain ? _attack : _release);
            left[i] = SoftClip(l * _limiterGain);
            if (stereo)
                right[i] = SoftClip(r * _limiterGain);
        }
    }

    private void MixVoice(MixerVoice voice, Span<float> left, Span<float> right, bool stereo, float rampStep)
    {
        float[] s = voice.Samples;
        int length = s.Length;
        double advance = voice.Pitch * voice.ClipRate / SampleRate;
        double position = voice.Position;
        float gain = voice.Gain;
        float target = voice.TargetGain;
        double endFade = Math.Max(1, Math.Min(EndFadeSeconds * voice.ClipRate, length / 4.0));
        float pan = voice.Pan;
        float panStep = rampStep * 2f;
        // Equal power: the middle gets 0.707 each side, so a sound is as loud wherever it sits. The two gains are
        // worked out again only while the pan glides.
        float toLeft = MathF.Cos((pan + 1f) * MathF.PI / 4f), toRight = MathF.Sin((pan + 1f) * MathF.PI / 4f);

        int first = Math.Min(voice.Delay, left.Length);
        voice.Delay -= first;
        for (int i = first; i < left.Length; i++)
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
            float g = gain;
            if (!voice.Loop && length - position < endFade)
                g *= (float)((length - position) / endFade);
            if (stereo)
            {
                if (pan != voice.TargetPan)
                {
                    pan += Math.Clamp(voice.TargetPan - pan, -panStep, panStep);
                    float angle = (pan + 1f) * MathF.PI / 4f;
                    toLeft = MathF.Cos(angle);
                    toRight = MathF.Sin(angle);
                }

                left[i] += sample * g * toLeft;
                right[i] += sample * g * toRight;
            }
            else
            {
                left[i] += sample * g;
            }

            position += advance;

            if (voice.Stopping && gain <= 0f)
            {
                voice.Finished = true;
                break;
            }
        }

        voice.Position = position;
        voice.Gain = gain;
        voice.Pan = pan;
    }

    private void Remove(MixerVoice voice)
    {
        _voices.Remove(voice);
        if (_byId.TryGetValue(voice.Id, out MixerVoice? current) && current == voice)
            _byId.Remove(voice.Id);
    }

    // Above the ride level the peaks that slip past the limiter's attack are rounded off, approaching the ceiling
    // without ever reaching it.
    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= RideLevel)
            return x;
        const float room = Ceiling * 0.97f - RideLevel;
        float limited = RideLevel + room * MathF.Tanh((a - RideLevel) / room);
        return MathF.CopySign(limited, x);
    }
}

using Brimvale.Platform.Audio;

namespace Brimvale.Desktop;

/// <summary>
/// Plays what the game's audio system holds: each frame it compares the live voices with what it started, starts the
/// new ones (at their current position), follows volume, mute and pitch changes, and stops the ones that ended.
/// </summary>
public sealed class AudioBridge
{
    private const double NewVoiceGraceSeconds = 0.12;

    // One-shots asked for in the same frame (a level's opening) are spread out by this much each, so they are heard
    // one after another instead of as one loud lump.
    private const double StaggerSeconds = 0.09;

    private readonly Action<MixerCommand> _post;
    private readonly bool _available;
    private readonly Dictionary<long, (float Gain, float Pitch, float Pan)> _playing = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _gone = new();
    private float _lastMaster = -1f;
    private bool _paused;

    public AudioBridge(AudioOutput output) : this(output.Post, output.Available)
    {
    }

    /// <summary>A bridge that hands its commands to <paramref name="post"/> (a mixer the caller owns, in tests and tools).</summary>
    internal AudioBridge(Action<MixerCommand> post, bool available = true)
    {
        _post = post;
        _available = available;
    }

    /// <summary>Stops every voice this bridge started and forgets them (another host's sound takes over the output).</summary>
    public void StopAll()
    {
        if (_available)
        {
            foreach (long id in _playing.Keys)
                _post(new MixerCommand(MixerCommandKind.Stop, id));
        }

        _playing.Clear();
    }

    /// <summary>Mirrors <paramref name="audio"/>'s voices onto the output; <paramref name="focused"/> false pauses sound.</summary>
    public void Sync(AudioSystem audio, bool focused)
    {
        audio.DeviceAvailable = _available;
        if (!_available)
            return;

        if (focused == _paused)
        {
            _paused = !focused;
            _post(new MixerCommand(_paused ? MixerCommandKind.Pause : MixerCommandKind.Resume));
        }

        float master = audio.Muted ? 0f : Math.Clamp(audio.MasterVolume, 0f, 1f);
        if (master != _lastMaster)
        {
            _lastMaster = master;
            _post(new MixerCommand(MixerCommandKind.Master, Gain: master));
        }

        _seen.Clear();
        int startedOneShots = 0;
        foreach (AudioVoice voice in audio.Voices)
        {
            if (voice.IsFinished)
                continue;
            _seen.Add(voice.Id);
            AudioSource source = voice.Source;
            float gain = source.Mute || !source.IsActiveAndEnabled ? 0f : Math.Clamp(source.Volume * voice.Volume, 0f, 1f);
            float pitch = Math.Max(0.01f, source.Pitch);
            float pan = 0f;
            if (source.Spatial && audio.Listener is { GameObject.IsDestroyed: false } listener)
            {
                (float near, pan) = SpatialSound.Place(listener, source.Transform.Position, source.NearDistance, source.FarDistance);
                gain *= near;
                // Steps smaller than these are not heard; skipping them spares the audio thread a command a frame.
                gain = MathF.Round(gain, 3);
                pan = MathF.Round(pan, 2);
            }

            if (!_playing.TryGetValue(voice.Id, out var last))
            {
                // The game's clock has already moved a voice started this frame on by the frame's length; start such
                // a voice from its beginning so no click or attack is cut short.
                double start = voice.Position <= NewVoiceGraceSeconds ? 0 : voice.Position;
                double delay = 0;
                if (voice.IsOneShot && start == 0)
                    delay = startedOneShots++ * StaggerSeconds;
                _post(new MixerCommand(MixerCommandKind.Start, voice.Id, voice.Clip.Samples, voice.Clip.SampleRate,
                    voice.Loop, gain, pitch, start, pan, delay));
                _playing[voice.Id] = (gain, pitch, pan);
            }
            else if (last.Gain != gain || last.Pitch != pitch || last.Pan != pan)
            {
                _post(new MixerCommand(MixerCommandKind.Set, voice.Id, Gain: gain, Pitch: pitch, Pan: pan));
                _playing[voice.Id] = (gain, pitch, pan);
            }
        }

        _gone.Clear();
        foreach (long id in _playing.Keys)
        {
            if (!_seen.Contains(id))
                _gone.Add(id);
        }

        foreach (long id in _gone)
        {
            // A one-shot that ran to its end has already finished in the mixer; the stop is then a no-op.
            _post(new MixerCommand(MixerCommandKind.Stop, id));
            _playing.Remove(id);
        }
    }
}

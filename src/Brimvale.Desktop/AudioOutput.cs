using System.Collections.Concurrent;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The sound card: a raylib audio stream fed by an <see cref="AudioMixer"/> on its own thread, so a slow frame (a scene
/// being built) doesn't starve the speakers. The game thread only posts commands. Without a sound device it stays
/// silent and every call is a no-op.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // Two raylib sub-buffers of this many frames: about 23 ms each, so a click is heard within ~50 ms.
    private const int BufferFrames = 1024;

    private readonly ConcurrentQueue<MixerCommand> commands = new();
    private readonly AudioMixer mixer = new(SampleRate);
    private readonly Thread? thread;
    private readonly AudioStream stream;
    private volatile bool running;

    private AudioOutput(bool available, AudioStream stream)
    {
        Available = available;
        this.stream = stream;
        if (!available)
            return;
        running = true;
        thread = new Thread(Pump) { IsBackground = true, Name = "Brimvale audio", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>True when a sound device plays what is mixed.</summary>
    public bool Available { get; }

    /// <summary>Opens the default sound device; <paramref name="log"/> gets one line when there is none.</summary>
    public static AudioOutput Open(Action<string> log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("Sound: no audio device could be opened; the game plays on silently");
            return new AudioOutput(false, default);
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log("Sound: the audio device refused a stream; the game plays on silently");
            return new AudioOutput(false, default);
        }

        Raylib.PlayAudioStream(stream);
        return new AudioOutput(true, stream);
    }

    internal void Post(MixerCommand command)
    {
        if (Available)
            commands.Enqueue(command);
    }

    public void Dispose()
    {
        if (!Available)
            return;
        running = false;
        thread?.Join(1000);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private unsafe void Pump()
    {
        float[] buffer = new float[BufferFrames];
        while (running)
        {
            while (commands.TryDequeue(out MixerCommand command))
                Apply(command);

            if (!Raylib.IsAudioStreamProcessed(stream))
            {
                Thread.Sleep(2);
                continue;
            }

            mixer.Render(buffer);
            fixed (float* data = buffer)
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    private void Apply(MixerCommand c)
    {
        switch (c.Kind)
        {
            case MixerCommandKind.Start when c.Samples is not null:
                mixer.Start(c.Id, c.Samples, c.ClipRate, c.Loop, c.Gain, c.Pitch, c.StartSeconds);
                break;
            case MixerCommandKind.Set:
                mixer.Set(c.Id, c.Gain, c.Pitch);
                break;
            case MixerCommandKind.Stop:
                mixer.Stop(c.Id);
                break;
            case MixerCommandKind.StopAll:
                mixer.StopAll();
                break;
            case MixerCommandKind.Master:
                mixer.MasterVolume = c.Gain;
                break;
            case MixerCommandKind.Pause:
                mixer.Paused = true;
                break;
            case MixerCommandKind.Resume:
                mixer.Paused = false;
                break;
        }
    }
}

using System.Collections.Concurrent;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The sound card: a stereo raylib audio stream fed by an <see cref="AudioMixer"/> on its own thread, so a slow frame (a scene
/// being built) doesn't starve the speakers. The game thread only posts commands. Without a sound device it stays
/// silent and every call is a no-op.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // Two raylib sub-buffers of this many frames: about 23 ms each, so a click is heard within ~50 ms.
    private const int BufferFrames = 1024;

    private readonly ConcurrentQueue<MixerCommand> _commands = new();
    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly Thread? _thread;
    private readonly AudioStream _stream;
    private volatile bool _running;

    private AudioOutput(bool available, AudioStream stream)
    {
        Available = available;
        _stream = stream;
        if (!available)
            return;
        _running = true;
        _thread = new Thread(Pump) { IsBackground = true, Name = "Brimvale audio", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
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
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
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
            _commands.Enqueue(command);
    }

    public void Dispose()
    {
        if (!Available)
            return;
        _running = false;
        _thread?.Join(1000);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private unsafe void Pump()
    {
        float[] left = new float[BufferFrames];
        float[] right = new float[BufferFrames];
        float[] buffer = new float[BufferFrames * 2];
        while (_running)
        {
            while (_commands.TryDequeue(out MixerCommand command))
                _mixer.Apply(command);

            if (!Raylib.IsAudioStreamProcessed(_stream))
            {
                Thread.Sleep(2);
                continue;
            }

            _mixer.Render(left, right);
            for (int i = 0; i < BufferFrames; i++)
            {
                buffer[2 * i] = left[i];
                buffer[2 * i + 1] = right[i];
            }

            fixed (float* data = buffer)
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }
}

using Brimvale.Desktop;
using Brimvale.Platform;

namespace Brimvale.Tests.Desktop;

/// <summary>
/// Records what a host sounds like: each stepped frame the game's own bridge hands the host's voices to the game's own
/// mixer, and a frame's worth of its output is kept, as the speakers would get it.
/// </summary>
internal sealed class MixRecorder
{
    public const int Rate = 44100;

    private readonly AudioMixer _mixer = new(Rate);
    private readonly AudioBridge _bridge;
    private readonly List<float> _left = new();
    private readonly List<float> _right = new();
    private readonly Host _host;

    public MixRecorder(Host host)
    {
        _host = host;
        _bridge = new AudioBridge(c =>
        {
            if (c.Kind == MixerCommandKind.Start)
            {
                StartsThisFrame++;
                if (!c.Loop)
                    OneShotOnsets.Add(Seconds + c.DelaySeconds);
            }

            _mixer.Apply(c);
        });
    }

    /// <summary>Voices the bridge started in the last recorded frame.</summary>
    public int StartsThisFrame { get; private set; }

    /// <summary>When each one-shot the bridge started begins to sound, in seconds from the first recorded sample.</summary>
    public List<double> OneShotOnsets { get; } = new();

    public float[] Left => _left.ToArray();
    public float[] Right => _right.ToArray();

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds => (double)_left.Count / Rate;

    /// <summary>Hands the host's voices to the mixer and records <paramref name="seconds"/> of its output.</summary>
    public void Record(double seconds)
    {
        StartsThisFrame = 0;
        _bridge.Sync(_host.Audio, focused: true);
        var left = new float[(int)Math.Round(seconds * Rate)];
        var right = new float[left.Length];
        _mixer.Render(left, right);
        _left.AddRange(left);
        _right.AddRange(right);
    }

    /// <summary>Records until the mixer falls silent (every one-shot has run out) or <paramref name="limit"/> s pass.</summary>
    public void RecordUntilQuiet(double frame, double limit)
    {
        double end = Seconds + limit;
        do
        {
            Record(frame);
        }
        while (_mixer.ActiveVoices > 0 && Seconds < end);
    }
}

namespace Brimvale.Desktop;

/// <summary>One sound inside the <see cref="AudioMixer"/>: where it is in its clip and how loud it is heading to be.</summary>
internal sealed class MixerVoice
{
    public MixerVoice(long id, float[] samples, int clipRate, bool loop)
    {
        Id = id;
        Samples = samples;
        ClipRate = clipRate;
        Loop = loop;
    }

    public long Id { get; }
    public float[] Samples { get; }
    public int ClipRate { get; }
    public bool Loop { get; }

    /// <summary>Position in clip samples (fractional: pitch and rate conversion step between samples).</summary>
    public double Position;

    public float Pitch = 1f;
    public float TargetGain;

    /// <summary>The gain now; it glides towards <see cref="TargetGain"/> so changes never click.</summary>
    public float Gain;

    /// <summary>Where it sits between the speakers, -1 (left) to 1 (right), gliding towards <see cref="TargetPan"/>.</summary>
    public float Pan;

    public float TargetPan;

    /// <summary>Output samples still to wait before it sounds (a start staggered after others).</summary>
    public int Delay;

    /// <summary>Fading to silence, then gone.</summary>
    public bool Stopping;

    public bool Finished;
}

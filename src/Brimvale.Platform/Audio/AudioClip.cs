namespace Brimvale.Platform.Audio;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesised by code at start-up.</summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly Lazy<float[]>? _render;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made on first use of <see cref="Samples"/> (thread-safe), so a run that never plays
    /// it never pays for it; <paramref name="sampleCount"/> fixes its length before then and must match what
    /// <paramref name="render"/> returns.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount), "A clip can't have a negative length.");
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _render = new Lazy<float[]>(() =>
        {
            var samples = render();
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"Clip '{name}' was declared {sampleCount} samples long but made {samples.Length}.");
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip's name, shown in recordings and logs.</summary>
    public string Name { get; }

    /// <summary>Mono samples in -1..1 (made now if the clip is rendered on first use).</summary>
    public float[] Samples => _samples ?? _render!.Value;

    /// <summary>Number of samples, known without making them.</summary>
    public int SampleCount { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / SampleRate;

    public override string ToString() => Name;
}

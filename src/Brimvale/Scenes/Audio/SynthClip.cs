namespace Brimvale.Scenes.Audio;

/// <summary>A synthesised sound: mono samples in -1..1 at <paramref name="SampleRate"/> Hz.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate)
{
    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples.Length / SampleRate;
}

using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Scenes.Audio;

namespace Brimvale.Scenes.Vehicles;

/// <summary>The taxi's siren: a two-tone wail that loops seamlessly, made on first play, one clip per host.</summary>
public sealed class SirenSound
{
    /// <summary>Length of one hi-lo cycle, in seconds.</summary>
    public const double Cycle = 1.2;

    private SirenSound(AudioClip clip) => Clip = clip;

    /// <summary>The looping clip.</summary>
    public AudioClip Clip { get; }

    /// <summary>The host's siren clip.</summary>
    public static AudioClip Of(Host host)
        => (host.GetService<SirenSound>() ?? host.AddService(new SirenSound(new AudioClip("siren", Synth.Samples(Cycle), Synth.SampleRate, Render)))).Clip;

    private static float[] Render()
    {
        int n = Synth.Samples(Cycle);
        var buffer = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Hi for the first half, lo for the second, with a short glide between them.
            double half = Cycle / 2;
            double u = t % Cycle;
            double glide = Math.Clamp((u < half ? u : u - half) / 0.05, 0, 1);
            double from = u < half ? 660 : 880, to = u < half ? 880 : 660;
            double hz = from + (to - from) * glide;
            phase += hz / Synth.SampleRate;
            // A square-ish tone softened by its odd harmonics only.
            double s = Math.Sin(2 * Math.PI * phase) + Math.Sin(6 * Math.PI * phase) / 3 + Math.Sin(10 * Math.PI * phase) / 5;
            buffer[i] = (float)(0.28 * s);
        }
        return buffer;
    }
}

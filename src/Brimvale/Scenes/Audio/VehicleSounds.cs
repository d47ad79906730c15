namespace Brimvale.Scenes.Audio;

/// <summary>
/// The taxi's own sounds: the engine's two layers, road roar, wind, tyre squeal and the knock of an impact. The loops
/// are built on a fundamental that fits a whole number of cycles into the clip, so they repeat without a seam and
/// can be pitched freely.
/// </summary>
internal static class VehicleSounds
{
    /// <summary>The engine's half order, in hertz: a four-cylinder fires 50 times a second near 1500 rpm.</summary>
    public const double EngineOrderHz = 25;

    /// <summary>
    /// The engine's steady layer: the firing order and its harmonics up to about 3 kHz, shaped by the resonances of
    /// the intake and exhaust (near 150, 700, 1500 and 2600 Hz), so a change of pitch is heard in the mid range where
    /// the ear is keenest, not only as a hum.
    /// </summary>
    public static float[] Engine()
    {
        float[] buffer = Harmonics(seed: 18, oddShare: 0.35, [(150, 1.0, 1.2), (700, 0.75, 2.5), (1500, 0.5, 3), (2600, 0.28, 3)]);
        AddFiringNoise(buffer, new SynthNoise(19), 0.05, 1800);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 1);
        Synth.Saturate(buffer, 1.2);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    /// <summary>
    /// The engine under load: the same firing order with the upper resonances pushed and a rasp of combustion noise,
    /// faded in with the throttle over <see cref="Engine"/>.
    /// </summary>
    public static float[] EngineLoad()
    {
        float[] buffer = Harmonics(seed: 28, oddShare: 0.55, [(220, 0.5, 1.5), (900, 0.9, 2.5), (1900, 0.8, 3), (3000, 0.45, 3)]);
        AddFiringNoise(buffer, new SynthNoise(29), 0.16, 2200);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 1);
        Synth.Saturate(buffer, 1.8);
        Synth.LowPass(buffer, 6000, circular: true);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    /// <summary>
    /// Another car going by: a smaller, buzzier engine than the taxi's (its resonances lower and fewer, more of the
    /// uneven half orders) over the hiss of its tyres, so a passing car is told from the taxi and heard mostly as
    /// tyres when it is quick.
    /// </summary>
    public static float[] TrafficEngine()
    {
        float[] buffer = Harmonics(seed: 38, oddShare: 0.6, [(120, 1.0, 1.2), (520, 0.7, 2), (1250, 0.45, 3), (2300, 0.2, 3)]);
        AddFiringNoise(buffer, new SynthNoise(39), 0.08, 1400, startAt: 0.5);
        float[] tyres = new float[buffer.Length];
        var noise = new SynthNoise(40);
        for (int i = 0; i < tyres.Length; i++)
            tyres[i] = noise.Next();
        Synth.BandPass(tyres, 800, 0.7, circular: true);
        Synth.Normalize(tyres, 1);
        float max = 0;
        foreach (float v in buffer)
            max = Math.Max(max, Math.Abs(v));
        Synth.Mix(buffer, tyres, 0, 0.25 * max, circular: true);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 1);
        Synth.Saturate(buffer, 1.4);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    /// <summary>Tyres on asphalt: a low, broad roar (two seconds, looped), raised with speed.</summary>
    public static float[] Road()
    {
        float[] buffer = new float[Synth.Samples(2.0)];
        var noise = new SynthNoise(31);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = noise.Next();
        Synth.LowPass(buffer, 420, circular: true);
        Synth.LowPass(buffer, 900, circular: true);
        Synth.HighPass(buffer, 60, circular: true);
        return FinishLoop(buffer, 0.6f);
    }

    /// <summary>Air over the body: a hiss whose colour drifts once in the three-second loop.</summary>
    public static float[] Wind()
    {
        float[] low = new float[Synth.Samples(3.0)];
        float[] high = new float[low.Length];
        var noise = new SynthNoise(32);
        for (int i = 0; i < low.Length; i++)
        {
            low[i] = noise.Next();
            high[i] = noise.Next();
        }

        Synth.BandPass(low, 500, 0.8, circular: true);
        Synth.BandPass(high, 1600, 0.7, circular: true);
        float[] buffer = new float[low.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            // One slow gust per loop, so the seam falls on the same level it started from.
            double gust = 0.5 + 0.5 * Math.Sin(2 * Math.PI * i / buffer.Length);
            buffer[i] = (float)(low[i] * (0.7 + 0.3 * gust) + high[i] * (0.25 + 0.35 * gust));
        }

        return FinishLoop(buffer, 0.6f);
    }

    /// <summary>Rubber scrubbing sideways: a cluster of squealing tones that wobble, over a scrape of noise.</summary>
    public static float[] TyreSqueal()
    {
        const double seconds = 1.0;
        float[] buffer = new float[Synth.Samples(seconds)];
        // Whole cycles per loop for every tone and its wobble.
        (double Hz, double Gain, double WobbleHz, double WobbleCents)[] tones =
            [(1150, 0.5, 6, 35), (1420, 0.35, 9, 50), (1730, 0.25, 7, 40), (2300, 0.12, 11, 60)];
        foreach (var (hz, gain, wobbleHz, cents) in tones)
        {
            double depth = hz * (Math.Pow(2, cents / 1200) - 1);
            for (int i = 0; i < buffer.Length; i++)
            {
                double t = (double)i / Synth.SampleRate;
                double phase = 2 * Math.PI * hz * t - depth / wobbleHz * Math.Cos(2 * Math.PI * wobbleHz * t);
                buffer[i] += (float)(gain * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)));
            }
        }

        float[] scrape = new float[buffer.Length];
        var noise = new SynthNoise(33);
        for (int i = 0; i < scrape.Length; i++)
            scrape[i] = noise.Next();
        Synth.BandPass(scrape, 1500, 1.5, circular: true);
        Synth.Mix(buffer, scrape, 0, 0.5, circular: true);
        return FinishLoop(buffer, 0.55f);
    }

    /// <summary>
    /// A knock into something: a thud of the body, a crunch of panels and a rattle of loose parts. The game plays it
    /// louder and lower the harder the knock.
    /// </summary>
    public static float[] Impact()
    {
        float[] buffer = new float[Synth.Samples(0.9)];
        var noise = new SynthNoise(34);
        Synth.AddTone(buffer, 0, 0.1, 95, [new(1, 1), new(1.6, 0.4, 3)], Envelope.Struck(0.09, 0.05), 0.9, glideToHz: 42);
        float[] crunch = new float[buffer.Length];
        Synth.AddNoise(crunch, 0, 0.05, new Envelope(0.001, 0.01, 0.06, 0, 0.08), 0.9, noise);
        Synth.BandPass(crunch, 1300, 1.2);
        Synth.Mix(buffer, crunch, 0, 1);
        float[] grit = new float[buffer.Length];
        Synth.AddNoise(grit, 0.005, 0.03, Envelope.Struck(0.04, 0.05), 0.5, noise);
        Synth.HighPass(grit, 3000);
        Synth.Mix(buffer, grit, 0, 1);
        // Loose parts settling: a few inharmonic clinks after the hit.
        for (int i = 0; i < 5; i++)
        {
            double start = 0.04 + 0.05 * i + 0.03 * noise.NextUnit();
            double hz = 900 + 1600 * noise.NextUnit();
            Synth.AddTone(buffer, start, 0.04, hz, [new(1, 1), new(2.7, 0.5, 2), new(4.1, 0.25, 3)], Envelope.Struck(0.05, 0.04),
                0.12 * (1 - i * 0.15));
        }

        Synth.Normalize(buffer, 0.7f);
        Synth.FadeEdges(buffer, 0.0005, 0.15);
        return buffer;
    }

    // Every harmonic of the half order up to 3.2 kHz with its own repeatable phase; the even ones (the firing
    // frequency and its multiples) carry most, the odd ones the uneven beat of a real engine.
    private static float[] Harmonics(uint seed, double oddShare, ReadOnlySpan<(double Hz, double Gain, double Q)> resonances)
    {
        int length = Synth.Samples(1.0);
        float[] buffer = new float[length];
        var noise = new SynthNoise(seed);
        var sin = new double[length];
        for (int k = 1; EngineOrderHz * k <= 3200; k++)
        {
            double hz = EngineOrderHz * k;
            double shape = 0.08;
            foreach (var (centre, gain, q) in resonances)
            {
                double x = (hz - centre) / (centre / q);
                shape += gain / (1 + x * x);
            }

            double amplitude = (k % 2 == 0 ? 1.0 : oddShare) * shape / Math.Sqrt(k);
            double phase = 2 * Math.PI * noise.NextUnit();
            // A rotating phasor: one multiply-add pair per sample instead of a sine.
            double step = 2 * Math.PI * hz / Synth.SampleRate;
            double cr = Math.Cos(step), ci = Math.Sin(step);
            double re = Math.Cos(phase), im = Math.Sin(phase);
            for (int i = 0; i < length; i++)
            {
                buffer[i] += (float)(amplitude * im);
                double nr = re * cr - im * ci;
                im = re * ci + im * cr;
                re = nr;
            }
        }

        return buffer;
    }

    // A burst of combustion noise on every firing, band-passed round its centre, written round the loop; startAt is
    // how far through a firing the loop begins (0.5 keeps a burst's sharp onset off the seam).
    private static void AddFiringNoise(float[] buffer, SynthNoise noise, double gain, double centreHz, double startAt = 0)
    {
        int period = buffer.Length / 50;
        int shift = (int)(startAt * period);
        float[] rasp = new float[buffer.Length];
        for (int i = 0; i < rasp.Length; i++)
        {
            double inPeriod = (double)((i + shift) % period) / period;
            rasp[i] = (float)(noise.Next() * Math.Exp(-inPeriod * 6));
        }

        Synth.BandPass(rasp, centreHz, 1.2, circular: true);
        Synth.Normalize(rasp, 1);
        float max = 0;
        foreach (float v in buffer)
            max = Math.Max(max, Math.Abs(v));
        Synth.Mix(buffer, rasp, 0, gain * max, circular: true);
    }

    private static float[] FinishLoop(float[] buffer, float peak)
    {
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, peak);
        return buffer;
    }
}

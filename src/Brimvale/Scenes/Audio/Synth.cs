namespace Brimvale.Scenes.Audio;

/// <summary>
/// The building blocks of the game's sounds: tones made of partials, noise bursts, simple filters and echoes,
/// all writing into mono float buffers. "Circular" variants treat the buffer as a loop, so what spills past the end
/// comes back in at the start and a looping clip has no seam.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Adds a tone at <paramref name="hz"/> made of <paramref name="partials"/>, shaped by <paramref name="envelope"/>.
    /// The tone lasts <paramref name="duration"/> s plus the envelope's release. Partials above 18 kHz are left out
    /// so nothing folds back as a whistle.
    /// </summary>
    public static void AddTone(float[] buffer, double start, double duration, double hz, ReadOnlySpan<Partial> partials,
        Envelope envelope, double gain, bool circular = false, double vibratoHz = 0, double vibratoCents = 0,
        double vibratoDelay = 0, double glideToHz = 0)
    {
        if (vibratoHz > 0 || glideToHz > 0)
        {
            AddBentTone(buffer, start, duration, hz, partials, envelope, gain, circular, vibratoHz, vibratoCents,
                vibratoDelay, glideToHz);
            return;
        }

        int first = Samples(start);
        int count = Samples(duration + envelope.Release);
        int n = partials.Length;
        // Steady pitch: each partial is a rotating phasor, far cheaper than a sine per sample. Plain arrays and
        // locals keep this fast in unoptimised (debug) builds too, where span indexers are real calls.
        double[] cos = new double[n];
        double[] sin = new double[n];
        double[] stepCos = new double[n];
        double[] stepSin = new double[n];
        double[] amp = new double[n];
        double[] fade = new double[n];
        for (int p = 0; p < n; p++)
        {
            double step = 2 * Math.PI * hz * partials[p].Ratio / SampleRate;
            cos[p] = 1;
            stepCos[p] = Math.Cos(step);
            stepSin[p] = Math.Sin(step);
            amp[p] = hz * partials[p].Ratio > 18000 ? 0 : partials[p].Amplitude * gain;
            fade[p] = Math.Exp(-PartialDecayRate(envelope, partials[p]) / SampleRate);
        }

        float[] levels = envelope.Render(count, duration);
        int length = buffer.Length;
        int index = first;
        if (circular)
            index = ((index % length) + length) % length;
        for (int i = 0; i < count; i++, index++)
        {
            if (index >= length)
            {
                if (!circular)
                    break;
                index -= length;
            }

            double value = 0;
            for (int p = 0; p < n; p++)
            {
                double c = cos[p], sn = sin[p];
                value += amp[p] * sn;
                cos[p] = c * stepCos[p] - sn * stepSin[p];
                sin[p] = sn * stepCos[p] + c * stepSin[p];
                amp[p] *= fade[p];
            }

            if ((i & 1023) == 1023)
            {
                // Keep rounding from slowly growing or shrinking the phasors.
                for (int p = 0; p < n; p++)
                {
                    double k = 1 / Math.Sqrt(cos[p] * cos[p] + sin[p] * sin[p]);
                    cos[p] *= k;
                    sin[p] *= k;
                }
            }

            if (index >= 0)
                buffer[index] += (float)(value * levels[i]);
        }
    }

    private static void AddBentTone(float[] buffer, double start, double duration, double hz, ReadOnlySpan<Partial> partials,
        Envelope envelope, double gain, bool circular, double vibratoHz, double vibratoCents, double vibratoDelay,
        double glideToHz)
    {
        int first = Samples(start);
        int count = Samples(duration + envelope.Release);
        int n = partials.Length;
        double[] amp = new double[n];
        double[] fade = new double[n];
        double[] ratio = new double[n];
        // Partials on whole multiples of the note (most instruments) come from one sine and cosine a sample by the
        // recurrence sin((k+1)x) = 2 cos x sin kx - sin((k-1)x); others need a sine each.
        bool whole = true;
        int highest = 1;
        for (int p = 0; p < n; p++)
        {
            ratio[p] = partials[p].Ratio;
            amp[p] = partials[p].Amplitude;
            fade[p] = Math.Exp(-PartialDecayRate(envelope, partials[p]) / SampleRate);
            whole &= ratio[p] >= 1 && ratio[p] <= 32 && ratio[p] == Math.Floor(ratio[p]);
            highest = Math.Max(highest, (int)Math.Ceiling(ratio[p]));
        }

        double[] harmonic = new double[whole ? highest + 1 : 0];
        double phase = 0;
        double twoPi = 2 * Math.PI;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double level = envelope.Value(t, duration);
            double f = hz;
            if (glideToHz > 0)
                f = hz * Math.Pow(glideToHz / hz, Math.Min(1, t / Math.Max(duration, 1e-6)));
            if (vibratoHz > 0 && t > vibratoDelay)
            {
                double depth = Math.Min(1, (t - vibratoDelay) / 0.2) * vibratoCents;
                f *= Math.Pow(2, depth * Math.Sin(twoPi * vibratoHz * (t - vibratoDelay)) / 1200);
            }

            phase += twoPi * f / SampleRate;
            // Whole multiples repeat with the fundamental, so its phase can be kept small for accuracy.
            if (whole && phase > twoPi)
                phase -= twoPi;
            double value = 0;
            if (whole)
            {
                double s1 = Math.Sin(phase), c2 = 2 * Math.Cos(phase);
                harmonic[0] = 0;
                harmonic[1] = s1;
                for (int k = 2; k <= highest; k++)
                    harmonic[k] = c2 * harmonic[k - 1] - harmonic[k - 2];
                for (int p = 0; p < n; p++)
                {
                    if (f * ratio[p] <= 18000)
                        value += amp[p] * harmonic[(int)ratio[p]];
                    amp[p] *= fade[p];
                }
            }
            else
            {
                for (int p = 0; p < n; p++)
                {
                    if (f * ratio[p] <= 18000)
                        value += amp[p] * Math.Sin(phase * ratio[p]);
                    amp[p] *= fade[p];
                }
            }

            Add(buffer, first + i, (float)(value * level * gain), circular);
        }
    }

    // A partial with a decay factor above 1 dies away that much faster than the note's own envelope.
    private static double PartialDecayRate(Envelope envelope, Partial partial) =>
        double.IsPositiveInfinity(envelope.DecayTau) || partial.DecayFactor <= 1
            ? 0
            : (partial.DecayFactor - 1) / envelope.DecayTau;

    /// <summary>Adds white noise shaped by <paramref name="envelope"/>; filter it afterwards for colour.</summary>
    public static void AddNoise(float[] buffer, double start, double duration, Envelope envelope, double gain,
        SynthNoise noise, bool circular = false)
    {
        int first = Samples(start);
        int count = Samples(duration + envelope.Release);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            Add(buffer, first + i, (float)(noise.Next() * envelope.Value(t, duration) * gain), circular);
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="buffer"/> at <paramref name="start"/> s.</summary>
    public static void Mix(float[] buffer, float[] source, double start, double gain, bool circular = false)
    {
        int first = Samples(start);
        for (int i = 0; i < source.Length; i++)
            Add(buffer, first + i, (float)(source[i] * gain), circular);
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/>.</summary>
    public static void LowPass(float[] buffer, double cutoffHz, bool circular = false)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double y = 0;
        if (circular)
        {
            // Run once to find the state the loop ends in, so the real pass starts from it.
            foreach (float x in buffer)
                y += a * (x - y);
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/>.</summary>
    public static void HighPass(float[] buffer, double cutoffHz, bool circular = false)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double low = 0;
        if (circular)
        {
            foreach (float x in buffer)
                low += a * (x - low);
        }

        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] = (float)(buffer[i] - low);
        }
    }

    /// <summary>
    /// A two-pole resonant band-pass (state-variable filter) at <paramref name="centreHz"/>; a higher
    /// <paramref name="q"/> rings longer, like a struck metal part.
    /// </summary>
    public static void BandPass(float[] buffer, double centreHz, double q, bool circular = false)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(centreHz, SampleRate / 6.0) / SampleRate);
        double damp = 1 / q;
        double low = 0, band = 0;
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < buffer.Length; i++)
            {
                double high = buffer[i] - low - damp * band;
                band += f * high;
                low += f * band;
                if (write)
                    buffer[i] = (float)band;
            }
        }
    }

    /// <summary>Adds delayed, quieter copies (a small room); with <paramref name="circular"/> the tails wrap round.</summary>
    public static void Echo(float[] buffer, ReadOnlySpan<(double Delay, double Gain)> taps, bool circular = false)
    {
        float[] dry = (float[])buffer.Clone();
        foreach (var (delay, gain) in taps)
            Mix(buffer, dry, delay, gain, circular);
    }

    /// <summary>Ramps the first and last samples to silence so a one-shot starts and ends without a click.</summary>
    public static void FadeEdges(float[] buffer, double fadeIn, double fadeOut)
    {
        int fin = Math.Min(buffer.Length, Samples(fadeIn));
        for (int i = 0; i < fin; i++)
            buffer[i] *= (float)(0.5 * (1 - Math.Cos(Math.PI * i / fin)));
        int fout = Math.Min(buffer.Length, Samples(fadeOut));
        for (int i = 0; i < fout; i++)
            buffer[buffer.Length - 1 - i] *= (float)(0.5 * (1 - Math.Cos(Math.PI * i / fout)));
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (float s in buffer)
            max = Math.Max(max, Math.Abs(s));
        if (max <= 0)
            return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
    }

    /// <summary>Removes any constant offset (a loop with one would thump when it starts and stops).</summary>
    public static void RemoveDc(float[] buffer)
    {
        double sum = 0;
        foreach (float s in buffer)
            sum += s;
        float mean = (float)(sum / Math.Max(1, buffer.Length));
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] -= mean;
    }

    /// <summary>Soft saturation: rounds off peaks the way a small speaker does instead of clipping hard.</summary>
    public static void Saturate(float[] buffer, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)(Math.Tanh(buffer[i] * drive) / norm);
    }

    private static void Add(float[] buffer, int index, float value, bool circular)
    {
        if (circular)
        {
            index %= buffer.Length;
            if (index < 0)
                index += buffer.Length;
        }
        else if ((uint)index >= (uint)buffer.Length)
        {
            return;
        }

        buffer[index] += value;
    }
}

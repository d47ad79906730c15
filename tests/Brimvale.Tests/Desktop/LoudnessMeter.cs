namespace Brimvale.Tests.Desktop;

/// <summary>
/// Broadcast-style meters for what the mixer puts out: sample peak, true peak (4x oversampled, so peaks between
/// samples count) and loudness in LUFS by K-weighting and gating (400 ms blocks overlapping by 75 %, an absolute
/// gate at -70 LUFS and a relative one 10 LU below the ungated level). Channels are given as separate arrays.
/// </summary>
internal static class LoudnessMeter
{
    public const int Oversampling = 4;

    // Half-length of the interpolation filter, in input samples: 16 each side keeps the ripple well under 0.1 dB.
    private const int HalfTaps = 16;

    private static readonly double[][] Phases = BuildPhases();

    public static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-12));

    /// <summary>The largest sample magnitude of any channel.</summary>
    public static double Peak(params float[][] channels) => channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs));

    /// <summary>The largest magnitude of the signal between and at its samples (4x oversampled), linear.</summary>
    public static double TruePeak(params float[][] channels)
    {
        double peak = Peak(channels);
        foreach (float[] x in channels)
        {
            for (int i = 0; i < x.Length; i++)
            {
                for (int p = 1; p < Oversampling; p++)
                {
                    double[] h = Phases[p];
                    double sum = 0;
                    for (int k = -HalfTaps + 1; k <= HalfTaps; k++)
                    {
                        int j = i + k;
                        if ((uint)j < (uint)x.Length)
                            sum += x[j] * h[k + HalfTaps - 1];
                    }

                    peak = Math.Max(peak, Math.Abs(sum));
                }
            }
        }

        return peak;
    }

    /// <summary>
    /// Gated loudness in LUFS of the channels at <paramref name="rate"/> Hz. A sound shorter than a block is measured
    /// as one block of its own length, so short cues still get a figure to compare.
    /// </summary>
    public static double Loudness(int rate, params float[][] channels)
    {
        double[][] weighted = channels.Select(c => KWeight(c, rate)).ToArray();
        int length = channels[0].Length;
        int block = Math.Min(length, (int)(0.4 * rate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (int start = 0; start + block <= length; start += hop)
        {
            double power = 0;
            foreach (double[] z in weighted)
            {
                double sum = 0;
                for (int i = start; i < start + block; i++)
                    sum += z[i] * z[i];
                power += sum / block;
            }

            powers.Add(power);
        }

        static double Lufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-20));
        List<double> loud = powers.Where(p => Lufs(p) > -70).ToList();
        if (loud.Count == 0)
            return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        List<double> gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>The share of the signal's energy between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static double EnergyShare(float[] x, int rate, double lowHz, double highHz)
    {
        const int window = 4096;
        double inBand = 0, total = 0;
        var re = new double[window];
        var im = new double[window];
        for (int start = 0; start + window <= x.Length; start += window)
        {
            for (int i = 0; i < window; i++)
            {
                re[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window));
                im[i] = 0;
            }

            Fft(re, im);
            for (int bin = 1; bin < window / 2; bin++)
            {
                double power = re[bin] * re[bin] + im[bin] * im[bin];
                double hz = (double)bin * rate / window;
                total += power;
                if (hz >= lowHz && hz < highHz)
                    inBand += power;
            }
        }

        return total <= 0 ? 0 : inBand / total;
    }

    // In-place radix-2 transform (the length must be a power of two).
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    // The two filters of K-weighting (a high shelf for the head, a high pass for the ear), made for any sample rate.
    private static double[] KWeight(float[] x, int rate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q1 = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q1 + k * k;
        double[] shelfB = [(vh + vb * k / q1 + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q1 + k * k) / a0];
        double[] shelfA = [2 * (k * k - 1) / a0, (1 - k / q1 + k * k) / a0];

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + k / q2 + k * k;
        double[] passB = [1, -2, 1];
        double[] passA = [2 * (k * k - 1) / a0, (1 - k / q2 + k * k) / a0];

        double[] y = Biquad(x.Select(v => (double)v).ToArray(), shelfB, shelfA);
        return Biquad(y, passB, passA);
    }

    private static double[] Biquad(double[] x, double[] b, double[] a)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b[0] * x[i] + b[1] * x1 + b[2] * x2 - a[0] * y1 - a[1] * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }

        return y;
    }

    // Windowed-sinc interpolators for the points a quarter, a half and three quarters of the way to the next sample.
    private static double[][] BuildPhases()
    {
        var phases = new double[Oversampling][];
        for (int p = 0; p < Oversampling; p++)
        {
            double frac = (double)p / Oversampling;
            var h = new double[2 * HalfTaps];
            for (int k = -HalfTaps + 1; k <= HalfTaps; k++)
            {
                double t = k - frac;
                double sinc = Math.Abs(t) < 1e-9 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / (HalfTaps + 1));
                h[k + HalfTaps - 1] = sinc * window;
            }

            phases[p] = h;
        }

        return phases;
    }
}

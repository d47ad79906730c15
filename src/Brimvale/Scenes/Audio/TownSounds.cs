namespace Brimvale.Scenes.Audio;

/// <summary>
/// The town heard from the street, quietly under everything: a far-off murmur of traffic with birds by day, or
/// crickets at night. Eight-second loops with every event written round the loop, so nothing is cut at the seam.
/// </summary>
internal static class TownSounds
{
    public const double Seconds = 8.0;

    public static float[] Day()
    {
        float[] buffer = Murmur(41);
        var noise = new SynthNoise(42);
        for (int bird = 0; bird < 11; bird++)
        {
            double start = bird * Seconds / 11 + 0.3 * noise.NextUnit();
            double hz = 2600 + 2000 * noise.NextUnit();
            int notes = 2 + (int)(noise.NextUnit() * 3);
            double gain = 0.1 + 0.12 * noise.NextUnit();
            for (int n = 0; n < notes; n++)
            {
                double length = 0.05 + 0.06 * noise.NextUnit();
                double glide = hz * (noise.NextUnit() < 0.5 ? 1.25 : 0.8);
                Synth.AddTone(buffer, start + n * 0.13, length, hz, [new(1, 1), new(2, 0.12, 2)], Envelope.Held(0.012, 0.03),
                    gain, circular: true, glideToHz: glide);
            }
        }

        return Finish(buffer);
    }

    public static float[] Night()
    {
        float[] buffer = Murmur(43);
        var noise = new SynthNoise(44);
        // Two crickets, each chirping three quick pulses about twice a second, slightly out of step.
        foreach (var (hz, every, gain) in new[] { (4600.0, 0.5, 0.12), (4250.0, 0.8, 0.08) })
        {
            for (double t = 0.1 * noise.NextUnit(); t < Seconds - 0.1; t += every)
            {
                for (int pulse = 0; pulse < 3; pulse++)
                    Synth.AddTone(buffer, t + pulse * 0.03, 0.012, hz, [new(1, 1), new(2, 0.1)], Envelope.Held(0.003, 0.006),
                        gain, circular: true);
            }
        }

        return Finish(buffer);
    }

    // Distant traffic: a low murmur swelling and ebbing twice in the loop.
    private static float[] Murmur(uint seed)
    {
        float[] buffer = new float[Synth.Samples(Seconds)];
        var noise = new SynthNoise(seed);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = noise.Next();
        Synth.LowPass(buffer, 260, circular: true);
        Synth.LowPass(buffer, 500, circular: true);
        Synth.HighPass(buffer, 50, circular: true);
        Synth.Normalize(buffer, 0.35f);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= (float)(0.75 + 0.25 * Math.Sin(4 * Math.PI * i / buffer.Length));
        return buffer;
    }

    private static float[] Finish(float[] buffer)
    {
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.5f);
        return buffer;
    }
}

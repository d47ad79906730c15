/*
 * Synthesises the short cues, plus the horn and siren loops, from tones and noise. A one-shot
 * allocates a silent buffer, adds its parts at offsets in seconds, may filter or echo the sum, and
 * passes it to Finish for its final level and edge fades. The two loops skip Finish, since a fade
 * would be heard as a dip at every repeat, and rely on whole cycles and circular filters instead.
 * SoundBank runs a recipe when the clip's samples are first needed. It sizes the clip beforehand
 * from SoundBank.Seconds, so a length changed here must be changed there too.
 */
namespace Brimvale.Scenes.Audio;

/// <summary>
/// Recipes for the game's short sounds. Each returns finished samples: normalised, and (for one-shots)
/// starting and ending in silence.
/// </summary>
internal static class SoundEffects
{
    public static float[] ButtonClick()
    {
        var noise = new SynthNoise(11);
        float[] buffer = Buffer(0.07);
        // The noise gets a buffer of its own because BandPass works on everything in the array it
        // is given. Mixing it in afterwards leaves the two tones below unfiltered.
        float[] tick = Buffer(0.07);
        Synth.AddNoise(tick, 0, 0.004, Envelope.Struck(0.004, 0.004), 0.7, noise);
        Synth.BandPass(tick, 3400, 2.5);
        Synth.Mix(buffer, tick, 0, 1);
        Synth.AddTone(buffer, 0, 0.04, 1750, [new(1, 1), new(2.3, 0.3, 3)], Envelope.Struck(0.011, 0.01), 0.45);
        Synth.AddTone(buffer, 0, 0.03, 520, [new(1, 1)], Envelope.Struck(0.009, 0.01), 0.3);
        return Finish(buffer, 0.62f);
    }

    public static float[] LightSwitch()
    {
        // Both clicks draw from this one generator, so the second carries on the noise sequence.
        // Swapping or lengthening the clicks therefore changes their texture as well as their
        // timing.
        var noise = new SynthNoise(12);
        float[] buffer = Buffer(0.17);
        AddClick(buffer, noise, 0, 2500, 3, 0.8);
        Synth.AddTone(buffer, 0, 0.05, 210, [new(1, 1), new(2, 0.3, 2)], Envelope.Struck(0.02, 0.02), 0.5);
        AddClick(buffer, noise, 0.038, 4200, 4, 0.45);
        return Finish(buffer, 0.6f);
    }

    public static float[] SeatBelt()
    {
        var noise = new SynthNoise(13);
        float[] buffer = Buffer(0.34);
        // The tongue sliding in: a light metallic click...
        AddClick(buffer, noise, 0, 3000, 9, 0.5);
        // Ratios such as 1.6 and 2.35 are not whole multiples of the base pitch, which makes the
        // ring sound like metal and not like a musical note.
        Synth.AddTone(buffer, 0, 0.06, 2600, [new(1, 1), new(1.6, 0.6), new(2.35, 0.3)], Envelope.Struck(0.018, 0.02), 0.3);
        // ...then the latch catching: lower, heavier, with a thump of the buckle body.
        AddClick(buffer, noise, 0.11, 1800, 6, 0.9);
        Synth.AddTone(buffer, 0.11, 0.09, 1380, [new(1, 1), new(1.67, 0.5), new(2.9, 0.2, 2)], Envelope.Struck(0.03, 0.03), 0.45);
        Synth.AddTone(buffer, 0.11, 0.06, 150, [new(1, 1)], Envelope.Struck(0.025, 0.02), 0.6);
        return Finish(buffer, 0.72f);
    }

    public static float[] ParkingComplete()
    {
        float[] buffer = Buffer(1.4);
        // MIDI numbers for a rising C major arpeggio, from C6 to the C above. The notes start 85
        // ms apart, so the last begins at 0.255 s; it is longer and louder than the others to
        // close the phrase.
        double[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            Synth.AddTone(buffer, i * 0.085, last ? 1.0 : 0.6, Synth.MidiToHz(notes[i]), Timbres.Bell,
                Envelope.Struck(last ? 0.45 : 0.3, 0.1), last ? 0.34 : 0.26);
        }

        // The last note runs to at least 1.255 s, so its 0.19 s echo reaches past the 1.4 s
        // buffer. Samples beyond the end are dropped, and the longer fade below hides the cut.
        Synth.Echo(buffer, [(0.09, 0.22), (0.19, 0.12)]);
        return Finish(buffer, 0.7f, fadeOut: 0.12);
    }

    public static float[] LevelComplete()
    {
        // The last pickup note is released at 0.88 s, just ahead of the final hit at 0.92 s.
        // Chord, timpani and sparkle each repeat that 0.92, so move them together.
        float[] buffer = Buffer(2.9);
        var brass = new Envelope(0.025, 0, 0.7, 0.55, 0.18);
        (double Start, double Length, double Midi)[] fanfare =
        [
            (0.00, 0.12, 67), (0.15, 0.12, 72), (0.30, 0.12, 76), (0.45, 0.26, 79), (0.78, 0.10, 76),
        ];
        foreach (var (start, length, midi) in fanfare)
            Synth.AddTone(buffer, start, length, Synth.MidiToHz(midi), Timbres.Brass, brass, 0.22);

        // The final chord, held and swelling slightly, with a timpani roll-off beneath.
        foreach (double midi in new double[] { 72, 76, 79, 84 })
            Synth.AddTone(buffer, 0.92, 1.25, Synth.MidiToHz(midi), Timbres.Brass, new Envelope(0.04, 0.1, 0.9, 0.6, 0.45),
                0.14, vibratoHz: 5.2, vibratoCents: 8, vibratoDelay: 0.3);
        Synth.AddTone(buffer, 0.92, 0.8, Synth.MidiToHz(48), [new(1, 1), new(1.5, 0.4, 3), new(2, 0.3, 2)],
            Envelope.Struck(0.35, 0.2), 0.45);
        // The chord's four notes two octaves higher (72 + 24 = 96 and so on), entering 70 ms apart
        // so that they ripple over it.
        double[] sparkle = [96, 100, 103, 108];
        for (int i = 0; i < sparkle.Length; i++)
            Synth.AddTone(buffer, 0.92 + i * 0.07, 0.8, Synth.MidiToHz(sparkle[i]), Timbres.Bell, Envelope.Struck(0.3, 0.1), 0.07);

        Synth.LowPass(buffer, 7500);
        Synth.Echo(buffer, [(0.11, 0.2), (0.23, 0.12), (0.37, 0.06)]);
        return Finish(buffer, 0.89f, fadeOut: 0.25);
    }

    public static float[] LevelFailed()
    {
        // Four notes fall by a semitone each, 0.42 s apart. The last starts at 1.26 s and glides a
        // further 0.7 semitone down over its one second, while its vibrato begins after 0.25 s and
        // takes another 0.2 s to reach full depth.
        float[] buffer = Buffer(2.6);
        var blow = Envelope.Held(0.035, 0.12);
        (double Start, double Length, double Midi)[] notes = [(0.0, 0.34, 67), (0.42, 0.34, 66), (0.84, 0.34, 65)];
        foreach (var (start, length, midi) in notes)
            Synth.AddTone(buffer, start, length, Synth.MidiToHz(midi), Timbres.Muted, blow, 0.3);
        // The last note sags and wobbles: the classic sad trombone ending.
        Synth.AddTone(buffer, 1.26, 1.0, Synth.MidiToHz(64), Timbres.Muted, Envelope.Held(0.04, 0.3), 0.3,
            vibratoHz: 5.5, vibratoCents: 35, vibratoDelay: 0.25, glideToHz: Synth.MidiToHz(63.3));
        Synth.LowPass(buffer, 2200);
        Synth.Echo(buffer, [(0.12, 0.15), (0.25, 0.08)]);
        // Held notes are dense: at this peak the loss sits about 2 LU under the win's fanfare.
        return Finish(buffer, 0.37f, fadeOut: 0.2);
    }

    public static float[] XpUp()
    {
        // A short note leaps up a fourth (83 to 88), with a quiet bell an octave above the second
        // note for brightness.
        float[] buffer = Buffer(0.5);
        Synth.AddTone(buffer, 0, 0.07, Synth.MidiToHz(83), Timbres.Hollow, Envelope.Held(0.003, 0.015), 0.25);
        Synth.AddTone(buffer, 0.075, 0.3, Synth.MidiToHz(88), Timbres.Hollow, Envelope.Struck(0.12, 0.05), 0.25);
        Synth.AddTone(buffer, 0.075, 0.3, Synth.MidiToHz(100), Timbres.Bell, Envelope.Struck(0.1, 0.05), 0.1);
        Synth.LowPass(buffer, 9000);
        return Finish(buffer, 0.72f);
    }

    public static float[] XpDown()
    {
        // The mirror of the gain cue: a step down from 64 to 60, with the second note sliding
        // another one and a half semitones lower.
        float[] buffer = Buffer(0.55);
        var blip = Envelope.Held(0.008, 0.05);
        Synth.AddTone(buffer, 0, 0.13, Synth.MidiToHz(64), Timbres.Hollow, blip, 0.3);
        Synth.AddTone(buffer, 0.16, 0.26, Synth.MidiToHz(60), Timbres.Hollow, blip, 0.3, glideToHz: Synth.MidiToHz(58.5));
        Synth.LowPass(buffer, 2400);
        return Finish(buffer, 0.55f);
    }

    public static float[] Purchase()
    {
        var noise = new SynthNoise(14);
        float[] buffer = Buffer(1.2);
        // "Ka": the drawer mechanism.
        AddClick(buffer, noise, 0, 1500, 1.5, 0.8, length: 0.04);
        Synth.AddTone(buffer, 0, 0.05, 170, [new(1, 1), new(2.1, 0.4, 2)], Envelope.Struck(0.04, 0.03), 0.5);
        // "Ching": a cluster of small bells.
        double[] bells = [2093, 2637, 3136, 4186];
        for (int i = 0; i < bells.Length; i++)
            Synth.AddTone(buffer, 0.06 + i * 0.012, 0.9, bells[i], [new(1, 1), new(2.4, 0.45, 3), new(3.9, 0.25, 5)],
                Envelope.Struck(0.35 - i * 0.05, 0.1), 0.16);
        return Finish(buffer, 0.93f, fadeOut: 0.1);
    }

    public static float[] TimerWarning()
    {
        var noise = new SynthNoise(15);
        float[] buffer = Buffer(0.16);
        Synth.AddTone(buffer, 0, 0.1, 1000, [new(1, 1), new(2, 0.25, 2)], Envelope.Struck(0.035, 0.02), 0.5);
        AddClick(buffer, noise, 0, 1250, 6, 0.35);
        return Finish(buffer, 0.55f);
    }

    public static float[] IndicatorTick()
    {
        var noise = new SynthNoise(16);
        float[] buffer = Buffer(0.06);
        // AddClick's scratch buffer lasts 0.0825 s, longer than this 0.06 s clip. Mix drops the
        // excess, and Finish fades the end.
        AddClick(buffer, noise, 0, 2200, 4, 0.8, length: 0.0025);
        Synth.AddTone(buffer, 0, 0.02, 900, [new(1, 1)], Envelope.Struck(0.006, 0.005), 0.3);
        return Finish(buffer, 0.5f);
    }

    public static float[] SplashChime()
    {
        float[] buffer = Buffer(2.8);
        double[] notes = [72, 79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
            Synth.AddTone(buffer, i * 0.12, 1.8, Synth.MidiToHz(notes[i]), Timbres.Bell, Envelope.Struck(0.8, 0.3), 0.2);
        foreach (double midi in new double[] { 60, 64, 67 })
            Synth.AddTone(buffer, 0.1, 1.2, Synth.MidiToHz(midi), Timbres.Pad, Envelope.Held(0.45, 0.9), 0.07);
        // The last bell starts at 0.48 s and lasts over 1.8 s, so its latest echo overruns the 2.8
        // s buffer; the 0.3 s fade-out covers that.
        Synth.Echo(buffer, [(0.11, 0.3), (0.23, 0.2), (0.37, 0.12), (0.53, 0.07)]);
        return Finish(buffer, 0.7f, fadeOut: 0.3);
    }

    public static float[] TrafficHonk()
    {
        float[] buffer = Buffer(0.56);
        var blast = Envelope.Held(0.008, 0.03);
        foreach (var (start, length) in new[] { (0.0, 0.13), (0.2, 0.22) })
        {
            Synth.AddTone(buffer, start, length, 470, Timbres.Brass, blast, 0.25);
            Synth.AddTone(buffer, start, length, 590, Timbres.Brass, blast, 0.22);
        }

        Synth.LowPass(buffer, 3500);
        // Saturation depends on level, so the peak is first brought to 1 to give the drive a known
        // effect. Full scale stays at 1 while a sample of 0.5 rises to tanh(0.8) / tanh(1.6),
        // about 0.72, which thickens the tone.
        Synth.Normalize(buffer, 1);
        Synth.Saturate(buffer, 1.6);
        return Finish(buffer, 0.6f);
    }

    public static float[] WaterSplash()
    {
        var noise = new SynthNoise(17);
        float[] buffer = Buffer(1.3);
        float[] body = Buffer(1.3);
        Synth.AddNoise(body, 0, 0.25, new Envelope(0.006, 0.02, 0.16, 0, 0.2), 0.9, noise);
        Synth.LowPass(body, 2600);
        Synth.HighPass(body, 250);
        Synth.Mix(buffer, body, 0, 1);

        float[] spray = Buffer(1.3);
        Synth.AddNoise(spray, 0.01, 0.3, Envelope.Struck(0.22, 0.2), 0.5, noise);
        Synth.BandPass(spray, 5200, 0.8);
        Synth.Mix(buffer, spray, 0, 1);

        // Bubbles: short rising chirps scattered after the impact.
        for (int i = 0; i < 14; i++)
        {
            double start = 0.05 + noise.NextUnit() * 0.85;
            double f0 = 320 + noise.NextUnit() * 900;
            double length = 0.035 + noise.NextUnit() * 0.05;
            // Later bubbles are quieter: a start of 0.05 s gives a gain of about 0.17, and 0.9 s
            // about 0.03. The divisor must stay above the latest start, or the gain would turn
            // negative.
            double gain = 0.18 * (1 - start / 1.1);
            Synth.AddTone(buffer, start, length, f0, [new(1, 1)], Envelope.Struck(length * 0.6, 0.01), gain, glideToHz: f0 * 1.7);
        }

        return Finish(buffer, 0.7f, fadeOut: 0.15);
    }

    /// <summary>
    /// The held horn: two brassy tones a major third apart. Both frequencies fit a whole number of cycles into the
    /// clip, so it loops without a seam for as long as the horn is held.
    /// </summary>
    public static float[] HornLoop()
    {
        // Over 0.5 s, 420 Hz makes 210 cycles and 528 Hz makes 264, and their harmonics are whole
        // too. A new length or pitch must keep both products whole or the loop will click.
        const double seconds = 0.5;
        int length = Synth.Samples(seconds);
        float[] buffer = new float[length];
        foreach (var (hz, gain) in new[] { (420.0, 0.5), (528.0, 0.42) })
        {
            for (int n = 1; n <= 12; n++)
            {
                if (hz * n > 9000)
                    break;
                double amplitude = gain / n;
                double step = 2 * Math.PI * hz * n / Synth.SampleRate;
                // Start a little into the cycle: at zero the edges of both tones line up, the steepest spot of the wave.
                for (int i = 0; i < length; i++)
                    buffer[i] += (float)(amplitude * Math.Sin(step * (i + 1000)));
            }
        }

        Synth.Normalize(buffer, 1);
        Synth.Saturate(buffer, 1.4);
        // The circular pass starts the filter in the state the loop ends in, so the seam stays
        // smooth. Filtering and offset removal both alter the peak, which is why the final level
        // is set last.
        Synth.LowPass(buffer, 3200, circular: true);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }

    /// <summary>
    /// The taxi's siren: a bright tone wailing up and down once in its two seconds. The pitch swings round a centre
    /// that fits a whole number of cycles into the clip, so the wave meets itself at the loop point.
    /// </summary>
    public static float[] SirenLoop()
    {
        // The pitch climbs to 1280 Hz at 0.5 s and sinks to 620 Hz at 1.5 s. Centre times seconds
        // must be a whole number (here 1900 cycles); the swing cancels itself out over one full
        // turn.
        const double seconds = 2.0, centre = 950, swing = 330;
        int length = Synth.Samples(seconds);
        float[] buffer = new float[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            // Phase of centre + swing * sin(2 pi t / seconds), integrated.
            double phase = 2 * Math.PI * (centre * t - swing * seconds / (2 * Math.PI) * Math.Cos(2 * Math.PI * t / seconds));
            double v = 0;
            // Odd harmonics at 1/n approximate a square wave. The highest, 5 × 1280 = 6400 Hz, is
            // far below half the sample rate, so nothing folds back.
            for (int n = 1; n <= 5; n += 2) v += Math.Sin(n * phase) / n;
            buffer[i] = (float)v;
        }

        Synth.LowPass(buffer, 3800, circular: true);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.45f);
        return buffer;
    }

    /// <summary>
    /// Rounds through Synth.Samples, as SoundBank does, so equal seconds give equal sample counts.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>
    /// Filters a noise burst in its own scratch buffer, so the band-pass cannot touch sounds
    /// already in the clip. The extra 0.08 s leaves room for the filter to ring on after the burst;
    /// a higher q rings longer.
    /// </summary>
    private static void AddClick(float[] buffer, SynthNoise noise, double start, double centreHz, double q, double gain,
        double length = 0.003)
    {
        float[] click = new float[Synth.Samples(length + 0.08)];
        Synth.AddNoise(click, 0, length, Envelope.Struck(length, length), gain, noise);
        Synth.BandPass(click, centreHz, q);
        Synth.Mix(buffer, click, start, 1);
    }

    /// <summary>
    /// Works in place and returns the same array. Fading comes after scaling, so a loudest sample
    /// lying inside a fade ends up below the requested peak. The first and last samples become
    /// exactly zero.
    /// </summary>
    private static float[] Finish(float[] buffer, float peak, double fadeOut = 0.006)
    {
        Synth.Normalize(buffer, peak);
        Synth.FadeEdges(buffer, 0.0005, fadeOut);
        return buffer;
    }
}

namespace Brimvale.Scenes.Audio;

/// <summary>
/// The menu tune: 32 bars at 120 beats per minute (64 s before it repeats) of marimba, pad, bass, drums and a melody on
/// a reedy whistle picked out by a glockenspiel, in four eight-bar parts: the theme over C - Am - F - G - C - Em - F - G,
/// a second part over Am - F - C - G, the theme again an octave brighter with a bell counter-melody, and a bridge over
/// F - G - Em - Am - Dm - G - C - G. The lead's upper harmonics, hats (one open each bar), shaker, bells and a gentle
/// high shelf over the whole keep the top bright. Every note is written round the loop, so tails that run past the
/// last bar sound under the first and the loop has no seam.
/// </summary>
internal static class MenuMusic
{
    private const double Beat = 0.5;
    private const int Bars = 32;

    public static float[] Loop()
    {
        float[] buffer = new float[Synth.Samples(Bars * 4 * Beat)];
        var noise = new SynthNoise(21);
        float[] hits = new float[buffer.Length];
        float[] metal = new float[buffer.Length];

        // Root, then the chord tones (MIDI notes) of each bar.
        (int Root, int[] Chord)[] theme =
        [
            (36, [60, 64, 67]), (33, [57, 60, 64]), (41, [53, 57, 60]), (43, [55, 59, 62]),
            (36, [60, 64, 67]), (40, [55, 59, 64]), (41, [53, 57, 60]), (43, [55, 59, 62]),
        ];
        (int Root, int[] Chord)[] second =
        [
            (33, [57, 60, 64]), (41, [53, 57, 60]), (36, [60, 64, 67]), (43, [55, 59, 62]),
            (33, [57, 60, 64]), (41, [53, 57, 60]), (38, [57, 62, 65]), (43, [55, 59, 62]),
        ];
        (int Root, int[] Chord)[] bridge =
        [
            (41, [53, 57, 60]), (43, [55, 59, 62]), (40, [55, 59, 64]), (33, [57, 60, 64]),
            (38, [57, 62, 65]), (43, [55, 59, 62]), (36, [60, 64, 67]), (43, [55, 59, 62]),
        ];
        (int Root, int[] Chord)[] bars = [.. theme, .. second, .. theme, .. bridge];

        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * 4 * Beat;
            var (root, chord) = bars[bar];

            foreach (int midi in chord)
                Synth.AddTone(buffer, barStart, 4 * Beat - 0.1, Synth.MidiToHz(midi), Timbres.Pad,
                    Envelope.Held(0.35, 0.45), 0.045, circular: true);

            int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
            for (int step = 0; step < 8; step++)
            {
                int midi = chord[arpeggio[step]] + (step is 2 or 5 ? 12 : 0);
                double accent = step % 2 == 0 ? 1.0 : 0.75;
                Synth.AddTone(buffer, barStart + step * Beat / 2, 0.45, Synth.MidiToHz(midi + 12), Timbres.Marimba,
                    Envelope.Struck(0.22, 0.06), 0.075 * accent, circular: true);
            }

            (double Beat, double Length, int Offset)[] bassLine = [(0, 0.9, 0), (2, 0.9, 0), (3.5, 0.45, 7)];
            foreach (var (beat, length, offset) in bassLine)
                Synth.AddTone(buffer, barStart + beat * Beat, length * Beat, Synth.MidiToHz(root + offset), Timbres.Bass,
                    new Envelope(0.004, 0, 0.35, 0.25, 0.06), 0.2, circular: true);

            AddDrums(buffer, hits, metal, barStart, noise, busy: bar >= 8);
            if (bar is >= 16 and < 24)
                AddBells(buffer, barStart, chord);
        }

        Synth.HighPass(hits, 2500, circular: true);
        Synth.Mix(buffer, hits, 0, 1, circular: true);
        // Hats and shaker keep only their sizzle: twice high-passed, what is left sits above about 5 kHz.
        Synth.HighPass(metal, 5000, circular: true);
        Synth.HighPass(metal, 5000, circular: true);
        Synth.Mix(buffer, metal, 0, 1, circular: true);

        AddMelody(buffer);

        // A gentle high shelf (a high-passed copy added back, about +4 dB from 3 kHz up) opens the top of the whole mix.
        float[] air = (float[])buffer.Clone();
        Synth.HighPass(air, 3000, circular: true);
        Synth.HighPass(air, 3000, circular: true);
        Synth.Mix(buffer, air, 0, 0.6, circular: true);

        Synth.Echo(buffer, [(0.13, 0.16), (0.29, 0.09), (0.47, 0.05)], circular: true);
        Synth.LowPass(buffer, 12000, circular: true);
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, 0.7f);
        return buffer;
    }

    // Kicks go straight into the mix, snares into hits (high-passed at 2.5 kHz afterwards), hats and shaker into metal
    // (kept above about 5 kHz afterwards).
    private static void AddDrums(float[] buffer, float[] hits, float[] metal, double barStart, SynthNoise noise, bool busy)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            double t = barStart + beat * Beat;
            if (beat % 2 == 0)
            {
                // A soft kick: a sine whose pitch falls quickly.
                Synth.AddTone(buffer, t, 0.12, 110, [new(1, 1)], Envelope.Struck(0.09, 0.05), 0.3, circular: true,
                    glideToHz: 48);
            }
            else
            {
                Synth.AddNoise(hits, t, 0.01, Envelope.Struck(0.07, 0.05), 0.16, noise, circular: true);
            }

            // Closed hats on the eighths, the off-beat one stronger; the last off-beat of the bar opens up.
            for (int half = 0; half < 2; half++)
            {
                bool open = beat == 3 && half == 1;
                Synth.AddNoise(metal, t + half * Beat / 2, 0.005, Envelope.Struck(open ? 0.11 : 0.03, open ? 0.06 : 0.02),
                    open ? 0.36 : half == 1 ? 0.5 : 0.3, noise, circular: true);
            }

            // After the first part a shaker on the sixteenths lifts the top.
            if (busy)
            {
                for (int q = 0; q < 4; q++)
                    Synth.AddNoise(metal, t + q * Beat / 4, 0.018, new Envelope(0.006, 0, 0.02, 0, 0.02), q % 2 == 1 ? 0.24 : 0.15,
                        noise, circular: true);
            }
        }
    }

    // A bell counter-melody two octaves over the chord, answering the melody on the off-beats.
    private static void AddBells(float[] buffer, double barStart, int[] chord)
    {
        int[] pattern = [2, 1, 0, 1];
        for (int i = 0; i < pattern.Length; i++)
            Synth.AddTone(buffer, barStart + (i + 0.5) * Beat, 0.4, Synth.MidiToHz(chord[pattern[i]] + 24), Timbres.Bell,
                Envelope.Struck(0.3, 0.1), 0.08, circular: true);
    }

    private static void AddMelody(float[] buffer)
    {
        // (beat within the tune, length in beats, MIDI note)
        (double Beat, double Length, int Midi)[] tune =
        [
            (0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72),
            (4, 1.5, 69), (5.5, 0.5, 72), (6, 1, 76), (7, 1, 72),
            (8, 1, 69), (9, 0.5, 72), (9.5, 0.5, 77), (10, 1, 76), (11, 1, 74),
            (12, 1.5, 74), (13.5, 0.5, 71), (14, 1.5, 67),
            (16, 0.5, 76), (16.5, 0.5, 79), (17, 1, 84), (18, 0.5, 83), (18.5, 0.5, 79), (19, 1, 76),
            (20, 1.5, 79), (21.5, 0.5, 76), (22, 1, 71), (23, 1, 76),
            (24, 1, 81), (25, 0.5, 79), (25.5, 0.5, 77), (26, 1, 76), (27, 1, 72),
            (28, 1, 74), (29, 0.5, 76), (29.5, 0.5, 74), (30, 1, 71), (31, 1, 67),
        ];
        // The second part over Am - F - C - G - Am - F - Dm - G, calmer and lower.
        (double Beat, double Length, int Midi)[] answer =
        [
            (0, 1.5, 72), (1.5, 0.5, 71), (2, 2, 69),
            (4, 1, 69), (5, 0.5, 72), (5.5, 0.5, 74), (6, 2, 72),
            (8, 1, 76), (9, 1, 79), (10, 1, 76), (11, 1, 72),
            (12, 1.5, 74), (13.5, 0.5, 72), (14, 2, 71),
            (16, 1.5, 72), (17.5, 0.5, 74), (18, 2, 76),
            (20, 1, 77), (21, 0.5, 76), (21.5, 0.5, 74), (22, 2, 72),
            (24, 1, 74), (25, 1, 77), (26, 1, 81), (27, 1, 77),
            (28, 1, 79), (29, 1, 74), (30, 2, 71),
        ];
        // The bridge over F - G - Em - Am - Dm - G - C - G: longer notes climbing back to the theme.
        (double Beat, double Length, int Midi)[] bridge =
        [
            (0, 2, 72), (2, 2, 69), (4, 2, 74), (6, 2, 71),
            (8, 2, 76), (10, 2, 71), (12, 2, 72), (14, 2, 76),
            (16, 2, 77), (18, 2, 74), (20, 2, 79), (22, 2, 74),
            (24, 1, 76), (25, 1, 79), (26, 2, 84), (28, 2, 79), (30, 2, 74),
        ];
        foreach (var (part, notes, shift) in new[] { (0, tune, 0), (1, answer, 0), (2, tune, 12), (3, bridge, 0) })
        {
            double offset = part * 32;
            // An octave up the whistle is brighter: a little quieter keeps it level with the rest.
            double gain = shift > 0 ? 0.1 : 0.13;
            foreach (var (beat, length, midi) in notes)
            {
                double start = (offset + beat) * Beat, hz = Synth.MidiToHz(midi + shift);
                Synth.AddTone(buffer, start, length * Beat * 0.92, hz, Timbres.Lead,
                    Envelope.Held(0.025, 0.08), gain * 1.3, circular: true, vibratoHz: 5, vibratoCents: 11, vibratoDelay: 0.18);
                // Where the bells don't answer, a glockenspiel an octave up picks out each note's start.
                if (part != 2)
                    Synth.AddTone(buffer, start, 0.3, hz * 2, Timbres.Bell, Envelope.Struck(0.2, 0.08), gain * 0.5, circular: true);
            }
        }
    }
}

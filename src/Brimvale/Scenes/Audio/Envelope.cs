namespace Brimvale.Scenes.Audio;

/// <summary>
/// Loudness over a note's life: a rise over <see cref="Attack"/> s, a plateau of <see cref="Hold"/> s, an exponential
/// fall with time constant <see cref="DecayTau"/> s towards <see cref="Sustain"/>, and after the note's end a fall to
/// silence over <see cref="Release"/> s. Every edge is ramped, so notes never click.
/// </summary>
internal readonly record struct Envelope(double Attack, double Hold, double DecayTau, double Sustain, double Release)
{
    /// <summary>A struck note (bell, pluck, marimba): quick rise, then a free decay.</summary>
    public static Envelope Struck(double decayTau, double release = 0.05) => new(0.002, 0, decayTau, 0, release);

    /// <summary>A held note (pad, horn, lead): a rise, a steady level, then the release.</summary>
    public static Envelope Held(double attack, double release) => new(attack, 0, double.PositiveInfinity, 1, release);

    /// <summary>Level 0..1 at <paramref name="t"/> s after the note began, for a note held <paramref name="duration"/> s.</summary>
    public double Value(double t, double duration)
    {
        if (t < 0)
            return 0;
        if (t <= duration)
            return Body(t);

        double released = t - duration;
        if (released >= Release)
            return 0;
        // A raised-cosine fall: no corner at either end of the release.
        return Body(duration) * 0.5 * (1 + Math.Cos(Math.PI * released / Release));
    }

    /// <summary>The first <paramref name="count"/> samples of <see cref="Value"/> at the synth's sample rate.</summary>
    public float[] Render(int count, double duration)
    {
        var levels = new float[count];
        for (int i = 0; i < count; i++)
            levels[i] = (float)Value((double)i / Synth.SampleRate, duration);
        return levels;
    }

    private double Body(double t)
    {
        if (t < Attack)
            return 0.5 * (1 - Math.Cos(Math.PI * t / Attack));
        double afterHold = t - Attack - Hold;
        if (afterHold <= 0 || double.IsPositiveInfinity(DecayTau))
            return 1;
        return Sustain + (1 - Sustain) * Math.Exp(-afterHold / DecayTau);
    }
}

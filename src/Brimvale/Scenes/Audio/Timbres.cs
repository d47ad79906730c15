namespace Brimvale.Scenes.Audio;

/// <summary>The partial recipes shared by the game's instruments.</summary>
internal static class Timbres
{
    /// <summary>Inharmonic partials of a small bell: bright at the strike, mellowing into the fundamental.</summary>
    public static ReadOnlySpan<Partial> Bell =>
        new Partial[] { new(1, 1), new(2.76, 0.45, 2.5), new(5.40, 0.22, 4), new(8.93, 0.08, 6) };

    /// <summary>A wooden bar: the fundamental with a quickly fading fourth-ish overtone.</summary>
    public static ReadOnlySpan<Partial> Marimba =>
        new Partial[] { new(1, 1), new(3.93, 0.28, 4), new(9.8, 0.05, 8) };

    /// <summary>
    /// A whistle with a reed's edge (melodica-like): every harmonic up to the eighth, the upper ones soft, so a tune
    /// carries above 2 kHz without turning shrill.
    /// </summary>
    public static ReadOnlySpan<Partial> Lead =>
        new Partial[]
        {
            new(1, 1), new(2, 0.33), new(3, 0.21), new(4, 0.13), new(5, 0.09), new(6, 0.06), new(7, 0.04), new(8, 0.03),
        };

    /// <summary>A warm pad: two slightly detuned fundamentals beat gently against each other.</summary>
    public static ReadOnlySpan<Partial> Pad =>
        new Partial[] { new(1, 0.55), new(1.0035, 0.55), new(2, 0.18), new(3, 0.06) };

    /// <summary>A round plucked bass.</summary>
    public static ReadOnlySpan<Partial> Bass =>
        new Partial[] { new(1, 1), new(2, 0.45, 2), new(3, 0.15, 3) };

    /// <summary>A brass-like tone: every harmonic, falling off as 1/n.</summary>
    public static ReadOnlySpan<Partial> Brass =>
        new Partial[]
        {
            new(1, 1), new(2, 0.5), new(3, 0.33), new(4, 0.25), new(5, 0.2), new(6, 0.16), new(7, 0.12), new(8, 0.1),
        };

    /// <summary>A muted trumpet: fewer, softer upper harmonics than <see cref="Brass"/>.</summary>
    public static ReadOnlySpan<Partial> Muted =>
        new Partial[] { new(1, 1), new(2, 0.6), new(3, 0.38), new(4, 0.22), new(5, 0.12), new(6, 0.06) };

    /// <summary>A hollow square-ish tone: odd harmonics only.</summary>
    public static ReadOnlySpan<Partial> Hollow =>
        new Partial[] { new(1, 1), new(3, 0.33), new(5, 0.2), new(7, 0.14) };
}

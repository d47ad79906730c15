namespace Brimvale.Scenes.Audio;

/// <summary>One sine component of a tone: its frequency as a multiple of the note's, its amplitude, and how much faster
/// than the note it dies away (1 = with the note; larger = a brighter attack that mellows).</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double DecayFactor = 1);

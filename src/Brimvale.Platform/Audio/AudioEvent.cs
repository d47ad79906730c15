namespace Brimvale.Platform.Audio;

/// <summary>What happened to a sound, recorded for tests and diagnostics.</summary>
/// <param name="Time">Real seconds since the host started.</param>
/// <param name="Source">The source's object name.</param>
/// <param name="Clip">The clip's name, or empty for a stop.</param>
/// <param name="Kind">"play", "oneshot" or "stop".</param>
public readonly record struct AudioEvent(double Time, string Source, string Clip, string Kind);

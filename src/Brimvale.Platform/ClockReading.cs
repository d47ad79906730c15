namespace Brimvale.Platform;

/// <summary>The game's clocks at one moment: scaled and real seconds since the host started, frames done, the time scale.</summary>
public readonly record struct ClockReading(double Time, double UnscaledTime, long FrameCount, float TimeScale);

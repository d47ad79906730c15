using Brimvale.Level.Rules;

namespace Brimvale.Scenes;

/// <summary>The rule watchers of a level as <see cref="TrafficRulesBuilder"/> made them.</summary>
public sealed class RuleWatchers
{
    public required SpeedLimitDetector SpeedLimit { get; init; }
    public required SolidLineDetector SolidLine { get; init; }

    /// <summary>Watches the stop lines of the signalled junctions.</summary>
    public required RedLightDetector RedLight { get; init; }
    public required IndicatorDetector Indicator { get; init; }

    /// <summary>One per player vehicle.</summary>
    public required IReadOnlyList<CrashDetector> Crashes { get; init; }
}

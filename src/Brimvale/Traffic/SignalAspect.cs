namespace Brimvale.Traffic;

/// <summary>What a traffic signal shows to the traffic it faces.</summary>
public enum SignalAspect
{
    /// <summary>Go.</summary>
    Green,

    /// <summary>Stop, unless too close to stop safely.</summary>
    Amber,

    /// <summary>Stop at the line.</summary>
    Red,
}

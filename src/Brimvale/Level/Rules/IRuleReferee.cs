using Brimvale.Platform;

namespace Brimvale.Level.Rules;

/// <summary>
/// What the rules' detectors and fixes read of the level and score on it: the level controller as the rules see it,
/// so that they need not know it.
/// </summary>
public interface IRuleReferee
{
    /// <summary>The vehicle being driven; null before one is in play.</summary>
    GameObject? ActiveCar { get; }

    /// <summary>The indicator the player has on.</summary>
    IndicatorSide Indicator { get; }

    /// <summary>True while the hazard lights are on (both indicators, which signal no turn).</summary>
    bool HazardsOn { get; }

    /// <summary>True while the seat belt is fastened.</summary>
    bool SeatBeltOn { get; }

    /// <summary>True while the head lights are on.</summary>
    bool HeadLightsOn { get; }

    /// <summary>Scores <paramref name="rule"/> as broken.</summary>
    void Deduct(TrafficRule rule);

    /// <summary>Awards the XP of a rule kept or a bonus earned, by its name.</summary>
    void Xp_Increament(string? bonusName);

    /// <summary>Switches the indicator off once its turn is taken.</summary>
    void CancelIndicator();
}

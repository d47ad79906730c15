using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>The driving aids of a level as <see cref="DrivingAidsBuilder"/> made them: the HUD controls, the XP panels, the hint and the keys.</summary>
public sealed class DrivingAidsParts
{
    public required Button SeatBelt { get; init; }
    public required Button HeadLight { get; init; }
    public required Button IndicatorLeft { get; init; }
    public required Button IndicatorRight { get; init; }
    public required Button Hazard { get; init; }

    /// <summary>The horn acts while held, so it is a hold control rather than a button.</summary>
    public required DrivingAidsHoldButton Horn { get; init; }

    public required Button Siren { get; init; }
    public required Button Engine { get; init; }
    public required Button Elevate { get; init; }

    /// <summary>"Mistakes 2/6": the mistakes made against the level's allowance.</summary>
    public required Text Mistakes { get; init; }

    /// <summary>The award panel; its first child holds the animation and the message.</summary>
    public required GameObject XpIncreament { get; init; }

    /// <summary>The deduction panel, built the same way.</summary>
    public required GameObject XpDecreament { get; init; }

    public required DrivingAidsDisplay Display { get; init; }

    /// <summary>Makes the head-light button breathe on a night level until the lights are on.</summary>
    public required HeadLightPulse HeadLightPulse { get; init; }

    /// <summary>What to press, at the first deduction of a rule that a key puts right.</summary>
    public required RuleHint Hint { get; init; }
    public required DrivingAidKeys Keys { get; init; }
}

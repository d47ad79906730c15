using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Menus;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.Scenes.Dialogs;
using Brimvale.Scenes.Hud;
using Brimvale.State;

namespace Brimvale.Scenes;

/// <summary>The wired level: its components, HUD and dialogs, as <see cref="GamePlayScene.Wire"/> made them.</summary>
public sealed class LevelRig
{
    public required GamePlayScript GamePlay { get; init; }
    public required GameOverScript GameOver { get; init; }
    public required Countdown Timer { get; init; }
    public required SoundManagerScript Sound { get; init; }
    public required LoadingScript Loading { get; init; }
    public required IntelligentDistanceCalculator Distance { get; init; }
    public required RouteLine Route { get; init; }

    /// <summary>The chevrons on the road along the route ahead.</summary>
    public RouteChevrons? Chevrons { get; init; }

    /// <summary>The distance and time to the target beside the clock.</summary>
    public RouteEta? Eta { get; init; }
    public required LevelHud Hud { get; init; }
    public required LevelDialogs Dialogs { get; init; }

    /// <summary>The driving controls panel (shown and hidden by the level and its result).</summary>
    public required GameObject DrivingControls { get; init; }

    /// <summary>The driving-aid buttons, XP panels, hint and keys.</summary>
    public DrivingAidsParts? Aids { get; init; }

    /// <summary>The traffic rules' watchers.</summary>
    public RuleWatchers? Rules { get; init; }

    /// <summary>Free ride's readout of the time driven and the fares (null in a career level).</summary>
    public FreeRideReadout? FreeRide { get; init; }

    /// <summary>The content the level was wired with.</summary>
    public required LevelContent Content { get; init; }
}

using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>The parts of the level screen that the level's components are wired to.</summary>
public sealed class LevelHud
{
    /// <summary>The HUD panel: hidden when the level ends.</summary>
    public required GameObject Root { get; init; }

    public required Text LevelText { get; init; }
    public required Text XpText { get; init; }

    /// <summary>The time display; its parent's first child carries the warning animation.</summary>
    public required Text TimerText { get; init; }

    public required TimerWarningAnimation TimerWarning { get; init; }
    public required Button PauseButton { get; init; }
    public required Speedometer Speedometer { get; init; }

    /// <summary>Shows the minimap camera's picture.</summary>
    public required Image Minimap { get; init; }

    /// <summary>The distance readout's arrow (turned towards the target) with its image and label.</summary>
    public required GameObject Arrow2D { get; init; }

    public required Image ArrowImage { get; init; }
    public required Text DistanceWithArrowText { get; init; }

    /// <summary>The marker over the target while it is in view, placed in screen pixels from the top-left.</summary>
    public required Image DestinationImage { get; init; }

    public required Text DistanceOnDestinationText { get; init; }

    /// <summary>The parking circle: group, ring (radial fill), inner disc, stop sign, tick.</summary>
    public required GameObject StopParent { get; init; }

    public required Image StopOuter { get; init; }
    public required Image StopInner { get; init; }
    public required Image StopSign { get; init; }
    public required Image Tick { get; init; }

    /// <summary>The level-screen panel of the driving-aid buttons, hidden on failure and during a second chance.</summary>
    public required GameObject StopUi { get; init; }

    /// <summary>Where the driving-aid buttons go (inside <see cref="StopUi"/>).</summary>
    public required RectTransform DrivingAids { get; init; }

    /// <summary>Where the driving controls panel goes (full screen; its builder places its own parts).</summary>
    public required RectTransform DrivingControlsArea { get; init; }

    /// <summary>Where the XP award and deduction messages go.</summary>
    public required RectTransform XpMessages { get; init; }

    /// <summary>Keeps the target's pin out from under the HUD's panels (add a panel to its list to keep it clear).</summary>
    public required TargetPinKeepOut PinKeepOut { get; init; }

    /// <summary>Grows the corner and edge groups with the interface size and fits them against each other.</summary>
    public required HudClusterFit Fit { get; init; }

    /// <summary>Names the keys on the level screen with the player's bindings; add a caption to keep it said right.</summary>
    public required KeyCaptions Keys { get; init; }

    /// <summary>The top-left group (chips, driving aids), the top-centre one (timer, arrow, messages) and the bottom-centre one (speedometer), for widgets added later.</summary>
    public required HudCluster TopLeft { get; init; }

    /// <inheritdoc cref="TopLeft"/>
    public required HudCluster Top { get; init; }

    /// <inheritdoc cref="TopLeft"/>
    public required HudCluster Bottom { get; init; }
}

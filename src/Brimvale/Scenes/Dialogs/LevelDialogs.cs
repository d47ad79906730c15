using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Dialogs;

/// <summary>The level's modal dialogs and the parts of them that the level's components are wired to.</summary>
public sealed class LevelDialogs
{
    /// <summary>Pause: the objective, resume, settings, restart, main menu.</summary>
    public required GameObject Pause { get; init; }

    public required Text PauseObjective { get; init; }
    public required Button Resume { get; init; }
    public required Button PauseRestart { get; init; }
    public required Button PauseMainMenu { get; init; }
    public required Button PauseSettings { get; init; }

    /// <summary>Objective: the level's objective and what to switch on before driving off, closed with OK.</summary>
    public required GameObject Objective { get; init; }

    public required Text ObjectiveTitle { get; init; }
    public required Text ObjectiveText { get; init; }

    /// <summary>The line under the objective: what to switch on before driving off, with the player's keys.</summary>
    public required Text ObjectiveHint { get; init; }

    /// <summary>The head light's picture beside the belt's in that line, shown at night.</summary>
    public required Image ObjectiveHeadLightIcon { get; init; }
    public required Button Ok { get; init; }

    /// <summary>Result: title picture, XP and cash, next, restart and main menu.</summary>
    public required GameObject Result { get; init; }

    public required Image ResultTitle { get; init; }

    /// <summary>The line under the result's figures: the player's bests, or that this drive beat them.</summary>
    public required Text BestsLine { get; init; }

    /// <summary>The result's line for this drive after a win: its time left and mistakes.</summary>
    public required Text DriveLine { get; init; }

    /// <summary>The result's line naming the assists the drive had.</summary>
    public required Text AssistsLine { get; init; }

    /// <summary>Plays the drive just finished again.</summary>
    public required Button WatchReplay { get; init; }
    public required Sprite LevelCompleteSprite { get; init; }
    public required Sprite LevelFailedSprite { get; init; }
    public required Sprite TimeUpSprite { get; init; }
    public required Sprite CrashedSprite { get; init; }
    public required Text EarnedXp { get; init; }
    public required Text TotalXp { get; init; }
    public required Text Reward { get; init; }
    public required Text TotalCash { get; init; }

    /// <summary>What lost the level (its mistakes, or the clock); hidden after a win.</summary>
    public required Text ResultReason { get; init; }
    public required Button Next { get; init; }
    public required Button Restart { get; init; }
    public required Button MainMenu { get; init; }

    /// <summary>Rate us: yes and no.</summary>
    public required GameObject RateUs { get; init; }

    public required Button RateUsYes { get; init; }
    public required Button RateUsNo { get; init; }

    /// <summary>Second chance: watch a video for 60 more seconds, or not.</summary>
    public required GameObject Revive { get; init; }

    public required Button ReviveYes { get; init; }
    public required Button ReviveNo { get; init; }
}

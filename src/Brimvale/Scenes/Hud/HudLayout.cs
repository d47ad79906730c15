using System.Numerics;
using Brimvale.Hud;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// Where things sit on the level screen (reference pixels, 1280x720, y down), so the controls that
/// other builders add find free room: the driving aids in a left column, the driving controls
/// along the bottom corners, readouts at the top and the speedometer at the bottom centre.
/// </summary>
public static class HudLayout
{
    /// <summary>Top-left chips: level and XP.</summary>
    public static readonly Vector2 LevelChip = new(16f, 16f), XpChip = new(16f, 72f), ChipSize = new(176f, 46f);

    /// <summary>Top centre: the timer, then the distance arrow under it.</summary>
    public static readonly Vector2 Timer = new(0f, 14f), TimerSize = new(176f, 58f), Arrow = new(0f, 84f);

    /// <summary>Top right: the pause button, then the minimap under it.</summary>
    public static readonly Vector2 Pause = new(-16f, 16f), Minimap = new(-16f, 92f), MinimapSize = new(212f, 212f);

    /// <summary>Top right, under the minimap: what its marks mean.</summary>
    public static readonly Vector2 MinimapLegend = new(-16f, 318f), MinimapLegendSize = new(220f, 52f);

    /// <summary>Pause button diameter.</summary>
    public const float PauseSize = 62f;

    /// <summary>Bottom centre: the speedometer.</summary>
    public static readonly Vector2 Speedometer = new(0f, -16f), SpeedometerSize = new(250f, 86f);

    /// <summary>Left column (top-left anchored) for the driving-aid buttons: two columns of round buttons.</summary>
    public static readonly Vector2 DrivingAids = new(16f, 132f), DrivingAidsSize = new(150f, 390f);

    /// <summary>
    /// Where the round aid buttons are while a keyboard or pad drives: a column of tell-tales, each a chip of this size,
    /// one under another at this pitch.
    /// </summary>
    public static readonly Vector2 AidStripChip = new(104f, 42f);

    /// <inheritdoc cref="AidStripChip"/>
    public const float AidStripPitch = 50f;

    /// <summary>The parking circle (left-anchored, centred vertically), beside the taxi rather than over it.</summary>
    public static readonly Vector2 ParkingCircle = new(200f, -30f), ParkingCircleSize = new(170f, 170f);

    /// <summary>Beside the seat belt and head light buttons (top-left anchored): what to press at the first deduction of a rule.</summary>
    public static readonly Vector2 RuleHint = new(DrivingAids.X + DrivingAidsSize.X + 12f, DrivingAids.Y + 4f), RuleHintSize = new(420f, 52f);

    /// <summary>
    /// The name of a newly chosen camera view (bottom-anchored), just above the speedometer, like a caption: the top
    /// centre is the distance readout's and the XP messages'.
    /// </summary>
    public static readonly Vector2 CameraLabel = new(0f, -110f), CameraLabelSize = new(360f, 36f);

    /// <summary>XP award and deduction messages, under the distance arrow and its label with room for the pop-in's overshoot.</summary>
    public static readonly Vector2 XpMessage = new(0f, 206f), XpMessageSize = new(420f, 92f);
}

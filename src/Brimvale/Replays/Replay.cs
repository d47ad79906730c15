using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;

namespace Brimvale.Replays;

/// <summary>
/// One recorded drive of a level: everything the simulation needs to play it again exactly (the build that
/// recorded it, the level's seed, the game state, the clocks, the adverts ready and the profile as they stood when
/// the level began, and every frame's duration and input), the taxi's course for a ghost, and how the drive ended.
/// </summary>
public sealed record Replay
{
    /// <summary>The game build that recorded it (see <see cref="ReplayBuild"/>); another build can't play it.</summary>
    public required string Build { get; init; }

    /// <summary>When the drive ended, local time.</summary>
    public required DateTime RecordedAt { get; init; }

    /// <summary>The seed the level's random numbers started from.</summary>
    public required int Seed { get; init; }

    /// <summary>The career level, 1..10.</summary>
    public required int Level { get; init; }

    /// <summary>The vehicle, 1..5.</summary>
    public required int Car { get; init; }

    /// <summary>The vehicle's paint, as the showroom names it ("" when it wears its own colour).</summary>
    public required string Paint { get; init; }

    /// <summary>The taxi drove itself.</summary>
    public required bool Autoplay { get; init; }

    /// <summary>The taxi drove itself by pressing the driving keys only.</summary>
    public required bool AutoplayByKeys { get; init; }

    /// <summary>The driving keys were pressed with a newcomer's habits.</summary>
    public bool AutoplayNovice { get; init; }

    /// <summary>The advert stand-in answered without its delays.</summary>
    public required bool InstantAds { get; init; }

    /// <summary>The town had traffic.</summary>
    public required bool Traffic { get; init; }

    /// <summary>The clocks as the level was built.</summary>
    public required ClockReading Clock { get; init; }

    /// <summary>The level was built at the end of a frame (a load from a menu or a result), not before the first one.</summary>
    public required bool BuiltInFrame { get; init; }

    /// <summary>The game state as the level was built.</summary>
    public required GameStateSnapshot State { get; init; }

    /// <summary>The adverts ready when the level began.</summary>
    public required AdReadiness Ads { get; init; }

    /// <summary>The whole profile when the level began (ints and texts).</summary>
    public required IReadOnlyList<KeyValuePair<string, object>> Profile { get; init; }

    /// <summary>The input held on the frame that built the level.</summary>
    public required InputFrame FirstInput { get; init; }

    /// <summary>Frames recorded.</summary>
    public required int FrameCount { get; init; }

    /// <summary>Each frame's real duration and its input as changes from the frame before (see <see cref="ReplayFrameWriter"/>).</summary>
    public required byte[] Frames { get; init; }

    /// <summary>The taxi's course, about ten poses a second of level time.</summary>
    public required IReadOnlyList<ReplayPose> Poses { get; init; }

    /// <summary>How the drive ended: "won", "failed" or "time up".</summary>
    public required string Outcome { get; init; }

    /// <summary>Seconds left on the level timer at the end.</summary>
    public required float TimeLeft { get; init; }

    /// <summary>Mistakes made.</summary>
    public required int Mistakes { get; init; }

    /// <summary>The drive's result line, as the headless game prints it.</summary>
    public required string ResultLine { get; init; }

    /// <summary>Profile entries the player changed while the drive was paused, in the order they were made (none in older files).</summary>
    public IReadOnlyList<ReplaySettingChange> SettingChanges { get; init; } = Array.Empty<ReplaySettingChange>();

    /// <summary>The assists the drive had; null in a file from before they were recorded (see <see cref="Assisted"/>).</summary>
    public ReplayAssists? Assists { get; init; }

    /// <summary>
    /// True when the drive had an assist. A file from before assists were recorded tells only the steering assist its
    /// level settled on as it began (a file older still, from before there was one, had none).
    /// </summary>
    public bool Assisted => Assists?.Any
        ?? Profile.Any(e => e.Key == Brimvale.State.GameSettings.SteeringAssistKey && e.Value is string assist && assist != Brimvale.State.GameSettings.AssistOff);

    /// <summary>True when the level was won.</summary>
    public bool Won => Outcome == "won";

    /// <summary>Seconds of level time the drive lasted.</summary>
    public float Duration => Poses.Count > 0 ? Poses[^1].Time : 0f;
}

using System.Collections.Immutable;

namespace Brimvale.State;

/// <summary>
/// The fixed per-level table, indexed with <c>levelNo - 1</c>, laid out from <see cref="Career"/>. Immutable arrays:
/// they index and count like arrays, and nothing can change the table once built.
/// </summary>
public sealed class LevelConstants
{
    /// <summary>The objective text of each level.</summary>
    public static readonly ImmutableArray<string> levelObjective = [.. Career.Levels.Select(l => l.Objective)];

    /// <summary>Cash paid for winning each level.</summary>
    public static readonly ImmutableArray<int> levelReward = [.. Career.Levels.Select(l => l.Reward)];

    /// <summary>Each level's time limit, in seconds.</summary>
    public static readonly ImmutableArray<int> levelTime = [.. Career.Levels.Select(l => l.TimeLimit)];

    /// <summary>
    /// The time shown for each level on the level selection page: display texts of their own, shown as
    /// stored, not derived from <see cref="levelTime"/>.
    /// </summary>
    public static readonly ImmutableArray<string> levelTime_LS = [.. Career.Levels.Select(l => l.ShownTime)];

    /// <summary>
    /// Mistake allowance: one entry per career level, then the allowance when <c>levelNo</c> is 0 or below
    /// (free ride).
    /// </summary>
    public static readonly ImmutableArray<int> levelMistakes =
        [.. Career.Levels.Select(l => l.MistakeAllowance), Career.FreeRideMistakeAllowance];
}

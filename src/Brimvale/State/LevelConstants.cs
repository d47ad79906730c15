using System.Collections.Immutable;

namespace Brimvale.State;

/// <summary>
/// The fixed per-level table, indexed with <c>levelNo - 1</c>. Immutable arrays: they index and
/// count like arrays, and nothing can change the table once built.
/// </summary>
public sealed class LevelConstants
{
    private const string Objective = "Pick and drop passengers while elevating taxi in traffic";

    /// <summary>The objective text of each level.</summary>
    public static readonly ImmutableArray<string> levelObjective =
        [Objective, Objective, Objective, Objective, Objective, Objective, Objective, Objective, Objective, Objective];

    /// <summary>Cash paid for winning each level.</summary>
    public static readonly ImmutableArray<int> levelReward =
        [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000];

    /// <summary>Each level's time limit, in seconds.</summary>
    public static readonly ImmutableArray<int> levelTime =
        [100, 100, 100, 100, 100, 100, 120, 120, 100, 180];

    /// <summary>
    /// The time shown for each level on the level selection page: display texts of their own, shown as
    /// stored, not derived from <see cref="levelTime"/>.
    /// </summary>
    public static readonly ImmutableArray<string> levelTime_LS =
        ["01:00", "01:20", "01:20", "01:40", "01:40", "01:40", "02:00", "02:20", "01:40", "01:00"];

    /// <summary>
    /// Mistake allowance: entries 0..9 for levels 1..10; entry 10 is the allowance when
    /// <c>levelNo</c> is 0 or below (free ride).
    /// </summary>
    public static readonly ImmutableArray<int> levelMistakes =
        [6, 6, 5, 5, 4, 4, 4, 3, 3, 3, 100];
}

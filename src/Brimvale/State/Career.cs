namespace Brimvale.State;

/// <summary>
/// The career, the one home of its facts: how many levels it has and what each is worth, allows and asks
/// (<see cref="LevelConstants"/> lays the same figures out as the game's per-level tables). Level numbers outside
/// 1..<see cref="LevelCount"/> are free ride (0) or past the end of the career.
/// </summary>
public static class Career
{
    private const string Objective = "Pick and drop passengers while elevating taxi in traffic";

    /// <summary>The career's levels, in order (number = index + 1).</summary>
    public static readonly IReadOnlyList<CareerLevel> Levels =
    [
        new(1, 500, 100, "01:00", 6, Objective),
        new(2, 1000, 100, "01:20", 6, Objective),
        new(3, 1500, 100, "01:20", 5, Objective),
        new(4, 2000, 100, "01:40", 5, Objective),
        new(5, 2500, 100, "01:40", 4, Objective),
        new(6, 3000, 100, "01:40", 4, Objective),
        new(7, 3500, 120, "02:00", 4, Objective),
        new(8, 4000, 120, "02:20", 3, Objective),
        new(9, 4500, 100, "01:40", 3, Objective),
        new(10, 5000, 180, "01:00", 3, Objective),
    ];

    /// <summary>How many levels the career has.</summary>
    public const int LevelCount = 10;

    /// <summary>The mistakes free ride (and anything past the career) allows.</summary>
    public const int FreeRideMistakeAllowance = 100;

    /// <summary>True for a level of the career (1..<see cref="LevelCount"/>).</summary>
    public static bool IsCareerLevel(int levelNo) => levelNo is >= 1 and <= LevelCount;

    /// <summary>The career level <paramref name="levelNo"/>, or null for free ride and past the end.</summary>
    public static CareerLevel? Level(int levelNo) => IsCareerLevel(levelNo) ? Levels[levelNo - 1] : null;

    /// <summary>Driven at night: every even level number from 2 on (beyond the career too, as the town's look goes).</summary>
    public static bool IsNightLevel(int levelNo) => levelNo >= 1 && levelNo % 2 == 0;

    /// <summary>A career level that ends by parking in a bay.</summary>
    public static bool EndsByParking(int levelNo) => Level(levelNo)?.EndsByParking == true;
}

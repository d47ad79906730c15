namespace Brimvale.State;

/// <summary>
/// One level of the career: its number (1..<see cref="Career.LevelCount"/>), the cash its win pays, its time limit in
/// seconds, the time the level selection shows for it (a display text of its own, as stored), how many mistakes it
/// allows and its objective text. Even levels are driven at night and end in a parking bay.
/// </summary>
public sealed record CareerLevel(int Number, int Reward, int TimeLimit, string ShownTime, int MistakeAllowance, string Objective)
{
    /// <summary>Driven at night: the head light is scored and the town is lit.</summary>
    public bool IsNight => Number % 2 == 0;

    /// <summary>Ends by parking in a bay rather than at a drop point.</summary>
    public bool EndsByParking => Number % 2 == 0;
}

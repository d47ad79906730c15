using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Outcome;

/// <summary>
/// On the result dialog: when a career level is won, keeps the drive's time left and mistakes where they beat the
/// player's bests and says so ("New best: 52.3 s left!"); otherwise shows the bests to beat.
/// </summary>
public sealed class PersonalBestsReport : Component
{
    /// <summary>The level timer, read for the time left.</summary>
    public Countdown? timer;

    /// <summary>The line on the result dialog.</summary>
    public Text? label;

    private int _level;
    private bool _reported;

    /// <summary>Whether this drive beat the best time left and the fewest mistakes (false, false until a win).</summary>
    public (bool TimeLeft, bool Mistakes) Beaten { get; private set; }

    protected internal override void Start() => _level = GameConstants.levelNo;

    protected internal override void LateUpdate()
    {
        if (_reported || !GameConstants.isGameOver || !Career.IsCareerLevel(_level)) return;
        _reported = true;
        if (GameConstants.levelComplete)
            Beaten = PersonalBests.Record(Host.Prefs, _level, timer?.timeLeft ?? 0f, GameConstants.misstakeCounter);
        if (label is not null) label.Value = Line();
    }

    private string Line()
    {
        var (time, mistakes) = PersonalBests.Describe(Host.Prefs, _level);
        if (time is null || mistakes is null) return "";
        return Beaten switch
        {
            (true, true) => $"New bests: {time}, {mistakes}!",
            (true, false) => $"New best: {time}!",
            (false, true) => $"New best: {mistakes}!",
            _ => $"Your best: {time}, {mistakes}",
        };
    }
}

using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Outcome;

/// <summary>
/// On the result dialog: when a career level is won, keeps the drive's time left and mistakes where they beat the
/// player's bests and says so ("New best: 52.3 s left!"); otherwise shows the bests to beat. A drive with an assist
/// counts towards the assisted drives' bests only. Beside it: this drive's own time left and mistakes after a win, and
/// the assists it had.
/// </summary>
public sealed class PersonalBestsReport : Component
{
    /// <summary>The level timer, read for the time left.</summary>
    public Countdown? timer;

    /// <summary>The line on the result dialog.</summary>
    public Text? label;

    /// <summary>The drive's assists, and the line that names them.</summary>
    public DriveAssists? assists;
    public Text? assistsLabel;

    /// <summary>The line for this drive's own time left and mistakes, shown after a win.</summary>
    public Text? driveLabel;

    private bool _assisted;

    private int _level;
    private bool _reported;

    /// <summary>Whether this drive beat the best time left and the fewest mistakes (false, false until a win).</summary>
    public (bool TimeLeft, bool Mistakes) Beaten { get; private set; }

    protected override void Start() => _level = GameConstants.levelNo;

    protected override void LateUpdate()
    {
        if (_reported || !GameConstants.isGameOver || !Career.IsCareerLevel(_level)) return;
        _reported = true;
        _assisted = assists?.Assisted ?? false;
        float timeLeft = timer?.timeLeft ?? 0f;
        if (GameConstants.levelComplete)
            Beaten = PersonalBests.Record(Host.Prefs, _level, timeLeft, GameConstants.misstakeCounter, _assisted);
        if (label is not null) label.Value = Line();
        if (assistsLabel is not null) assistsLabel.Value = assists?.Describe() ?? "";
        if (driveLabel is not null)
        {
            driveLabel.Value = $"This drive: {PersonalBests.TimeText(timeLeft)}, {PersonalBests.MistakesText(GameConstants.misstakeCounter)}";
            driveLabel.GameObject.SetActive(GameConstants.levelComplete);
        }
    }

    private string Line()
    {
        var (time, mistakes) = PersonalBests.Describe(Host.Prefs, _level, _assisted);
        if (time is null || mistakes is null) return "";
        string best = _assisted ? "assisted best" : "best";
        string bests = _assisted ? "assisted bests" : "bests";
        return Beaten switch
        {
            (true, true) => $"New {bests}: {time}, {mistakes}!",
            (true, false) => $"New {best}: {time}!",
            (false, true) => $"New {best}: {mistakes}!",
            _ => _assisted ? $"Assisted best: {time}, {mistakes}" : $"Your best: {time}, {mistakes}",
        };
    }
}

using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// Level selection's bests: the level on show's most time left and fewest mistakes, or that it is not won yet; and
/// apart, the most time left of its drives won with an assist.
/// </summary>
public sealed class LevelBestsDisplay : Component
{
    /// <summary>Not won yet.</summary>
    public const string None = "not won yet";

    public LevelSelectionScript? levelSelection;
    public Text? timeLeft;
    public Text? mistakes;
    public Text? assisted;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        int level = levelSelection?.currentLevelNumber ?? 0;
        if (level == _shown) return;
        _shown = level;
        var (time, fewest) = PersonalBests.Describe(Host.Prefs, level);
        string? assistedTime = PersonalBests.Describe(Host.Prefs, level, assisted: true).TimeLeft;
        // Won only with an assist, the level is won all the same: its unassisted best is just not there yet.
        if (timeLeft is not null) timeLeft.Value = time ?? (assistedTime is null ? None : "\u2013");
        if (mistakes is not null) mistakes.Value = fewest ?? "\u2013";
        if (assisted is not null) assisted.Value = assistedTime ?? "\u2013";
    }
}

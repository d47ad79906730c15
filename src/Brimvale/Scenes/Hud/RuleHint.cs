using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// At the first deduction of a level for a rule that a key puts right (no seat belt, no head light at night), shows
/// for a few seconds what to press; it goes sooner once the rule is kept.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class RuleHint : Component
{
    /// <summary>Seconds of play a hint stays up.</summary>
    public const float ShowSeconds = 4f;

    public GamePlayScript? gamePlay;

    /// <summary>The hint's panel, with its picture and its line.</summary>
    public GameObject? panel;

    public Image? icon;
    public Text? text;

    private readonly bool[] _shown = new bool[MistakeSummary.Hints.Count];
    private int _showing = -1;
    private float _left;

    /// <summary>The reason whose hint is up, or null.</summary>
    public string? Showing => _showing >= 0 ? MistakeSummary.Hints[_showing].Name : null;

    protected internal override void Update()
    {
        var gp = gamePlay;
        if (gp is null) return;
        // One at a time: at night the first press without belt or lights costs both, and the belt's hint comes first.
        for (int i = 0; i < _shown.Length && _showing < 0; i++)
        {
            if (_shown[i] || gp.MistakesOf(MistakeSummary.Hints[i].Name) == 0) continue;
            _shown[i] = true;
            Show(i);
        }
        if (_showing < 0) return;
        _left -= Host.Time.DeltaTime;
        if (_left <= 0f || Kept(gp, MistakeSummary.Hints[_showing].Name)) Hide();
    }

    private void Show(int hint)
    {
        _showing = hint;
        _left = ShowSeconds;
        var name = MistakeSummary.Hints[hint].Name;
        if (text != null) text.Value = MistakeSummary.Hints[hint].Hint;
        if (icon != null) icon.Sprite = UiKit.Icons(Host).Get(name == "headLight" ? Icon.HeadLight : Icon.SeatBelt);
        panel?.SetActive(true);
    }

    private void Hide()
    {
        _showing = -1;
        panel?.SetActive(false);
    }

    private static bool Kept(GamePlayScript gp, string name) => name == "headLight" ? gp.isHeadLightOn : gp.isSeatBeltOn;
}

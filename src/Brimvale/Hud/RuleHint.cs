using Brimvale.Controls;
using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// The HUD's hint banner, one hint at a time. At the first deduction of a level for a rule that a key puts right (no
/// seat belt, no head light at night) it shows for a few seconds what to press, with the player's key; it goes
/// sooner once the rule is kept. On a newcomer's first drive of level 1 it also shows <see cref="firstDrive"/>'s
/// hints as their moments come. While the game is paused, over or behind a dialog, the banner is hidden and its
/// clock stands still. It only reads the level.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class RuleHint : Component
{
    /// <summary>Seconds of play a rule's hint stays up.</summary>
    public const float ShowSeconds = 4f;

    public GamePlayScript? gamePlay;

    /// <summary>The hint's panel, with its picture and its line.</summary>
    public GameObject? panel;

    public Image? icon;
    public Text? text;

    /// <summary>The first drive's hints, on the first play of level 1 of a profile; null otherwise.</summary>
    public FirstDriveHints? firstDrive;

    private readonly bool[] _shown = new bool[TrafficRules.Fixable.Count];
    private int _showing = -1;
    private FirstDriveStep? _step;
    private float _left;

    /// <summary>The reason whose hint is up, or null.</summary>
    public string? Showing => _showing >= 0 ? TrafficRules.Fixable[_showing].Id : null;

    /// <summary>The first drive's hint that is up, or null.</summary>
    public FirstDriveStep? ShowingStep => _step;

    /// <summary>True while the banner is on the screen.</summary>
    public bool OnScreen => panel?.ActiveSelf == true;

    protected override void Update()
    {
        var gp = gamePlay;
        if (gp is null) return;
        // Paused, over, or the objective card up (its time scale is 0): nothing shows and nothing starts.
        bool held = GameConstants.isGameOver || GameConstants.isGamePause || !GameConstants.isGameStarted || Host.Time.TimeScale <= 0f;
        if (held)
        {
            panel?.SetActive(false);
            return;
        }

        if (_showing < 0 && _step is null) Pick(gp);
        if (_showing < 0 && _step is null)
        {
            panel?.SetActive(false);
            return;
        }
        panel?.SetActive(true);
        _left -= Host.Time.DeltaTime;
        bool done = _step is { } step ? firstDrive!.Done(step) : Kept(gp, TrafficRules.Fixable[_showing]);
        if (_left <= 0f || done) Hide();
    }

    // A rule's hint first (a mistake was just made), then the first drive's; a rule that is kept by now needs none.
    private void Pick(GamePlayScript gp)
    {
        for (int i = 0; i < _shown.Length; i++)
        {
            var rule = TrafficRules.Fixable[i];
            if (_shown[i] || gp.MistakesOf(rule.Id) == 0) continue;
            _shown[i] = true;
            // One at a time: at night the first press without belt or lights costs both, and the belt's hint comes first.
            if (Kept(gp, rule)) continue;
            ShowRule(i);
            return;
        }
        if (firstDrive?.Due() is { } step)
        {
            firstDrive.MarkShown(step);
            // Once one has been seen, a later drive of level 1 has none.
            Host.Prefs.SetInt(ProfileKeys.FirstDriveHints, 1);
            Show(step);
        }
    }

    private void ShowRule(int hint)
    {
        _showing = hint;
        _left = ShowSeconds;
        var rule = TrafficRules.Fixable[hint];
        var fix = rule.Fix!;
        if (text != null) text.Value = MistakeSummary.HintFor(rule, ControlBindings.Of(Host).KeyNameOf(fix.Action))!;
        if (icon != null) icon.Sprite = UiKit.Icons(Host).Get(IconOf(fix.Action));
        panel?.SetActive(true);
    }

    private void Show(FirstDriveStep step)
    {
        _step = step;
        _left = FirstDriveHints.MostSeconds(step);
        if (text != null) text.Value = firstDrive!.Text(step);
        if (icon != null) icon.Sprite = UiKit.Icons(Host).Get(FirstDriveHints.IconOf(step));
        panel?.SetActive(true);
    }

    private void Hide()
    {
        _showing = -1;
        _step = null;
        panel?.SetActive(false);
    }

    private static bool Kept(GamePlayScript gp, TrafficRule rule) => rule.Fix!.IsKept(gp);

    // The picture of the control that puts a rule right, as on its button.
    private static Icon IconOf(GameAction action) => action == GameAction.HeadLights ? Icon.HeadLight : Icon.SeatBelt;
}

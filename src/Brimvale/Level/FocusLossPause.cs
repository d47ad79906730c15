using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// Pauses the level, as its pause button does but without an advert, on the frame the window loses the keyboard focus,
/// unless the player turned that off in the settings. Only while the pause button could be pressed: a level already
/// paused, ending or behind a dialog is left as it is.
/// </summary>
public sealed class FocusLossPause : Component
{
    public Button pauseButton = null!;

    /// <summary>The level that is paused.</summary>
    public GamePlayScript? gamePlay;

    private bool _wasFocused = true;

    protected override void Update()
    {
        bool focused = Host.Input.Current.WindowFocused;
        bool lost = _wasFocused && !focused;
        _wasFocused = focused;
        if (!lost || !GameSettings.PauseOnFocusLoss(Host.Prefs)) return;
        if (pauseButton.Interactable && Host.Ui.IsReachable(pauseButton))
        {
            Host.Log.Info("window lost focus: level paused");
            if (gamePlay != null) gamePlay.PauseQuietly();
            else pauseButton.Click();
        }
    }
}

using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// The back key (Escape, the gamepad's Back, and its B while not driving, where B is the horn) and the pause action
/// (P or Start unless rebound) click the first of its buttons that the player could click: close the settings, OK
/// the objective, resume while paused, pause while driving. A button counts only if it was
/// already reachable at the end of the last frame, so the press that closes an advert or a dialog
/// above it doesn't go on to click what that uncovers.
/// </summary>
public sealed class BackKeyButtons : Component
{
    /// <summary>Tried in order; the first reachable one is clicked.</summary>
    public List<Button> Buttons = new();

    /// <summary>The driving controls: while they are on screen the pad's B is the horn, not the back key.</summary>
    public GameObject? drivingControls_UI;

    private readonly HashSet<Button> _reachable = new();

    protected override void Update()
    {
        var input = Host.Input;
        bool padBack = input.GetButtonDown(GamepadButton.B) && drivingControls_UI is not { ActiveInHierarchy: true };
        var controls = ControlBindings.Of(Host);
        if (controls.Capturing) return;
        if (!input.BackPressed && !controls.Pressed(GameAction.Pause) && !padBack) return;
        foreach (var button in Buttons)
        {
            if (button.Interactable && _reachable.Contains(button) && Host.Ui.IsReachable(button))
            {
                button.Click();
                _reachable.Clear();
                return;
            }
        }
    }

    protected override void LateUpdate()
    {
        _reachable.Clear();
        foreach (var button in Buttons)
        {
            if (Host.Ui.IsReachable(button)) _reachable.Add(button);
        }
    }
}

using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The back key (Escape, the gamepad's Back or Start, and its B while not driving, where B is the horn) clicks the
/// first of its buttons that the player could click: resume while paused, pause while driving. A button counts only if it was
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

    protected internal override void Update()
    {
        var input = Host.Input;
        bool padBack = input.GetButtonDown(GamepadButton.B) && drivingControls_UI is not { ActiveInHierarchy: true };
        if (!input.BackPressed && !input.GetButtonDown(GamepadButton.Start) && !padBack) return;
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

    protected internal override void LateUpdate()
    {
        _reachable.Clear();
        foreach (var button in Buttons)
        {
            if (Host.Ui.IsReachable(button)) _reachable.Add(button);
        }
    }
}

using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// Holds the level while the objective dialog is open (time frozen, driving controls hidden), so the
/// clock doesn't run while the player reads; the dialog's OK button lets it go.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class ObjectiveDialogHold : Component
{
    /// <summary>The driving controls panel, hidden while the dialog is open.</summary>
    public GameObject? drivingControls_UI;

    private bool _started;

    // The level controller's start sets the time scale to 1; this start comes after it.
    protected override void Start()
    {
        _started = true;
        Hold();
    }

    protected override void OnEnable()
    {
        if (_started) Hold();
    }

    private void Hold()
    {
        if (GameConstants.isGameOver) return;
        Host.Time.TimeScale = 0f;
        drivingControls_UI?.SetActive(false);
    }
}

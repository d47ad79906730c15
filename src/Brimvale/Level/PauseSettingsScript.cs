using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Platform.Vehicles;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// The settings reached from a level's pause dialog: opened over it, closed by DONE, with the steering mode applied to
/// the level's driving controls at once.
/// </summary>
public sealed class PauseSettingsScript : Component
{
    public GameObject setting_Dialog = null!;
    public Text steeringMode_Text = null!;
    public SoundManagerScript? soundManager_Script;

    /// <summary>The level's on-screen driving controls, which show the chosen steering mode.</summary>
    public DrivingControls? drivingControls;

    protected override void Start() => ShowSteeringMode();

    public void SettingsButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        ShowSteeringMode();
        setting_Dialog.SetActive(true);
    }

    public void Setting_BackButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(false);
        Host.Prefs.Flush();
    }

    public void SteeringModeButton_OnClick(string modeName)
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        if (!SteeringModes.IsKnown(modeName)) return;
        Host.Prefs.SetString(ProfileKeys.SteeringMode, modeName);
        drivingControls?.ApplyMode(modeName);
        ShowSteeringMode();
    }

    private void ShowSteeringMode()
        => steeringMode_Text.Value = Host.Prefs.GetString(ProfileKeys.SteeringMode, SteeringModes.Wheel).ToUpperInvariant();
}

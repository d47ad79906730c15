using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// The main menu panel of the "MainMenu" scene: writes the first-run profile, shows the steering mode, and
/// answers play, modes, settings, the store links and the exit dialog (also opened by the back key).
/// </summary>
public sealed class MainMenuScript : Component
{
    public GameObject mainMenu_UI = null!;
    public GameObject levelSelection_UI = null!;
    public GameObject levelSelection_Images = null!;
    public GameObject levelSelection_Image_Parent = null!;
    public GameObject exit_Dialog = null!;
    public GameObject setting_Dialog = null!;
    public Text steeringMode_Text = null!;
    public SoundManagerScript soundManager_Script = null!;

    /// <summary>The mode selection dialog (career or free ride) opened by the "Modes" button.</summary>
    public GameObject? modeSelection_Dialog;

    protected override void Start()
    {
        exit_Dialog.SetActive(false);
        setting_Dialog.SetActive(false);

        FirstRunProfile.Ensure(Host.Prefs);
        AdvertService.Get(Host).AskForConsent();

        ShowSteeringMode();

        if (GameConstants.goingToLevelSelection)
        {
            mainMenu_UI.SetActive(false);
            levelSelection_UI.SetActive(true);
            levelSelection_Images.SetActive(true);
            GameConstants.goingToLevelSelection = false;
        }
    }

    /// <summary>
    /// What the back key closes or goes back with before it asks to leave, tried in order: the settings' done, a small
    /// dialog's answer, the mode and level selection's and the showroom's back. The first the player could have
    /// clicked at the end of the last frame is clicked; with none of them there (the main menu itself, or the exit
    /// dialog over everything) the back key asks whether to leave.
    /// </summary>
    public List<Button> backButtons = new();

    private bool _advertShowing;
    private readonly HashSet<Button> _reachable = new();

    protected override void Update()
    {
        // The back key that closes an advert is the advert's, not a request to leave the game.
        // The pad's B is the menus' back key too (in a level it sounds the horn).
        bool back = Host.Input.BackPressed || Host.Input.GetButtonDown(Platform.Input.GamepadButton.B);
        if (!back || _advertShowing || Controls.ControlBindings.Of(Host).Capturing) return;
        foreach (var button in backButtons)
        {
            if (button.Interactable && _reachable.Contains(button) && Host.Ui.IsReachable(button))
            {
                button.Click();
                _reachable.Clear();
                return;
            }
        }
        Exit();
    }

    protected override void LateUpdate()
    {
        _advertShowing = MenuAdverts.IsShowing(Host);
        _reachable.Clear();
        foreach (var button in backButtons)
        {
            if (Host.Ui.IsReachable(button)) _reachable.Add(button);
        }
    }

    /// <summary>The back key: the menu advert, then the exit dialog.</summary>
    public void Exit()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        MenuAdverts.ShowInterstitial(Host);
        exit_Dialog.SetActive(true);
    }

    public void PlayButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        mainMenu_UI.SetActive(false);
        levelSelection_UI.SetActive(true);
        levelSelection_Image_Parent.SetActive(true);
        MenuAdverts.ShowInterstitial(Host);
    }

    /// <summary>Opens the mode selection (career or free ride) in place of the main panel.</summary>
    public void ModesButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (modeSelection_Dialog == null) return;
        mainMenu_UI.SetActive(false);
        modeSelection_Dialog.SetActive(true);
    }

    public void Yes_ExitButton_OnClick()
    {
        Host.Log.Info("*** Application Quit ***");
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Host.Prefs.Flush();
        Host.Quit();
    }

    public void No_ExitButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        exit_Dialog.SetActive(false);
    }

    public void SettingButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(true);
    }

    public void Setting_BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(false);
        // The settings hold the volume and window choices too: keep them if the game is closed now.
        Host.Prefs.Flush();
    }

    public void SteeringModeButton_OnClick(string modeName)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (!SteeringModes.IsKnown(modeName)) return;
        Host.Prefs.SetString(ProfileKeys.SteeringMode, modeName);
        ShowSteeringMode();
    }

    public void MoreGames()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameUtilities.moreAppsLink(Host);
    }

    public void RateUS()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameUtilities.rateUsLink(Host);
    }

    /// <summary>Opens a link a scene button passes (only http and https addresses are handed on).</summary>
    public void openurl(string url) => Host.OpenUrl(url);

    private void ShowSteeringMode()
        => steeringMode_Text.Value = Host.Prefs.GetString(ProfileKeys.SteeringMode, SteeringModes.Wheel).ToUpperInvariant();
}

using System.Collections;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Menus;

// Leaving the showroom: the settings and steering mode, back to the main menu, and the mode selection that starts
// a career level or a free ride.
public sealed partial class CarSelectionScript
{
    public void SettingButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(true);
    }

    public void Setting_BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(false);
        Host.Prefs.Flush();
    }

    public void SteeringModeButton_OnClick(string modeName)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (!SteeringModes.IsKnown(modeName)) return;
        Host.Prefs.SetString(ProfileKeys.SteeringMode, modeName);
        steeringMode_Text.Value = Host.Prefs.GetString(ProfileKeys.SteeringMode, modeName).ToUpperInvariant();
    }

    public void BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Host.Prefs.Flush();
        Car_Selection_Category.SetActive(true);
        // The play button only over an owned vehicle: a locked one on show would start another vehicle.
        ShowOwnership();
        ResetPaintPreview(currentCar);
        ShowAppliedPaint();
        mainMenu_UI.SetActive(true);
        carSelection_UI.SetActive(false);
    }

    public void LetsStart()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Host.Prefs.Flush();
        loadingScript.StartLoading();
        mainMenu_Objects.SetActive(false);
        StartCoroutine(DelayToStart(2f));
    }

    private IEnumerator DelayToStart(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    // ---- mode selection ----

    public void CareerButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        loadingScript.StartLoading();
        GamePlayScript.comingFromLS = true;
        StartCoroutine(DelayForCareer(2f));
    }

    private IEnumerator DelayForCareer(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        loadingScript.StopLoading();
        modeSelection_Dialog.SetActive(false);
        carSelection_UI.SetActive(false);
        mainMenu_UI.SetActive(false);
        levelSelection_Img.SetActive(true);
        levelSelection_UI.SetActive(true);
    }

    public void FreeRideButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GamePlayScript.comingFromLS = false;
        // Level number 0 is free ride: the level scene then plays the free-ride layout, not a career level.
        GameConstants.levelNo = 0;
        loadingScript.StartLoading();
        StartCoroutine(FreeRideDelay(2f));
    }

    private IEnumerator FreeRideDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    public void ModeSelection_BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        modeSelection_Dialog.SetActive(false);
        mainMenu_UI.SetActive(true);
    }
}

using System.Collections;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Outcome;

// The result, rate-us and revive dialogs' buttons, and the extra time a rewarded video earns.
public sealed partial class GameOverScript : IRewardedVideoReceiver
{
    /// <summary>The loading overlay shown while the level is left.</summary>
    public LoadingScript? loadingScript;

    /// <summary>The level controller (no result operation uses it).</summary>
    public GamePlayScript? gamePlayScript;

    /// <summary>The level timer, restarted with the extra time.</summary>
    public Countdown? timer;

    /// <summary>Seconds the loading overlay shows before the next scene loads.</summary>
    public const float LeaveDelay = 2f;

    /// <summary>Seconds of extra time a rewarded video earns.</summary>
    public const float ExtraTime = 60f;

    private AdvertService Adverts => AdvertService.Get(Host);

    public void NextButton_OnClick()
    {
        Host.Time.TimeScale = 1f;
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        GameConstants.ResetAllStatic2();
        GameConstants.goingToLevelSelection = true;
        LeaveScene();
        StartCoroutine(NextDelay(LeaveDelay));
    }

    public void RestartButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        // Whatever ended the level, Restart plays that level again; after a win the level number already names the next one.
        if (PlayedLevel is { } played) GameConstants.levelNo = played;
        GameConstants.ResetAllStatic2();
        LeaveScene();
        StartCoroutine(RestartDelay(LeaveDelay));
    }

    public void MainMenuButton_OnClick()
    {
        Host.Time.TimeScale = 1f;
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        GameConstants.ResetAllStatic();
        GameConstants.goingToLevelSelection = false;
        LeaveScene();
        StartCoroutine(MainMenuDelay(LeaveDelay));
        var ads = Adverts;
        ads.ShowBanner();
        ads.Load_Interstitial(AdvertService.interstitial_MM);
    }

    public void RateUs_Yes()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        GameUtilities.rateUsLink(Host);
        rateUs_Dialog?.SetActive(false);
        Host.Prefs.SetInt(ProfileKeys.RateUs, 3);
        Host.Prefs.Flush();
    }

    public void RateUs_No()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        rateUs_Dialog?.SetActive(false);
        Host.Prefs.SetInt(ProfileKeys.RateUs, 1);
        Host.Prefs.Flush();
    }

    public void Revive_Yes()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        Adverts.Show_RewardedVideo();
        revive_Dialog?.SetActive(false);
        Host.Time.TimeScale = 0f;
    }

    public void Revive_No()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        DeclineSecondChance();
    }

    /// <summary>The rewarded video ended without its reward (closed early, failed to play): as the revive dialog's No, so the level never stays frozen.</summary>
    public void RewardedVideoNotGranted()
    {
        if (GameConstants.isGameOver || GameConstants.isGameStarted) return;
        DeclineSecondChance();
    }

    /// <summary>The rewarded video's reward: 60 more seconds, and play goes on where it stopped.</summary>
    public void GetMoreTime()
    {
        Host.Log.Info("timer recieved *********");
        // A reward that arrives after the level has its result must not set a finished level running again.
        if (GameConstants.isGameOver)
        {
            Host.Log.Info("extra time ignored: this level already has its result");
            return;
        }
        timer?.startTimer(ExtraTime);
        drivingControls_UI?.SetActive(true);
        // The driving aids (seat belt, lights, indicators) sit on this panel: the rest of the level needs them back.
        stop_UI?.SetActive(true);
        GameConstants.videoIsLoaded = false;
        GameConstants.isGameStarted = true;
        Host.Time.TimeScale = 1f;
    }

    private void DeclineSecondChance()
    {
        Host.Time.TimeScale = 1f;
        GameConstants.timeup = true;
        revive_Dialog?.SetActive(false);
        LevelFailed();
    }

    // The profile must hold this level's result before the scene goes.
    private void LeaveScene()
    {
        Host.Prefs.Flush();
        loadingScript?.StartLoading();
    }

    private IEnumerator NextDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    private IEnumerator RestartDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Time.TimeScale = 1f;
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    private IEnumerator MainMenuDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.MainMenu);
    }
}

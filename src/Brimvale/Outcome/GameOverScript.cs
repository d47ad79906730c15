using System.Globalization;
using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Outcome;

/// <summary>
/// The level scene's result component: when the time runs out it offers a second chance or fails the level;
/// it ends a level as complete or failed, books the level's XP and cash into the saved profile, unlocks the
/// next level, shows the result dialog with the matching title, decides whether to ask for a rating and
/// shows an interstitial. The dialogs' buttons and the reward of a rewarded video live in the other part of
/// this class, beside the loading overlay, level controller and timer references they use.
/// </summary>
public sealed partial class GameOverScript : Component, ILevelEnd
{
    public SoundManagerScript? soundManager_Script;

    /// <summary>The on-screen driving controls panel.</summary>
    public GameObject? drivingControls_UI;

    GameObject? ILevelEnd.DrivingControls => drivingControls_UI;

    Countdown? ILevelEnd.Timer => timer;

    /// <summary>The level HUD panel.</summary>
    public GameObject? gamePlay_UI;

    /// <summary>A further level-screen panel, hidden on failure and while the revive dialog is up.</summary>
    public GameObject? stop_UI;

    public GameObject? gameOver_Dialog;
    public GameObject? rateUs_Dialog;
    public GameObject? revive_Dialog;
    public GameObject? next_Button;
    public GameObject? restart_Button;

    /// <summary>Shows the outcome's title picture.</summary>
    public Image? gameOverTitle_Image;

    public Sprite? levelComplete_Sprite;
    public Sprite? levelFailed_Sprite;
    public Sprite? TimeUp_Sprite;
    public Sprite? Crashed_Sprite;

    /// <summary>XP earned in this level.</summary>
    public Text? earnedSkills_Text;

    /// <summary>Total XP after this level.</summary>
    public Text? totalSkills_Text;

    /// <summary>Cash reward of this level.</summary>
    public Text? missionReward_Text;

    /// <summary>Total cash after this level.</summary>
    public Text? TotalMissionReward_Text;

    /// <summary>What ended a lost level, in a line under the title: the mistakes with their counts, or the clock.</summary>
    public Text? resultReason_Text;

    /// <summary>The result line of a level lost by time.</summary>
    public const string TimeUpReason = "The clock ran out before the job was done";

    /// <summary>XP earned in this level, as read from the profile.</summary>
    public int currentXP;

    /// <summary>Cash paid for this result.</summary>
    public int currentCash;

    /// <summary>The level this result is for (a win moves <c>levelNo</c> on to the next one); null before the result.</summary>
    public int? PlayedLevel { get; private set; }

    /// <summary>
    /// The level time has run out: with a rewarded video ready the game freezes on the revive dialog,
    /// otherwise the level fails as timed out.
    /// </summary>
    public void FailChecker()
    {
        if (GameConstants.videoIsLoaded)
        {
            GameConstants.isGameStarted = false;
            drivingControls_UI?.SetActive(false);
            stop_UI?.SetActive(false);
            revive_Dialog?.SetActive(true);
            Host.Time.TimeScale = 0f;
            return;
        }
        GameConstants.timeup = true;
        LevelFailed();
    }

    /// <summary>Ends the level as failed; the caller sets the reason (<c>timeup</c> or <c>levelFailed</c>) first.</summary>
    public void LevelFailed()
    {
        if (AlreadyEnded(nameof(LevelFailed))) return;
        PlayedLevel = GameConstants.levelNo;

        soundManager_Script?.PlayAudioClip(SoundCues.LevelFailed);
        GameConstants.isGameOver = true;

        next_Button?.SetActive(false);
        drivingControls_UI?.SetActive(false);
        stop_UI?.SetActive(false);
        gamePlay_UI?.SetActive(false);
        gameOver_Dialog?.SetActive(true);
        RestartInPlaceOfNext();

        // The result goes into the profile as one write: a run killed here keeps all of it or none.
        Host.Prefs.Batch(() =>
        {
            BookXp();

            currentCash = 0;
            Show(missionReward_Text, currentCash);
            AddToProfile(ProfileKeys.Cash, currentCash);
            Show(TotalMissionReward_Text, Host.Prefs.GetInt(ProfileKeys.Cash));
        });

        ChangeTitle();
        ShowReason(GameConstants.timeup
            ? TimeUpReason
            : MistakeSummary.Describe(gamePlayScript?.MistakeTally ?? [], GamePlayScript.MistakeAllowance));
        AdvertService.Get(Host).Show_Interstitial(AdvertService.interstitial_GO);
    }

    /// <summary>Ends the level as won: pays its reward, advances <c>levelNo</c> to the next level and unlocks it.</summary>
    public void LevelComplete()
    {
        if (AlreadyEnded(nameof(LevelComplete))) return;
        PlayedLevel = GameConstants.levelNo;

        GameConstants.levelComplete = true;
        soundManager_Script?.PlayAudioClip(SoundCues.LevelComplete);
        GameConstants.isGameOver = true;
        GameConstants.isGameStarted = false;

        drivingControls_UI?.SetActive(false);
        gamePlay_UI?.SetActive(false);
        gameOver_Dialog?.SetActive(true);

        // Only career levels have a reward and a next level; nothing may index the table outside them.
        bool career = Career.IsCareerLevel(GameConstants.levelNo);
        // XP, cash, the unlock and the rate-us count go into the profile as one write: a run killed here keeps
        // all of the result or none of it.
        Host.Prefs.Batch(() =>
        {
            BookXp();

            currentCash = career ? LevelConstants.levelReward[GameConstants.levelNo - 1] : 0;
            Show(missionReward_Text, currentCash);
            AddToProfile(ProfileKeys.Cash, currentCash);
            Show(TotalMissionReward_Text, Host.Prefs.GetInt(ProfileKeys.Cash));

            RateUsDecision();

            if (career)
            {
                GameConstants.levelNo++;
                if (Host.Prefs.GetInt(ProfileKeys.UnlockLevel) < GameConstants.levelNo)
                    Host.Prefs.SetInt(ProfileKeys.UnlockLevel, GameConstants.levelNo);
            }
        });

        if (career && GameConstants.levelNo > Career.LevelCount)
        {
            next_Button?.SetActive(false);
            RestartInPlaceOfNext();
        }

        ChangeTitle();
        ShowReason(null);
        AdvertService.Get(Host).Show_Interstitial(AdvertService.interstitial_GO);
    }

    /// <summary>Sets the title picture of the outcome; with several flags set the last of complete, failed, time up, crashed wins.</summary>
    public void ChangeTitle()
    {
        if (gameOverTitle_Image is null) return;
        if (GameConstants.levelComplete) gameOverTitle_Image.Sprite = levelComplete_Sprite;
        if (GameConstants.levelFailed) gameOverTitle_Image.Sprite = levelFailed_Sprite;
        if (GameConstants.timeup) gameOverTitle_Image.Sprite = TimeUp_Sprite;
        if (GameConstants.crashed) gameOverTitle_Image.Sprite = Crashed_Sprite;
    }

    // A counter of won levels decides when to ask for a rating; the dialog's buttons set it back (1) or end the asking (3).
    private void RateUsDecision()
    {
        if (Host.Prefs.GetInt(ProfileKeys.RateUs, 1) == 2)
        {
            Host.Log.Info("Rate us Dailog Show");
            rateUs_Dialog?.SetActive(true);
            return;
        }
        int rate = Host.Prefs.GetInt(ProfileKeys.RateUs, 0);
        Host.Log.Info("rate: " + rate.ToString(CultureInfo.InvariantCulture));
        Host.Prefs.SetInt(ProfileKeys.RateUs, SaturatingAdd(rate, 1));
    }

    // The level's XP counts whether it was won or lost, and lowers the total when it is negative.
    private void BookXp()
    {
        currentXP = Host.Prefs.GetInt(ProfileKeys.CurrentXp);
        Show(earnedSkills_Text, currentXP);
        AddToProfile(ProfileKeys.XpLevel, currentXP);
        Show(totalSkills_Text, Host.Prefs.GetInt(ProfileKeys.XpLevel));
    }

    private void RestartInPlaceOfNext()
    {
        var next = next_Button?.GetComponent<RectTransform>();
        var restart = restart_Button?.GetComponent<RectTransform>();
        if (next is null || restart is null) return;
        restart.AnchorMax = next.AnchorMax;
        restart.AnchorMin = next.AnchorMin;
        restart.AnchoredPosition = next.AnchoredPosition;
    }

    // Two results for one level would book its XP twice and could pay for a level that was lost (the time
    // running out in the seconds between dropping the passenger and the win): the first result stands.
    private bool AlreadyEnded(string operation)
    {
        if (!GameConstants.isGameOver) return false;
        Host.Log.Info($"{operation} ignored: this level already has its result");
        return true;
    }

    private void ShowReason(string? reason)
    {
        if (resultReason_Text is null) return;
        resultReason_Text.Value = reason ?? "";
        resultReason_Text.GameObject.SetActive(reason != null);
    }

    private void AddToProfile(string key, int amount) => Host.Prefs.SetInt(key, SaturatingAdd(Host.Prefs.GetInt(key), amount));

    // A balance at the edge of an int stays there rather than wrapping round to the other end.
    private static int SaturatingAdd(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);

    private static void Show(Text? label, int value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}

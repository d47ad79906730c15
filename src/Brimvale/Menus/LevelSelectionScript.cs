/*
 * Lets the player pick a career level from the profile's unlock progress and hands the choice on
 * through GameConstants. Start reads the profile and fills the page, and a press on a level button
 * then moves currentLevelNumber, from which ChangeSpecification redraws the figures. A level press
 * and the highlight are two calls that share needToChangeHover, so PressedLeveButton_OnClick must
 * run before ChangeHove. The arrows keep the page index ii in step with the strip's position and
 * are held off by readyToClick until the slide's completion call. Start opens the vehicle page
 * with the level stored, while Back resets the strip and returns to the main menu after a delay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// Level selection: the ten career levels on a strip of buttons sliding over four pages, locks up to the
/// highest unlocked level, the chosen level's picture and figures, and the start and back buttons.
/// </summary>
public sealed class LevelSelectionScript : Component
{
    /// <summary>Amber of the "Medium" difficulty label.</summary>
    public static readonly Color Amber = Color.FromBytes(240, 184, 0);

    public SoundManagerScript soundManager_Script = null!;
    public LoadingScript loadingScript = null!;
    public CarSelectionScript carSelectionScript = null!;
    public GameObject levelSelection_UI = null!;
    public GameObject carSelection_UI = null!;
    public GameObject maineMenu_UI = null!;
    public GameObject lockDialog = null!;
    public GameObject[] locked_Images = [];
    public GameObject levelImage_parent = null!;
    public GameObject levelImage_Child = null!;
    public Image levelBig_Image = null!;
    public Sprite[] levelBig_Sprite = [];
    public Sprite[] levelNumber_Sprite = [];
    public Image levelNumber = null!;
    public RectTransform hover_Image = null!;
    public RectTransform LevelNo1 = null!;
    public Image prevLevel_Button = null!;
    public Image nextLevel_Button = null!;
    public Text dollar_text = null!;
    public Text xpLevel_Text = null!;
    public Text levelNumber_Text = null!;
    public Text levelTime_Text = null!;
    public Text levelReward_Text = null!;
    public Text levelDifficulty_Text = null!;
    public Text carName_Text = null!;
    public Sprite dayImg = null!;
    public Sprite nightImg = null!;
    public Image dayAndNight = null!;
    public int currentCash;
    /// <summary>
    /// Counted from 1, so each table and sprite lookup subtracts 1.
    /// </summary>
    public int currentLevelNumber;
    public int UnLockedLevelNumber = 1;
    /// <summary>
    /// The strip's page, 0 to 3. It changes together with the strip's position, and the arrows'
    /// limits rest on it.
    /// </summary>
    public int ii;
    /// <summary>
    /// False while the strip slides, which makes both arrows ignore presses.
    /// </summary>
    public bool readyToClick = true;
    /// <summary>
    /// The last level press's verdict, true if the level was unlocked; ChangeHove reads it to
    /// decide whether the highlight may move.
    /// </summary>
    public bool needToChangeHover;

    protected override void Start()
    {
        loadingScript.StopLoading();
        lockDialog.SetActive(false);
        InitialValue();
    }

    /// <summary>
    /// The level number and the unlocked level must be set before RemoveLockImages and
    /// ChangeSpecification, which read them from the fields.
    /// </summary>
    private void InitialValue()
    {
        var prefs = Host.Prefs;
        currentCash = prefs.GetInt(ProfileKeys.Cash);
        carName_Text.Value = carSelectionScript.carSpecification[carSelectionScript.currentCar].name;
        int level = GameConstants.levelNo;
        // 0 is free ride, and 11 follows the last win: neither is a level to show, so the page opens on level 1.
        currentLevelNumber = Career.IsCareerLevel(level) ? level : 1;
        UnLockedLevelNumber = prefs.GetInt(ProfileKeys.UnlockLevel);
        dollar_text.Value = Digits(currentCash);
        xpLevel_Text.Value = Digits(prefs.GetInt(ProfileKeys.XpLevel));
        RemoveLockImages();
        ChangeSpecification();
        prevLevel_Button.Color = CarSelectionScript.Grey;
    }

    private void RemoveLockImages()
    {
        // The cap keeps the loop inside the array when the stored level exceeds the number of
        // locks: with ten locks, a stored 11 hides ten. A stored 3 hides indexes 0 to 2.
        int unlocked = Math.Min(UnLockedLevelNumber, locked_Images.Length);
        for (int i = 0; i < unlocked; i++) locked_Images[i].SetActive(false);
    }

    private void ChangeSpecification()
    {
        int n = currentLevelNumber;
        levelNumber_Text.Value = "Level " + Digits(n);
        levelTime_Text.Value = LevelConstants.levelTime_LS[n - 1];
        levelReward_Text.Value = Digits(LevelConstants.levelReward[n - 1]);
        // Even levels show the night picture and odd ones the day picture, so level 4 is night and
        // level 5 is day.
        dayAndNight.Sprite = n % 2 == 0 ? nightImg : dayImg;
        if (n >= 1 && n <= 3)
        {
            levelDifficulty_Text.Value = "Easy";
            levelDifficulty_Text.Color = new Color(0f, 1f, 0f, 1f);
        }
        else if (n >= 4 && n <= 6)
        {
            levelDifficulty_Text.Value = "Medium";
            levelDifficulty_Text.Color = Amber;
        }
        else if (n >= 7 && n <= Career.LevelCount)
        {
            levelDifficulty_Text.Value = "Hard";
            levelDifficulty_Text.Color = new Color(1f, 0f, 0f, 1f);
        }
    }

    public void PressedLeveButton_OnClick(int pressedLeveNumber)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        // A locked level leaves currentLevelNumber as it was, so the start button still takes the
        // earlier choice. The picture stays hidden until the dialog's OK brings it back.
        if (pressedLeveNumber > UnLockedLevelNumber)
        {
            needToChangeHover = false;
            lockDialog.SetActive(true);
            levelImage_parent.SetActive(false);
            return;
        }
        needToChangeHover = true;
        currentLevelNumber = pressedLeveNumber;
        levelBig_Image.Sprite = levelBig_Sprite[pressedLeveNumber - 1];
        levelNumber.Sprite = levelNumber_Sprite[pressedLeveNumber - 1];
        ChangeSpecification();
    }

    public void ChangeHove(GameObject levelButtonObject)
    {
        if (!needToChangeHover) return;
        // The highlight becomes a child of the pressed button, so it travels with the strip when
        // that slides.
        hover_Image.Transform.SetParent(levelButtonObject.Transform, keepWorld: false);
        hover_Image.Transform.LocalPosition = Vector3.Zero;
    }

    public void Locked_OKBUtton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        lockDialog.SetActive(false);
        levelImage_parent.SetActive(true);
    }

    public void NextButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        prevLevel_Button.Color = Color.White;
        // Page 3 is the last, so a press there stops here. A press during a slide is dropped too,
        // since Slide measures from where the strip is now and would stop between pages.
        if (ii > 2 || !readyToClick) return;
        ii++;
        if (ii == 3) nextLevel_Button.Color = CarSelectionScript.Grey;
        Slide(-735f);
    }

    public void PreviousButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        nextLevel_Button.Color = Color.White;
        if (ii - 1 < 0 || !readyToClick) return;
        ii--;
        if (ii == 0) prevLevel_Button.Color = CarSelectionScript.Grey;
        Slide(730f);
    }

    private void Slide(float offset)
    {
        var strip = levelImage_Child.Transform;
        // The target is the present X plus the offset: from 100, a step of -735 ends at -635.
        // After half a second the tween calls makeReadyToClick on this object by name.
        Tweener.Of(Host).MoveX(strip, strip.LocalPosition.X + offset, 0.5f, Ease.Linear, local: true, GameObject, nameof(makeReadyToClick));
        readyToClick = false;
    }

    /// <summary>Called by the strip's slide when it ends: the arrows work again.</summary>
    public void makeReadyToClick()
    {
        Host.Log.Info("making it click");
        readyToClick = true;
    }

    public void StartButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        carSelection_UI.SetActive(true);
        levelSelection_UI.SetActive(false);
        // InitialValue reads this back when the page starts again, so it reopens on the level
        // chosen here.
        GameConstants.levelNo = currentLevelNumber;
        GameConstants.goingToLevelSelection = true;
        Host.Prefs.Flush();
    }

    public void BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        loadingScript.StartLoading();
        ReSet();
        StartCoroutine(BackDelay(1.5f));
        levelImage_parent.SetActive(false);
    }

    /// <summary>
    /// Puts the page index, strip, arrows, highlight, big picture and level number back to level 1
    /// together, so that they agree. The level stored in GameConstants is left alone.
    /// </summary>
    private void ReSet()
    {
        // A slide still running would carry on from where it was and leave page 0 off its place:
        // end it first (its completion call makes the arrows ready again).
        Tweener.Of(Host).Complete(levelImage_Child.Transform);
        ii = 0;
        // X 100 is where page 0 rests; later slides add their offsets to it.
        levelImage_Child.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        prevLevel_Button.Color = CarSelectionScript.Grey;
        nextLevel_Button.Color = Color.White;
        levelBig_Image.Sprite = levelBig_Sprite[0];
        hover_Image.Transform.SetParent(LevelNo1.Transform, keepWorld: false);
        hover_Image.Transform.LocalPosition = Vector3.Zero;
        currentLevelNumber = 1;
        ChangeSpecification();
    }

    /// <summary>
    /// Keeps the loading screen up for the delay, then swaps this page for the main menu.
    /// </summary>
    private IEnumerator BackDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        loadingScript.StopLoading();
        maineMenu_UI.SetActive(true);
        levelSelection_UI.SetActive(false);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}

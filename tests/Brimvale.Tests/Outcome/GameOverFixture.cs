/*
 * Builds by hand what GameOverScript needs, so that results can be tested without loading a level
 * scene. The constructor resets the game state, makes sure of the profile, puts the panels and
 * dialogs on one canvas and fills the script's fields, then marks the game as started and steps
 * one frame. Tests then call methods on GameOver, advance time through H and read the outcome from
 * the profile properties, which ask the store again at each access.
 */
using System.Numerics;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Outcome;

/// <summary>
/// A level scene's result side on its own: the HUD panels, the result, rate-us and revive dialogs, the
/// title pictures and the sound manager, wired to a <see cref="GameOverScript"/> as the level scene wires it.
/// The profile starts as a first run leaves it.
/// </summary>
public sealed class GameOverFixture
{
    public readonly GameHarness H;
    public readonly GameOverScript GameOver;
    /// <summary>
    /// Four separate sprites, so a test can tell by identity which title the script chose.
    /// </summary>
    public readonly Sprite Complete = Picture("complete"), Failed = Picture("failed"), TimeUp = Picture("timeup"), Crashed = Picture("crashed");

    public GameOverFixture(GameHarness? harness = null)
    {
        // Static game state outlives a single test, so it is reset before anything is built. The
        // running flag is set after this, near the end of the constructor, or the reset could undo
        // it.
        FreshGame.Reset();
        // A caller may bring a harness with its own options, such as a seed or a filled preference
        // store.
        H = harness ?? new GameHarness();
        var host = H.Host;
        FirstRunProfile.Ensure(host.Prefs);

        var canvas = UiKit.Canvas(host, "LevelCanvas");
        var go = new GameObject(host, "GameOver");
        // The component is added before its fields are filled, so no frame may run until the last
        // one is set; the step at the end is the first in this constructor.
        GameOver = go.AddComponent<GameOverScript>();
        GameOver.soundManager_Script = SoundManagerSetup.Create(host);
        GameOver.drivingControls_UI = UiKit.Fill(canvas, "DrivingControls").GameObject;
        GameOver.gamePlay_UI = UiKit.Fill(canvas, "GamePlayHud").GameObject;
        GameOver.stop_UI = UiKit.Fill(canvas, "StopPanel").GameObject;

        var result = UiKit.Dialog(canvas, "GameOverDialog", "", new Vector2(800, 560));
        GameOver.gameOver_Dialog = result.Root;
        GameOver.gameOverTitle_Image = UiKit.Picture(result.Card, "Title", null, UiKit.Top, new Vector2(0, 20), new Vector2(400, 80));
        GameOver.earnedSkills_Text = UiKit.Label(result.Card, "EarnedXp", "", UiKit.Center, new Vector2(0, -100), new Vector2(300, 40));
        GameOver.totalSkills_Text = UiKit.Label(result.Card, "TotalXp", "", UiKit.Center, new Vector2(0, -50), new Vector2(300, 40));
        GameOver.missionReward_Text = UiKit.Label(result.Card, "Reward", "", UiKit.Center, new Vector2(0, 0), new Vector2(300, 40));
        GameOver.TotalMissionReward_Text = UiKit.Label(result.Card, "TotalCash", "", UiKit.Center, new Vector2(0, 50), new Vector2(300, 40));
        GameOver.next_Button = UiKit.Button(result.Card, "Next", "Next", UiKit.BottomRight, new Vector2(-40, -30), new Vector2(200, 70)).GameObject;
        GameOver.restart_Button = UiKit.Button(result.Card, "Restart", "Restart", UiKit.Bottom, new Vector2(0, -30), new Vector2(200, 70)).GameObject;
        GameOver.levelComplete_Sprite = Complete;
        GameOver.levelFailed_Sprite = Failed;
        GameOver.TimeUp_Sprite = TimeUp;
        GameOver.Crashed_Sprite = Crashed;
        // The dialogs are hidden before that first step, so one that is active later was opened by
        // the script.
        result.Root.SetActive(false);

        GameOver.rateUs_Dialog = UiKit.Dialog(canvas, "RateUsDialog", "Rate us", new Vector2(600, 300)).Root;
        GameOver.rateUs_Dialog.SetActive(false);
        GameOver.revive_Dialog = UiKit.Dialog(canvas, "ReviveDialog", "More time?", new Vector2(600, 300)).Root;
        GameOver.revive_Dialog.SetActive(false);

        // The level is running, as the level controller leaves it.
        GameConstants.isGameStarted = true;
        // One frame lets the new components start with their references in place.
        H.Step();
    }

    /// <summary>The profile values a result changes.</summary>
    public int Xp => H.Host.Prefs.GetInt(ProfileKeys.XpLevel);
    public int Cash => H.Host.Prefs.GetInt(ProfileKeys.Cash);
    public int Unlock => H.Host.Prefs.GetInt(ProfileKeys.UnlockLevel);
    /// <summary>
    /// The default of -1 tells a counter that was never written from one stored as zero.
    /// </summary>
    public int RateUs => H.Host.Prefs.GetInt(ProfileKeys.RateUs, -1);

    /// <summary>
    /// The exclamation marks only quiet the compiler: a null object throws here.
    /// </summary>
    public static RectTransform Rect(GameObject? go) => go!.GetComponent<RectTransform>()!;

    public AudioSource ResultSource => GameOver.soundManager_Script!.GameoverAudioSource_Component!;

    private static Sprite Picture(string name) => new(name, new PixelImage(name, 4, 4));
}

using Brimvale.Scenes.Ui;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Menus;

/// <summary>The whole road through the menus and a level with nothing but a gamepad's buttons.</summary>
public class PadOnlyFlowTests
{
    [Fact]
    public void Main_menu_to_level_selection_to_a_level_to_its_result_and_the_next_level_by_pad_buttons_alone()
    {
        var prefs = MenuFixture.SavedProfile(unlockLevel: 2);
        var f = new MenuFixture(prefs);
        LevelRig? rig = null;
        f.Host.Scenes.Register(GamePlayScene.Name, h => rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.Start();
        var h = f.H;

        Assert.Equal("Play", Focused(f));
        Pad(h, GamepadButton.A);
        Assert.True(f.Menu.levelSelection_UI.ActiveSelf);
        CloseAdvertByPad(f);

        // The level selection opens on its start button; the d-pad goes to the second level's tile, A picks it, and up
        // goes back to start.
        Assert.Equal("LevelSelection_Start", Focused(f));
        // Down from start is the tile below it; left from there is the tile before.
        Pad(h, GamepadButton.DPadDown);
        Assert.Equal("LevelNo3", Focused(f));
        Pad(h, GamepadButton.DPadLeft);
        Assert.Equal("LevelNo2", Focused(f));
        Pad(h, GamepadButton.A);
        Assert.Equal(2, f.Levels.currentLevelNumber);
        Pad(h, GamepadButton.DPadUp);
        Assert.Equal("LevelSelection_Start", Focused(f));
        Pad(h, GamepadButton.A);

        Assert.Equal("Showroom_Play", Focused(f));
        Pad(h, GamepadButton.A);
        h.RunUntil(() => f.Host.Scenes.ActiveSceneName == GamePlayScene.Name, 3f, "the level");
        h.Step();
        Assert.Equal(2, GameConstants.levelNo);

        // The objective dialog: A lets the level begin; the driving HUD never takes the focus.
        Assert.Equal("OkButton", Focused(f));
        Pad(h, GamepadButton.A);
        Assert.False(rig!.Dialogs.Objective.ActiveSelf);
        Assert.Null(f.Host.Ui.Navigation.Focused);

        rig.GameOver.LevelComplete();
        h.Step();
        CloseAdvertByPad(f);
        Assert.Equal("NextButton", Focused(f));
        Pad(h, GamepadButton.A);
        h.RunUntil(() => f.Host.Scenes.LoadCount == 3, 3f, "the next level");
        h.Step();
        Assert.Equal(3, GameConstants.levelNo);
        Assert.Equal("OkButton", Focused(f));
    }

    [Fact]
    public void Start_pauses_a_level_with_resume_focused_and_B_resumes_but_B_is_the_horn_while_driving()
    {
        var f = new MenuFixture();
        LevelRig? rig = null;
        f.Host.Scenes.Register(GamePlayScene.Name, h => rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.H.Load(GamePlayScene.Name).Step(2);
        Pad(f.H, GamepadButton.A);

        Pad(f.H, GamepadButton.B);
        Assert.False(rig!.Dialogs.Pause.ActiveSelf);

        Pad(f.H, GamepadButton.Start);
        CloseAdvertByPad(f);
        Assert.True(rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal("ResumeButton", Focused(f));
        Pad(f.H, GamepadButton.B);
        Assert.False(rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    private static string? Focused(MenuFixture f) => f.Host.Ui.Navigation.Focused?.Name;

    // An advert's close button shows a moment after the advert, and takes the focus: A closes it.
    private static void CloseAdvertByPad(MenuFixture f)
    {
        if (f.H.FindButton(AdScreens.InterstitialCloseName) is null) return;
        f.H.RunUntil(() => Focused(f) == AdScreens.InterstitialCloseName, 3f, "the advert's close button to take the focus");
        Pad(f.H, GamepadButton.A);
        Assert.Null(f.H.FindButton(AdScreens.InterstitialCloseName));
    }

    private static void Pad(GameHarness h, GamepadButton button) => h.Press(button);
}

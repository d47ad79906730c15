/*
 * Tests that Escape goes back one layer at a time and asks about leaving only when the main menu
 * itself is on top. The tests open a page through MenuFixture's clicks, press the key and check
 * both the layer that should close and the ones that should stay. Two of them cover the controls
 * page, which takes the next key or pad button for itself while WaitingFor is set. The last
 * follows the focus ring after a dialog closes over the settings.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform.Input;
using Brimvale.Scenes;

namespace Brimvale.Tests.Menus;

public class MenuBackKeyTests
{
    [Theory]
    [InlineData("main menu")]
    [InlineData("showroom")]
    public void Escape_closes_the_settings_where_they_were_opened_without_asking_to_leave(string from)
    {
        var f = new MenuFixture(MenuFixture.SavedProfile()).Start();
        if (from == "showroom") f.OpenShowroom().Click("Showroom_Settings");
        else f.Click("Settings");
        var settings = f.Object("SettingsDialog");
        Assert.True(settings.ActiveSelf);

        f.H.Press(Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);
        // The page beneath must be untouched: the showroom is still open if the settings were
        // opened there, and inactive if they came from the main menu.
        Assert.Equal(from == "showroom", f.Showroom.carSelection_UI.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_a_page_from_the_level_selection_the_showroom_and_the_modes_and_asks_to_leave_only_on_the_main_menu()
    {
        var f = new MenuFixture(MenuFixture.SavedProfile()).Start();
        var main = f.Menu.mainMenu_UI;
        f.OpenLevelSelection();
        f.H.Press(Key.Escape);
        // The way back from level selection is given up to three seconds, while the showroom and
        // the modes dialog below must close on the key press itself.
        f.H.RunUntil(() => main.ActiveSelf, 3f, "the main menu");
        Assert.False(f.Menu.levelSelection_UI.ActiveSelf);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);

        f.OpenShowroom();
        f.H.Press(Key.Escape);
        Assert.True(main.ActiveSelf);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);

        f.Click("Modes");
        Assert.True(f.Menu.modeSelection_Dialog!.ActiveSelf);
        f.H.Press(Key.Escape);
        Assert.False(f.Menu.modeSelection_Dialog.ActiveSelf);
        Assert.True(main.ActiveSelf);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);

        f.H.Press(Key.Escape);
        Assert.True(f.Menu.exit_Dialog.ActiveSelf);
    }

    [Fact]
    public void Escape_while_the_controls_page_waits_for_a_pad_button_only_gives_up_waiting()
    {
        var f = new MenuFixture(MenuFixture.SavedProfile()).Start();
        f.Click("Settings").Click("Tab_Controls").Click("Pad_Horn");
        var page = f.Find<ControlsPageScript>();
        Assert.Equal(Brimvale.Controls.GameAction.Horn, page.WaitingFor);
        f.H.Press(Key.Escape);
        Assert.Null(page.WaitingFor);
        Assert.True(f.Object("SettingsDialog").ActiveSelf);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);
        Assert.Equal("Nothing changed.", page.status_Text.Value);
        // The pad's Back gives up too, and the next Escape closes the settings.
        f.Click("Pad_Siren");
        f.H.Press(GamepadButton.Back);
        Assert.Null(page.WaitingFor);
        Assert.True(f.Object("SettingsDialog").ActiveSelf);
        f.H.Press(Key.Escape);
        Assert.False(f.Object("SettingsDialog").ActiveSelf);
    }

    [Fact]
    public void Escape_while_the_pause_s_controls_page_waits_keeps_the_settings_and_a_key_just_bound_to_pause_does_not_act_at_once()
    {
        var f = new MenuFixture();
        LevelRig? rig = null;
        // The level is built when the scene loads, so rig stays null until the Load below has run
        // this function.
        f.Host.Scenes.Register(GamePlayScene.Name, h => rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.H.Load(GamePlayScene.Name).Step(2);
        f.Click("OkButton");
        f.H.Press(Key.P);
        f.Click("PauseSettingsButton").Click("Tab_Controls").Click("Pad_Horn");
        var settings = f.Object("SettingsDialog");
        f.H.Press(Key.Escape);
        Assert.True(settings.ActiveSelf);
        // Both layers under the waiting page have to survive the key: the settings and the pause
        // dialog that opened them.
        Assert.True(rig!.Dialogs.Pause.ActiveSelf);

        f.Click("Key_Pause");
        f.H.Press(Key.K);
        // The list holds K alone, so the new key replaces P instead of joining it.
        Assert.Equal([Key.K], Brimvale.Controls.ControlBindings.Of(f.Host).KeysOf(Brimvale.Controls.GameAction.Pause));
        // K now means pause, but the press that bound it must not also count as a pause press and
        // close the settings.
        Assert.True(settings.ActiveSelf);
    }

    [Fact]
    public void After_the_leave_question_is_answered_over_the_settings_the_arrows_move_the_ring_though_the_pointer_rests_on_a_button()
    {
        var f = new MenuFixture(MenuFixture.SavedProfile()).Start();
        f.Click("Settings").Click("Tab_Access");
        var nav = f.Host.Ui.Navigation;
        // The leave question over the open settings; the pointer is left where the last click was, on the tab.
        f.Menu.Exit();
        f.CloseAdvert();
        f.H.PointAt(f.Object("Tab_Access").GetComponent<Brimvale.Platform.Ui.RectTransform>()!.GetCanvasRect().Center);
        // Together with the position, a small delta makes this a frame in which the pointer moved
        // onto the tab.
        f.H.Input.PointerDelta = new Vector2(2f, 0f);
        f.H.Step();
        f.H.Press(Key.Right).Press(Key.Enter);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);
        // Answering the question gives the focus back to the tab that was in use before it opened.
        Assert.Equal("Tab_Access", nav.Focused?.Name);
        // The pointer still lies on Tab_Access. If a resting pointer claimed the focus again, this
        // arrow would seem to do nothing.
        f.H.Press(Key.Left);
        Assert.Equal("Tab_Controls", nav.Focused?.Name);
        f.H.Press(Key.Right).Press(Key.Down);
        // Down leaves the row of tabs for the page below it. Only the parent's name is checked, so
        // which control on that page takes the focus is left open.
        Assert.StartsWith("Page2", nav.Focused?.Transform.Parent?.GameObject.Name);
    }
}

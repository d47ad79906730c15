/*
 * Walks from the main menu to the settings' controls page with keys alone, checking after the
 * moves which control holds the focus.
 */
using Brimvale.Platform.Input;

namespace Brimvale.Tests.Menus;

public class SettingsByKeysTests
{
    [Fact]
    public void The_settings_open_on_their_first_tab_and_the_arrows_reach_the_controls_page()
    {
        var f = new MenuFixture().Start();
        f.H.Press(Key.Down).Press(Key.Down);
        Assert.Equal("Settings", f.Host.Ui.Navigation.Focused?.Name);
        f.H.Press(Key.Enter);
        Assert.Equal("Tab_General", f.Host.Ui.Navigation.Focused?.Name);
        f.H.Press(Key.Right);
        Assert.Equal("Tab_Controls", f.Host.Ui.Navigation.Focused?.Name);
        f.H.Press(Key.Enter);
        // Pages count from 0, so 1 is the second tab, which Enter opened.
        Assert.Equal(1, f.Find<Brimvale.Menus.SettingsDialogScript>().CurrentPage);
        f.H.Press(Key.Down);
        Assert.StartsWith("Key_", f.Host.Ui.Navigation.Focused?.Name);
    }
}

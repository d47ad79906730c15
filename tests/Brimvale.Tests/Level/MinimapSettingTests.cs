/*
 * Checks that the pause dialog's access tab switches the minimap between turning with the taxi and
 * staying north up. The one test clicks through a wired level, then reads both the tint of the two
 * option buttons and the integer stored in the profile, so a display that disagrees with the saved
 * choice fails it.
 */
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Menus;

namespace Brimvale.Tests.Level;

public sealed class MinimapSettingTests
{
    [Fact]
    public void The_pause_settings_switch_the_minimap_to_north_up_and_back_keeping_the_choice_in_the_profile()
    {
        var f = new MenuFixture();
        f.Host.Scenes.Register(GamePlayScene.Name, h => GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.H.Load(GamePlayScene.Name).Step(2);
        f.Click("OkButton");
        Assert.False(GameSettings.MinimapNorthUp(f.Prefs), "the map turns with the taxi at first");
        f.H.Press(Key.P);
        // An advert can cover the pause dialog after P, so it goes before the settings button is
        // clicked.
        f.CloseAdvert();
        f.Click("PauseSettingsButton").Click("Tab_Access");
        var turns = f.Object("Minimap_Turns").GetComponent<Image>()!;
        var north = f.Object("Minimap_NorthUp").GetComponent<Image>()!;
        Assert.Equal(Palette.Taxi, turns.Color);

        f.Click("Minimap_NorthUp");
        Assert.Equal(1, f.Prefs.GetInt(GameSettings.MinimapNorthUpKey));
        Assert.Equal(Palette.Taxi, north.Color);
        Assert.NotEqual(Palette.Taxi, turns.Color);

        f.Click("Minimap_Turns");
        Assert.Equal(0, f.Prefs.GetInt(GameSettings.MinimapNorthUpKey));
        Assert.Equal(Palette.Taxi, turns.Color);
    }
}

/*
 * Follows one vehicle choice from the menu into a level, on to the next, through a restart and
 * back to the menu, with the level scene wired over bare content. Each leg clicks a button, waits
 * until the scene name or load count changes, then steps on before it reads the static numbers and
 * the new scene's objects.
 */
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ads;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Tests.Menus;

public class MenuFlowTests
{
    [Fact]
    public void From_the_menu_into_a_level_then_next_restart_and_back_keep_the_chosen_vehicle()
    {
        var prefs = MenuFixture.SavedProfile(unlockLevel: 3);
        // Preferences and Cars count vehicles from 0 but carNo counts from 1, so index 1 here is
        // the vehicle seen below as carNo 2.
        prefs.SetInt(ProfileKeys.Car(1), 1);
        prefs.SetInt("color1_4", 1);
        prefs.SetInt(VehiclePaint.AppliedKey(1), 4);
        var f = new MenuFixture(prefs);
        LevelRig? rig = null;
        // Every load assigns rig anew, so after a level change it refers to the new scene's
        // objects.
        f.Host.Scenes.Register(GamePlayScene.Name, h => rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.Start().OpenLevelSelection();
        f.Click("LevelNo3").Click("LevelSelection_Start").Click("NextCar").Click("Showroom_Play");

        f.H.RunUntil(() => f.Host.Scenes.ActiveSceneName == GamePlayScene.Name, 3f, "the level");
        f.H.Step();
        Assert.Equal((3, 2), (GameConstants.levelNo, GameConstants.carNo));
        Assert.True(rig!.GamePlay.ActiveCar!.ActiveSelf);
        Assert.Same(rig.GamePlay.Cars[1], rig.GamePlay.ActiveCar);
        var body = rig.GamePlay.ActiveCar.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(VehiclePaint.SwatchColor(1, 4), body.Material!.Color);
        f.Click("OkButton");

        // Won: the next level, same vehicle.
        rig.GameOver.LevelComplete();
        f.CloseAdvert().Click("NextButton");
        // The scene name is the same for each level, so loads are counted instead: menu 1, first
        // level 2, next level 3.
        f.H.RunUntil(() => f.Host.Scenes.LoadCount == 3, 3f, "the next level");
        f.H.Step();
        Assert.Equal((4, 2), (GameConstants.levelNo, GameConstants.carNo));
        Assert.Same(rig.GamePlay.Cars[1], rig.GamePlay.ActiveCar);
        f.Click("OkButton");

        // Paused: restart plays the same level again with the same vehicle.
        f.Click("PauseButton").CloseAdvert().Click("PauseRestartButton");
        f.H.RunUntil(() => f.Host.Scenes.LoadCount == 4, 3f, "the restarted level");
        f.H.Step();
        Assert.Equal((4, 2), (GameConstants.levelNo, GameConstants.carNo));
        f.Click("OkButton");

        // Paused: the main menu, which opens on its main page.
        f.Click("PauseButton").CloseAdvert().Click("PauseMainMenuButton");
        f.H.RunUntil(() => f.Host.Scenes.ActiveSceneName == MainMenuScene.Name, 3f, "the main menu");
        f.H.Step(2);
        Assert.True(f.Menu.mainMenu_UI.ActiveSelf);
        Assert.False(f.Menu.levelSelection_UI.ActiveSelf);
        Assert.Equal(1, GameConstants.carNo);
        // Winning level 3 raised the unlocked level from 3 to 4; level 4 was only restarted and
        // left, so it adds nothing.
        Assert.Equal(4, prefs.GetInt(ProfileKeys.UnlockLevel));
    }
}

/*
 * Exercises pausing a running level and opening its settings, by lost window focus, by clicks and
 * by the keyboard alone. Level loads a bare level inside a MenuFixture and dismisses the objective
 * dialog, so each test begins with the level running and reaches its dialogs and HUD through the
 * returned rig.
 */
using Brimvale.Menus;
using Brimvale.Platform.Input;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Menus;

namespace Brimvale.Tests.Level;

public class PauseAndSettingsTests
{
    /// <summary>
    /// The callback given to Register fills rig when the scene loads, so rig is null until H.Load
    /// has run. The focus preference is written earlier still, so that the level starts with it in
    /// place.
    /// </summary>
    private static (MenuFixture F, LevelRig Rig) Level(bool pauseOnFocusLoss = true)
    {
        var f = new MenuFixture();
        if (!pauseOnFocusLoss) f.Prefs.SetInt(GameSettings.PauseOnFocusLossKey, 0);
        LevelRig? rig = null;
        f.Host.Scenes.Register(GamePlayScene.Name, h => rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        f.H.Load(GamePlayScene.Name).Step(2);
        f.Click("OkButton");
        return (f, rig!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_a_running_level_unless_turned_off(bool setting)
    {
        var (f, rig) = Level(setting);
        f.H.Input.WindowFocused = false;
        f.H.Step();
        Assert.Equal(setting, rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal(setting ? 0f : 1f, f.Host.Time.TimeScale);
        // The player comes back to the pause, not to an advert over it.
        f.H.Step(3);
        Assert.Null(AdvertService.Get(f.Host).Sdk.ShowingInterstitial);
        // With the setting off there is no pause dialog, and the first operand lets the check
        // pass. With it on, the resume button must be reachable and not merely present.
        Assert.True(!setting || f.Host.Ui.IsReachable(f.H.FindButton("ResumeButton")!));

        // Coming back leaves the pause to the player; losing the focus again while paused changes nothing.
        f.H.Input.WindowFocused = true;
        f.CloseAdvert().H.Step();
        Assert.Equal(setting, rig.Dialogs.Pause.ActiveSelf);
    }

    [Fact]
    public void The_pause_dialog_opens_the_settings_whose_steering_mode_reaches_the_driving_controls_at_once()
    {
        var (f, rig) = Level();
        f.H.Step(5);
        Assert.True(f.Host.Ui.IsReachable(rig.Hud.PauseButton), "pause reachable");
        f.H.Press(Key.P);
        Assert.True(rig.Dialogs.Pause.ActiveSelf, "paused by P");
        f.Click("PauseSettingsButton");
        var settings = f.Object("SettingsDialog");
        Assert.True(settings.ActiveSelf);

        f.Click("Steering_buttons");
        Assert.Equal(SteeringModes.Buttons, f.Prefs.GetString(ProfileKeys.SteeringMode));
        Assert.True(f.Object("SteerButtons").ActiveSelf);
        Assert.False(f.Object("SteerWheelGroup").ActiveSelf);

        f.Click("Tab_Access").Click("UiScaleUp");
        Assert.Equal(110, f.Prefs.GetInt(GameSettings.UiScaleKey));
        // The profile keeps the scale as a whole percentage and the UI uses a factor, so 110
        // becomes 1.1.
        Assert.Equal(1.1f, f.Host.Ui.UserScale, 3);

        // Escape closes the settings first, then resumes the level.
        f.H.Press(Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.True(rig.Dialogs.Pause.ActiveSelf);
        Assert.Equal("PauseSettingsButton", f.Host.Ui.Navigation.Focused?.Name);
        f.H.Press(Key.Escape);
        Assert.False(rig.Dialogs.Pause.ActiveSelf);
    }

    [Fact]
    public void From_driving_to_the_pause_dialogs_settings_by_the_keyboard_alone()
    {
        var (f, rig) = Level();
        f.H.Input.PointerDelta = new System.Numerics.Vector2(3f, 0f);
        f.H.Step(5);
        f.H.Press(Key.P);
        // The wait ends at once when no advert is up, or as soon as its close button can be
        // reached. Escape must be pressed only if the advert is there, since without one it would
        // resume the level.
        f.H.RunUntil(() => f.H.FindButton(Brimvale.Scenes.Ui.AdScreens.InterstitialCloseName) is not { } c || f.Host.Ui.IsReachable(c), 3f, "the advert's close button");
        if (f.H.FindButton(Brimvale.Scenes.Ui.AdScreens.InterstitialCloseName) != null) f.H.Press(Key.Escape);
        Assert.True(rig.Dialogs.Pause.ActiveSelf);
        Assert.True(rig.Dialogs.Resume.IsFocused);
        // Focus starts on the resume button, so a single step right has to land on the settings
        // button for Enter to open the dialog.
        f.H.Press(Key.Right).Press(Key.Enter);
        Assert.True(f.Object("SettingsDialog").ActiveSelf);
    }
}

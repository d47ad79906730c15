/*
 * Tests the main menu's script against a profile kept in memory: the first start, steering modes,
 * settings, the exit question, the banner, store links and the return from a level. MenuFixture
 * loads the scene, and its Click closes an advert in the way before pressing the named button.
 * Results are read from the preference store, the visible texts and what the host recorded, such
 * as opened addresses, log lines and a request to quit. Anything the scene reads at its start,
 * such as a saved profile or a static flag, has to be set before Start is called.
 */
using Brimvale.Menus;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;
using Brimvale.State;

namespace Brimvale.Tests.Menus;

public class MainMenuScriptTests
{
    [Fact]
    public void First_start_writes_the_profile_and_a_second_start_keeps_what_changed_since()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new MenuFixture(prefs).Start();
        Assert.Equal(500, prefs.GetInt(ProfileKeys.XpLevel));
        Assert.Equal(1000, prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal(1, prefs.GetInt(ProfileKeys.UnlockLevel));
        Assert.Equal("wheel", prefs.GetString(ProfileKeys.SteeringMode));
        Assert.Equal(1, prefs.GetInt(ProfileKeys.InitialValue));
        Assert.Equal("WHEEL", first.Menu.steeringMode_Text.Value);
        // The showroom started in the same frame and already reads the new profile.
        Assert.Equal("1000", first.Showroom.dollar_text.Value);

        // These values differ from the first-run ones, so a second start that wrote the defaults
        // again would show. The negative XP also proves that a start does not raise it to zero.
        prefs.SetInt(ProfileKeys.Cash, 37);
        prefs.SetInt(ProfileKeys.XpLevel, -20);
        prefs.SetInt(ProfileKeys.UnlockLevel, 4);
        prefs.SetString(ProfileKeys.SteeringMode, "tilt");
        // The new fixture resets the static game state but is given the same store, so the profile
        // alone links the two starts.
        var second = new MenuFixture(prefs).Start();
        Assert.Equal(37, prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal(-20, prefs.GetInt(ProfileKeys.XpLevel));
        Assert.Equal(4, prefs.GetInt(ProfileKeys.UnlockLevel));
        Assert.Equal("TILT", second.Menu.steeringMode_Text.Value);
        Assert.Equal("37", second.Showroom.dollar_text.Value);
    }

    [Fact]
    public void A_profile_with_progress_but_no_first_run_marker_keeps_its_progress()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProfileKeys.Cash, 7200);
        prefs.SetInt(ProfileKeys.XpLevel, 3100);
        prefs.SetInt(ProfileKeys.UnlockLevel, 6);

        new MenuFixture(prefs).Start();

        // Without the marker this start still fills in what is missing, the steering mode and the
        // marker itself, but the three numbers already stored must survive.
        Assert.Equal((7200, 3100, 6, "wheel", 1),
            (prefs.GetInt(ProfileKeys.Cash), prefs.GetInt(ProfileKeys.XpLevel), prefs.GetInt(ProfileKeys.UnlockLevel),
             prefs.GetString(ProfileKeys.SteeringMode), prefs.GetInt(ProfileKeys.InitialValue)));
    }

    /// <summary>
    /// Names are compared exactly: "Tilt" with a capital is refused like an empty, unknown or null
    /// name, and "buttons" stays stored.
    /// </summary>
    [Theory]
    [InlineData("buttons", "buttons")]
    [InlineData("tilt", "tilt")]
    [InlineData("wheel", "wheel")]
    [InlineData("Tilt", "buttons")]
    [InlineData("", "buttons")]
    [InlineData("gamepad", "buttons")]
    [InlineData(null, "buttons")]
    public void A_steering_mode_is_stored_only_for_the_three_known_names(string? mode, string stored)
    {
        var f = new MenuFixture().Start();
        // A fresh profile holds "wheel", so changing to "buttons" first makes the wheel row prove
        // a real write. The click record is cleared afterwards to leave this press out of the
        // count.
        f.Menu.SteeringModeButton_OnClick("buttons");
        f.Host.Audio.ClearRecord();

        f.Menu.SteeringModeButton_OnClick(mode!);
        Assert.Equal(stored, f.Prefs.GetString(ProfileKeys.SteeringMode));
        Assert.Equal(stored.ToUpperInvariant(), f.Menu.steeringMode_Text.Value);
        // A refused name still sounds the click, once.
        Assert.Equal(1, f.Clicks);

        // The showroom's copy of the handler behaves the same.
        f.Showroom.SteeringModeButton_OnClick(mode!);
        Assert.Equal(stored, f.Prefs.GetString(ProfileKeys.SteeringMode));
    }

    [Fact]
    public void The_settings_dialog_picks_a_mode_and_keeps_volume_mute_and_full_screen_in_the_profile()
    {
        var window = new FakeWindow();
        var f = new MenuFixture();
        // The window service is added before Start, so it is there when the menu's scripts begin
        // to run.
        f.Host.AddService<IWindowSettings>(window);
        f.Start();
        Assert.False(f.Menu.setting_Dialog.ActiveSelf);

        f.Click("Settings");
        Assert.True(f.Menu.setting_Dialog.ActiveSelf);
        f.Click("Steering_tilt");
        Assert.Equal("tilt", f.Prefs.GetString(ProfileKeys.SteeringMode));
        Assert.Equal("TILT", f.Menu.steeringMode_Text.Value);

        f.Click("VolumeDown").Click("VolumeDown");
        // Two presses take the volume from 100 to 80, ten points each. The profile keeps the
        // percentage while the audio gets the fraction 0.8.
        Assert.Equal(80, f.Prefs.GetInt(GameSettings.VolumeKey));
        Assert.Equal(0.8f, f.Host.Audio.MasterVolume, 3);
        f.Click("Mute");
        Assert.True(f.Host.Audio.Muted);
        Assert.Equal(1, f.Prefs.GetInt(GameSettings.MuteKey));
        f.Click("FullScreen");
        Assert.True(window.IsFullScreen);
        Assert.Equal("FULL SCREEN: ON", f.Find<SettingsDialogScript>().fullScreen_Text.Value);
        // The 3D resolution steps from automatic through 100 % down to 60 %, and round again.
        Assert.Equal("3D RESOLUTION: AUTO", f.Find<SettingsDialogScript>().renderScale_Text!.Value);
        // Three presses go from automatic to 100, then 90, then 80.
        f.Click("RenderScale").Click("RenderScale").Click("RenderScale");
        Assert.Equal(80, window.RenderScale);
        Assert.Equal(80, f.Prefs.GetInt(GameSettings.RenderScaleKey));
        Assert.Equal("3D RESOLUTION: 80%", f.Find<SettingsDialogScript>().renderScale_Text!.Value);
        Assert.Equal("EDGES: OFF", f.Find<SettingsDialogScript>().edgeSmoothing_Text!.Value);
        f.Click("EdgeSmoothing");
        Assert.True(window.EdgeSmoothing);
        Assert.Equal("EDGES: ON", f.Find<SettingsDialogScript>().edgeSmoothing_Text!.Value);

        f.Click("Settings_Back");
        Assert.False(f.Menu.setting_Dialog.ActiveSelf);

        // The next run starts with what was chosen.
        var next = new Brimvale.Platform.Host(new Brimvale.Platform.HostOptions { Prefs = f.Prefs });
        var nextWindow = new FakeWindow();
        next.AddService<IWindowSettings>(nextWindow);
        // This second host shares only the preference store with the first and loads no scene, so
        // the values checked below must come from ApplyStored.
        GameSettings.ApplyStored(next);
        Assert.Equal(0.8f, next.Audio.MasterVolume, 3);
        Assert.True(next.Audio.Muted);
        Assert.True(nextWindow.IsFullScreen);
        Assert.Equal(80, nextWindow.RenderScale);
        Assert.True(nextWindow.EdgeSmoothing);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_with_the_menu_advert_and_its_answers_work()
    {
        var f = new MenuFixture().Start();
        f.H.Wait(0.2f);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);

        f.H.Press(Key.Escape);
        Assert.True(f.Menu.exit_Dialog.ActiveSelf);
        Assert.Equal(Brimvale.State.AdvertService.interstitial_MM, Brimvale.State.AdvertService.Get(f.Host).Sdk.ShowingInterstitial);
        // Escape closes the advert (once it may be closed) and asks for nothing more.
        f.H.Step(2);
        // Clearing the log here limits the "Failed to show" check to the one key press that closes
        // the advert.
        f.Host.Log.Clear();
        f.H.Press(Key.Escape);
        Assert.Null(Brimvale.State.AdvertService.Get(f.Host).Sdk.ShowingInterstitial);
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Contains("Failed to show"));

        // Again while it is open: the advert is asked for again and the dialog stays.
        f.Host.Log.Clear();
        f.H.Press(Key.Escape);
        Assert.True(f.Menu.exit_Dialog.ActiveSelf);
        // The log was emptied just before the press, so a line naming the advert proves that this
        // press asked for it again.
        Assert.Contains(f.Host.Log.Lines, l => l.Contains(Brimvale.State.AdvertService.interstitial_MM));

        f.Click("No_Exit");
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);
        Assert.False(f.Host.QuitRequested);

        f.H.Press(Key.Escape);
        f.Click("Yes_Exit");
        // Quitting only sets a flag on the host, so the test can go on and read the log.
        Assert.True(f.Host.QuitRequested);
        Assert.Contains("*** Application Quit ***", f.Host.Log.Lines);
    }

    [Theory]
    [InlineData("Settings")]
    [InlineData("Showroom_Settings")]
    public void The_banner_is_put_away_while_the_settings_are_open_and_comes_back_after(string opener)
    {
        var f = new MenuFixture(MenuFixture.SavedProfile()).Start();
        var sdk = Brimvale.State.AdvertService.Get(f.Host).Sdk;
        f.H.Wait(0.5f);
        Assert.True(sdk.IsBannerShown);
        // The showroom's own settings button can be clicked only once the showroom is open; the
        // other row opens the dialog from the main menu.
        if (opener == "Showroom_Settings") f.OpenShowroom();
        f.H.Wait(0.5f);
        f.Click(opener);
        Assert.False(sdk.IsBannerShown);
        // A further second of game time would catch a banner that comes back by itself while the
        // dialog is still open.
        f.H.Wait(1f);
        Assert.False(sdk.IsBannerShown);
        f.Click("Settings_Back");
        // No frames are waited for here: the banner has to be back as soon as the click on Back is
        // done.
        Assert.True(sdk.IsBannerShown);
    }

    [Fact]
    public void Store_links_open_the_store_pages_and_rate_us_leaves_the_rate_us_counter_alone()
    {
        var f = new MenuFixture().Start();
        f.Click("MoreGames").Click("RateUs");
        Assert.Equal([GameUtilities.MORE_APPS_URL, GameUtilities.RATE_US_URL], f.Host.OpenedUrls);
        // HasKey is stricter than reading the number: the counter must not be written even as
        // zero.
        Assert.False(f.Prefs.HasKey(ProfileKeys.RateUs));

        // An address with the file scheme must not be opened, so the list stays at the two store
        // pages.
        f.Menu.openurl("file:///etc/passwd");
        Assert.Equal(2, f.Host.OpenedUrls.Count);
    }

    [Fact]
    public void Coming_back_from_a_level_with_the_flag_set_opens_level_selection_and_clears_the_flag()
    {
        var f = new MenuFixture();
        // The flag is set between the constructor, which resets it to false, and Start, where the
        // scene reads it. Set any earlier, it would be lost.
        GameConstants.goingToLevelSelection = true;
        f.Start();
        Assert.False(f.Menu.mainMenu_UI.ActiveSelf);
        Assert.True(f.Menu.levelSelection_UI.ActiveSelf);
        Assert.True(f.Menu.levelSelection_Images.ActiveSelf);
        // The flag serves one load only; left set, it would send the next visit to the menu to
        // level selection too.
        Assert.False(GameConstants.goingToLevelSelection);
        Assert.NotNull(f.H.FindButton("LevelSelection_Start"));
    }

    /// <summary>
    /// Remembers the last value handed to each setter, so the tests can see what the settings did
    /// to the window. Before a call, RenderScale is 0 and both switches are false.
    /// </summary>
    private sealed class FakeWindow : IWindowSettings
    {
        public bool IsFullScreen { get; private set; }

        public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;

        public int RenderScale { get; private set; }

        public void SetRenderScale(int percent) => RenderScale = percent;

        public bool EdgeSmoothing { get; private set; }

        public void SetEdgeSmoothing(bool on) => EdgeSmoothing = on;
    }
}

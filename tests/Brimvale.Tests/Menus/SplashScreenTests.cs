/*
 * Checks the splash screen's timing by advancing game time in small waits that add up, from the
 * logo's reveal and the chime to the change of scene. An empty "MainMenu" scene is registered as
 * the place to go.
 */
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Scenes;
using Brimvale.Scenes.Audio;
using Brimvale.Tests.Harness;
using Xunit;

namespace Brimvale.Tests.Menus;

public sealed class SplashScreenTests
{
    [Fact]
    public void The_logo_is_revealed_in_about_a_second_and_a_third_the_chime_sounds_and_the_menu_follows_at_about_four_point_two()
    {
        var h = new GameHarness();
        SplashScene.Register(h.Host);
        h.Host.Scenes.Register("MainMenu", host => new GameObject(host, "Menu"));
        h.Load("Splash");
        var screen = h.Host.World.FindComponent<SplashScreen>()!;
        Assert.Equal(0f, screen.Logo!.FillAmount);

        h.Wait(0.15f);
        Assert.Equal(0, h.Host.Audio.TimesPlayed(SoundBank.Splash));
        h.Wait(0.1f);
        // The chime must fall between 0.15 s and 0.25 s.
        Assert.Equal(1, h.Host.Audio.TimesPlayed(SoundBank.Splash));

        h.Wait(1.0f); // 1.25 s
        // The upper bound makes a reveal that finishes too early fail as well.
        Assert.InRange(screen.Logo.FillAmount, 0.85f, 0.99f);
        h.Wait(0.15f); // 1.4 s
        Assert.True(screen.Logo.FillAmount >= 1f);

        h.Wait(2.65f); // 4.05 s
        Assert.Equal("Splash", h.Host.Scenes.ActiveSceneName);
        h.Wait(0.25f); // 4.3 s
        Assert.Equal("MainMenu", h.Host.Scenes.ActiveSceneName);
    }
}

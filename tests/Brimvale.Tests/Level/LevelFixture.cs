using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Level;

/// <summary>
/// A level on bare ground, wired exactly as the town's level is, with a stand-in main menu so the
/// level can be left. Each load of "GamePlay" makes a new rig; <see cref="Rig"/> is the latest.
/// </summary>
public sealed class LevelFixture
{
    public LevelFixture(int levelNo, int carNo = 1, bool openObjective = false, bool instantAds = true, Brimvale.Platform.Preferences.IPreferenceStore? prefs = null)
    {
        FreshGame.Reset(levelNo, carNo);
        Harness = FreshGame.Harness(new HostOptions { InstantAds = instantAds, Headless = true, Prefs = prefs });
        Host.Scenes.Register(GamePlayScene.Name, h => Rig = GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        Host.Scenes.Register("MainMenu", h => new GameObject(h, "MainMenuStub"));
        Harness.Load(GamePlayScene.Name).Step();
        if (!openObjective) Harness.Click("OkButton");
    }

    public GameHarness Harness { get; }
    public Host Host => Harness.Host;
    public LevelRig Rig { get; private set; } = null!;

    /// <summary>Clicks a button and closes the advert it brings up, if any (pausing shows an interstitial).</summary>
    public void ClickPastAdverts(string button)
    {
        Harness.Click(button);
        CloseAdverts();
    }

    /// <summary>Closes an interstitial on the screen, as a player would once its close button shows.</summary>
    public void CloseAdverts()
    {
        Harness.Step();
        Button? close = Harness.FindButton(AdScreens.InterstitialCloseName);
        if (close != null && Host.Ui.IsReachable(close)) Harness.Click(AdScreens.InterstitialCloseName);
    }

    /// <summary>Freezes the clock and steps a frame, so the frame's scaled duration is 0 from here on.</summary>
    public void Freeze()
    {
        Host.Time.TimeScale = 0f;
        Harness.Step();
    }

    /// <summary>Loads of any scene so far (the first load counts).</summary>
    public int Loads => Host.Scenes.LoadCount;

    /// <summary>Steps until the level has been loaded again or another scene has replaced it.</summary>
    public void RunUntilLoaded(int loadsBefore, float limit = 5f) => Harness.RunUntil(() => Loads > loadsBefore, limit, "the next scene");
}

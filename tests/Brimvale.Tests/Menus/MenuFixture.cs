using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Preferences;
using Brimvale.Scenes.Ui;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Menus;

/// <summary>
/// The "MainMenu" scene in a harness, with a stand-in "GamePlay" scene that records the level and the vehicle
/// it was started with. Resets the game state first, as a fresh start of the game would have it.
/// </summary>
public sealed class MenuFixture
{
    public MenuFixture(IPreferenceStore? prefs = null, bool resetState = true, bool headless = true)
    {
        if (resetState)
        {
            FreshGame.Reset();
            GameConstants.goingToLevelSelection = false;
        }
        Prefs = prefs ?? new MemoryPreferenceStore();
        H = FreshGame.Harness(new HostOptions { InstantAds = true, Headless = headless, Prefs = Prefs });
        MainMenuScene.Register(H.Host);
        H.Host.Scenes.Register("GamePlay", host =>
        {
            GamePlayStarts.Add((GameConstants.levelNo, GameConstants.carNo));
            _ = new GameObject(host, "GamePlayStandIn");
        });
    }

    /// <summary>A profile that has been through its first start already, with the given cash and unlocked level.</summary>
    public static MemoryPreferenceStore SavedProfile(int cash = 1000, int unlockLevel = 1, int xp = 500)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(ProfileKeys.XpLevel, xp);
        prefs.SetInt(ProfileKeys.Cash, cash);
        prefs.SetInt(ProfileKeys.UnlockLevel, unlockLevel);
        prefs.SetString(ProfileKeys.SteeringMode, SteeringModes.Wheel);
        prefs.SetInt(ProfileKeys.InitialValue, 1);
        return prefs;
    }

    public GameHarness H { get; }

    public Host Host => H.Host;

    public IPreferenceStore Prefs { get; }

    /// <summary>Level and vehicle number each time the "GamePlay" stand-in was loaded.</summary>
    public List<(int Level, int Car)> GamePlayStarts { get; } = new();

    public MenuFixture Start()
    {
        H.Load(MainMenuScene.Name);
        H.Step(2);
        return this;
    }

    public MainMenuScript Menu => Find<MainMenuScript>();
    public CarSelectionScript Showroom => Find<CarSelectionScript>();
    public LevelSelectionScript Levels => Find<LevelSelectionScript>();

    public T Find<T>() where T : class => Host.World.FindComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} in the scene.");

    public GameObject Object(string name) => Host.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"No object named '{name}'.");

    /// <summary>Clicks a button by name (closing an advert that covers the menus first).</summary>
    public MenuFixture Click(string name)
    {
        CloseAdvert();
        H.Click(name);
        return this;
    }

    /// <summary>Closes an interstitial on the screen, as a player would once its close button shows.</summary>
    public MenuFixture CloseAdvert()
    {
        for (int i = 0; i < 4 && H.FindButton(AdScreens.InterstitialCloseName) is { } close; i++)
        {
            if (Host.Ui.IsReachable(close)) H.Click(AdScreens.InterstitialCloseName);
            else H.Step();
        }
        return this;
    }

    /// <summary>Goes from the main menu to level selection with the play button.</summary>
    public MenuFixture OpenLevelSelection()
    {
        Click("Play");
        return CloseAdvert();
    }

    /// <summary>Goes from the main menu through level selection's start into the showroom.</summary>
    public MenuFixture OpenShowroom()
    {
        OpenLevelSelection();
        return Click("LevelSelection_Start");
    }

    /// <summary>Seconds of game time, in frames.</summary>
    public MenuFixture Wait(float seconds)
    {
        H.Wait(seconds);
        return this;
    }

    /// <summary>How often the button click cue sounded since the record was last cleared.</summary>
    public int Clicks => Host.Audio.TimesPlayed("buttonClick");
}

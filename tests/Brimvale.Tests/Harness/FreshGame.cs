using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.State;

namespace Brimvale.Tests.Harness;

/// <summary>
/// The game as a fresh start has it, for the fixtures that build its scenes: its static state reset, with the level
/// and the vehicle to play, and a harness whose profile has answered the advert consent (its dialog would cover
/// every scene).
/// </summary>
public static class FreshGame
{
    /// <summary>Resets the game's static state, then sets the level and the vehicle.</summary>
    public static void Reset(int levelNo = 1, int carNo = 1)
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = levelNo;
        GameConstants.carNo = carNo;
    }

    /// <summary>A harness on <paramref name="options"/> (headless, instant adverts by default) with the consent answered.</summary>
    public static GameHarness Harness(HostOptions? options = null)
    {
        var harness = new GameHarness(options ?? new HostOptions { InstantAds = true, Headless = true });
        // The consent was answered on an earlier run.
        if (!harness.Host.Prefs.HasKey(AdSdk.ConsentKey)) harness.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        return harness;
    }
}

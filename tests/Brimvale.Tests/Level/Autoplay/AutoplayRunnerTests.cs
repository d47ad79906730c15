/*
 * Runs AutoplayRunner over whole levels and checks the outcome, rewards and deliveries it reports.
 * Play wires the game scene around bare level content with a stub menu, while the town test
 * registers the full scene catalog. Either way the static state is reset and the scenes are
 * registered before the run, because the runner needs them to be there. The seeds are fixed so
 * that a run can be repeated.
 */
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Scenes;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>Whole levels played by the autoplay on the bare level ground, headless, on a fresh profile each.</summary>
public sealed class AutoplayRunnerTests
{
    private static (Host Host, AutoplayResult Result) Play(int levelNo)
    {
        GameConstants.ResetAllStatic();
        var host = new Host(new HostOptions { InstantAds = true, Headless = true, Autoplay = true, Seed = 11 });
        AdScreens.Register(host);
        host.Scenes.Register(GamePlayScene.Name, h => GamePlayScene.Wire(h, BareLevelContent.Build(h)));
        // One plain object takes the place of the menu, so the name can be loaded without building
        // the real scene.
        host.Scenes.Register("MainMenu", h => new GameObject(h, "MainMenuStub"));
        return (host, AutoplayRunner.Run(host, levelNo, limitSeconds: 200f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Wins_a_kerbside_level_and_a_parking_level(int levelNo)
    {
        var (host, result) = Play(levelNo);
        Assert.Equal("won", result.Outcome);
        Assert.Equal(levelNo, result.Level);
        // Levels count from 1 and the reward table from 0, so level 2 reads levelReward[1].
        Assert.Equal(LevelConstants.levelReward[levelNo - 1], result.CashReward);
        Assert.True(result.TimeLeft > 0f);
        Assert.Equal(1, result.Deliveries);
        // A fresh profile: what it holds afterwards is what the result showed.
        Assert.Equal(result.CashReward, host.Prefs.GetInt(ProfileKeys.Cash));
        // The stored totals equal the run's own gains, so this host must begin with no cash or XP,
        // unlike a full session, which starts with 1000 and 500.
        Assert.Equal(result.Xp, host.Prefs.GetInt(ProfileKeys.XpLevel));
        // Even levels are the parking ones, so this applies to level 2 and not to level 1.
        if (levelNo % 2 == 0) Assert.True(result.Xp >= 300, "the parking award counts");
        Assert.StartsWith($"level {levelNo}: won, XP {result.Xp}, cash reward {result.CashReward}, time left ", result.ToLine());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Wins_in_the_town_along_the_lanes(int levelNo)
    {
        GameConstants.ResetAllStatic();
        var host = new Host(new HostOptions { InstantAds = true, Headless = true, Autoplay = true, Seed = 3 });
        SceneCatalog.RegisterAll(host);
        var result = AutoplayRunner.Run(host, levelNo, limitSeconds: 200f);
        Assert.Equal("won", result.Outcome);
        // More than 5 s must remain, so a win at the last moment fails too, and the result line is
        // shown as the reason.
        Assert.True(result.TimeLeft > 5f, result.ToLine());
    }

    [Fact]
    public void Free_ride_delivers_two_fares()
    {
        var (_, result) = Play(0);
        // A free ride can't be won: it ends as delivered after two fares, and level 0 is printed
        // as FR.
        Assert.Equal("delivered", result.Outcome);
        Assert.Equal(2, result.Deliveries);
        Assert.StartsWith("level FR: delivered", result.ToLine());
    }
}

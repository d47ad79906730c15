using System.Numerics;
using Brimvale.Hud;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Level;

/// <summary>
/// The full steering assist in the town, with its traffic: a player who only presses the accelerator and the brake
/// (up to a newcomer's 28 km/h, easing off as the route shortens, stopping in the rings) is steered to the fare and on
/// to the drop-off. (This driver heeds neither signals nor traffic: where those stand in the way, as on other
/// levels, the pedals are the player's to use.)
/// </summary>
public class PedalsOnlyDriveTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    public void On_the_pedals_alone_the_full_assist_delivers_the_fare(int level, int seed)
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = level;
        var h = new GameHarness(new HostOptions { InstantAds = true, Headless = true, Seed = seed });
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        h.Host.Prefs.SetString(GameSettings.SteeringAssistKey, GameSettings.AssistFull);
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay);
        h.RunUntil(() => h.FindButton("OkButton") is not null, 5f, "the objective").Click("OkButton");
        h.Press(Key.B);
        // The head lights at night, as the level's hint asks.
        if (Career.IsNightLevel(level)) h.Press(Key.L);
        var gamePlay = h.Host.World.FindComponent<Brimvale.Level.GamePlayScript>()!;
        var route = h.Host.World.FindComponent<RouteLine>()!;
        var car = gamePlay.ActiveCar!.GetComponent<VehicleController>()!;
        for (int frame = 0; frame < 110 * 60 && !GameConstants.isGameOver; frame++)
        {
            float left = 0f;
            var points = route.Points;
            for (int i = 1; i < points.Count; i++) left += Vector3.Distance(points[i - 1], points[i]);
            float want = points.Count == 0 || left < 3f ? 0f : MathF.Min(28f, 4f + left * 1.0f);
            float v = car.SpeedKmh;
            if (v < want - 2f) h.Hold(Key.W); else h.Release(Key.W);
            if (v > want + 4f && v > 3f) h.Hold(Key.S); else h.Release(Key.S);
            h.Step();
        }
        string mistakes = string.Join(", ", h.Host.Log.Lines.Where(l => l.Contains("Mistake ") || l.Contains("Crash into")));
        Assert.True(GameConstants.levelComplete, $"level {level} seed {seed}: not delivered ({mistakes})");
    }
}

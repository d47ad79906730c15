using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Audio;
using System.Numerics;

namespace Brimvale.Scenes;

/// <summary>
/// The traffic rules of a level: a watcher per rule of <see cref="TrafficRules"/> (speed, solid lines, red lights,
/// indicators, a crash watcher on each player vehicle), all scoring through the level controller; and what the
/// driving aids switch on the vehicles (the siren, the head lights) and the level's day or night look.
/// </summary>
public static class TrafficRulesBuilder
{
    /// <summary>The town's share in the rules: its solid centre lines, its junctions and its building picture for day and night.</summary>
    public static void UseTown(LevelContent content, Town.Town town)
    {
        var graph = town.LaneGraph;
        content.SolidLines = graph.SolidLines.Select(l => (l.A, l.B)).ToList();
        content.TurnJunctionAt = p => graph.JunctionContaining(p) is { IsTurnJunction: true } j ? j.Id : -1;
        content.BuildingMaterial = town.buldingMaterial;
        content.DayBuildingTexture = town.dayBuldingTexture;
        content.NightBuildingTexture = town.nightBuldingTexture;
    }

    /// <summary>
    /// Wires the rules of <paramref name="content"/> to <paramref name="gamePlay"/>; <paramref name="speedKmh"/> reads the
    /// speed the speedometer shows, in km/h.
    /// </summary>
    public static RuleWatchers Attach(GamePlayScript gamePlay, LevelContent content, Func<float> speedKmh)
    {
        var rules = gamePlay.GameObject;
        var speed = rules.AddComponent<SpeedLimitDetector>();
        speed.gamePlay = gamePlay;
        speed.speedKmh = speedKmh;

        var solid = rules.AddComponent<SolidLineDetector>();
        solid.gamePlay = gamePlay;
        solid.lines = content.SolidLines;

        var redLight = rules.AddComponent<RedLightDetector>();
        redLight.gamePlay = gamePlay;
        redLight.crossesOnRed = content.CrossesStopLineOnRed;

        var indicator = rules.AddComponent<IndicatorDetector>();
        indicator.gamePlay = gamePlay;
        indicator.junctionAt = content.TurnJunctionAt;

        var crashes = new List<CrashDetector>();
        foreach (var car in content.Cars)
        {
            var crash = car.AddComponent<CrashDetector>();
            crash.gamePlay = gamePlay;
            crashes.Add(crash);
            AddSiren(car);
            AddHeadLights(car);
        }
        // The siren waits silent until it is switched on: its state must say so, or the first press would
        // silence a siren that nobody hears and the button would seem dead.
        gamePlay.sirenon = false;

        gamePlay.buldingMaterial = content.BuildingMaterial;
        gamePlay.dayBuldingTexture = content.DayBuildingTexture;
        gamePlay.nightBuldingTexture = content.NightBuildingTexture;
        gamePlay.ApplyNightLook();

        return new RuleWatchers
        {
            SpeedLimit = speed,
            SolidLine = solid,
            RedLight = redLight,
            Indicator = indicator,
            Crashes = crashes,
        };
    }

    // Two beams ahead of the bonnet, off until the head light is switched on; a vehicle that brings its own keeps them.
    private static void AddHeadLights(GameObject car)
    {
        foreach (var light in car.GetComponentsInChildren<Light>(includeInactive: true))
        {
            if (light.GameObject.Name.StartsWith("HeadLight", StringComparison.Ordinal)) return;
        }
        foreach (var (name, x) in new[] { ("HeadLightLeft", 0.65f), ("HeadLightRight", -0.65f) })
        {
            var lamp = new GameObject(car.Host, name, car.Transform);
            lamp.Transform.LocalPosition = new Vector3(x, 0.8f, 2.2f);
            lamp.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(1f, 0.95f, 0.8f);
            light.Intensity = 2.2f;
            light.Range = 34f;
            light.SpotAngle = 56f;
            light.Enabled = false;
        }
    }

    // The siren is the vehicle's first audio source; it sounds whenever it is switched on.
    private static void AddSiren(GameObject car)
    {
        if (car.GetComponentInChildren<AudioSource>(includeInactive: true) != null) return;
        var holder = new GameObject(car.Host, "Siren", car.Transform);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = SoundBank.Of(car.Host).Get(SoundBank.Siren);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.55f;
        source.Enabled = false;
    }
}

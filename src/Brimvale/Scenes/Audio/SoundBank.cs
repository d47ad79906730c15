using Brimvale.Platform;
using Brimvale.Platform.Audio;

namespace Brimvale.Scenes.Audio;

/// <summary>
/// Every sound the game plays, synthesised by code (there are no sound files). A clip's length is known at once; its
/// samples are made the first time something reads them (the desktop warms them all at start-up), so a headless run
/// that never plays the music never pays for it.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = Synth.SampleRate;

    public const string ButtonClick = "buttonClick";
    public const string LightOnOff = "lightOnOff";
    public const string MainMenu = "mainmenu";
    public const string Horn = "horn";
    public const string SeatBelt = "seatBelt";
    public const string ParkingComplete = "parkingComplete";
    public const string LevelComplete = "levelComplete";
    public const string LevelFailed = "levelFailed";
    public const string XpIncreament = "xpIncreament";
    public const string XpDecreament = "xpDecreament";
    public const string CarPurchased = "carPurchased";
    public const string TimerWarning = "timerWarning";
    public const string Engine = "engine";
    public const string Splash = "splash";
    public const string Indicator = "indicator";
    public const string TrafficHonk = "trafficHonk";
    public const string WaterSplash = "waterSplash";
    public const string Siren = "siren";
    public const string EngineLoad = "engineLoad";
    public const string Road = "road";
    public const string Wind = "wind";
    public const string TyreSqueal = "tyreSqueal";
    public const string Impact = "impact";
    public const string TownDay = "townDay";
    public const string TownNight = "townNight";
    public const string TrafficEngine = "trafficEngine";

    private readonly Dictionary<string, AudioClip> _built = new(StringComparer.Ordinal);

    /// <summary>The host's bank, made on first use, so every scene of a run shares the same clips.</summary>
    public static SoundBank Of(Host host) => host.GetService<SoundBank>() ?? host.AddService(new SoundBank());

    /// <summary>The names of all clips, in a fixed order.</summary>
    public static IReadOnlyList<string> Names =>
    [
        ButtonClick, LightOnOff, MainMenu, Horn, SeatBelt, ParkingComplete, LevelComplete, LevelFailed, XpIncreament,
        XpDecreament, CarPurchased, TimerWarning, Engine, Splash, Indicator, TrafficHonk, WaterSplash, Siren,
        EngineLoad, Road, Wind, TyreSqueal, Impact, TownDay, TownNight, TrafficEngine,
    ];

    /// <summary>True for the clips made to repeat seamlessly (music, held horn, engines, siren, the drive's layers, the
    /// town); the rest are one-shots.</summary>
    public static bool IsLoop(string name) =>
        name is MainMenu or Horn or Engine or Siren or EngineLoad or Road or Wind or TyreSqueal or TownDay or TownNight
            or TrafficEngine;

    /// <summary>The clip called <paramref name="name"/>; throws for a name that is not in <see cref="Names"/>.</summary>
    public AudioClip Get(string name)
    {
        if (!_built.TryGetValue(name, out AudioClip? clip))
        {
            clip = new AudioClip(name, Synth.Samples(Seconds(name)), SampleRate, () => Build(name));
            _built[name] = clip;
        }

        return clip;
    }

    /// <summary>Every clip (their samples are still made on first use).</summary>
    public IReadOnlyList<AudioClip> All() => Names.Select(Get).ToList();

    /// <summary>The length of clip <paramref name="name"/> in seconds, known without making it.</summary>
    public static double Seconds(string name) => name switch
    {
        ButtonClick => 0.07,
        LightOnOff => 0.17,
        MainMenu => 64.0,
        Horn => 0.5,
        SeatBelt => 0.34,
        ParkingComplete => 1.4,
        LevelComplete => 2.9,
        LevelFailed => 2.6,
        XpIncreament => 0.5,
        XpDecreament => 0.55,
        CarPurchased => 1.2,
        TimerWarning => 0.16,
        Engine => 1.0,
        Splash => 2.8,
        Indicator => 0.06,
        TrafficHonk => 0.56,
        WaterSplash => 1.3,
        Siren => 2.0,
        EngineLoad => 1.0,
        TrafficEngine => 1.0,
        Road => 2.0,
        Wind => 3.0,
        TyreSqueal => 1.0,
        Impact => 0.9,
        TownDay or TownNight => TownSounds.Seconds,
        _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
    };

    private static float[] Build(string name) => name switch
    {
        ButtonClick => SoundEffects.ButtonClick(),
        LightOnOff => SoundEffects.LightSwitch(),
        MainMenu => MenuMusic.Loop(),
        Horn => SoundEffects.HornLoop(),
        SeatBelt => SoundEffects.SeatBelt(),
        ParkingComplete => SoundEffects.ParkingComplete(),
        LevelComplete => SoundEffects.LevelComplete(),
        LevelFailed => SoundEffects.LevelFailed(),
        XpIncreament => SoundEffects.XpUp(),
        XpDecreament => SoundEffects.XpDown(),
        CarPurchased => SoundEffects.Purchase(),
        TimerWarning => SoundEffects.TimerWarning(),
        Engine => VehicleSounds.Engine(),
        Splash => SoundEffects.SplashChime(),
        Indicator => SoundEffects.IndicatorTick(),
        TrafficHonk => SoundEffects.TrafficHonk(),
        WaterSplash => SoundEffects.WaterSplash(),
        Siren => SoundEffects.SirenLoop(),
        EngineLoad => VehicleSounds.EngineLoad(),
        TrafficEngine => VehicleSounds.TrafficEngine(),
        Road => VehicleSounds.Road(),
        Wind => VehicleSounds.Wind(),
        TyreSqueal => VehicleSounds.TyreSqueal(),
        Impact => VehicleSounds.Impact(),
        TownDay => TownSounds.Day(),
        TownNight => TownSounds.Night(),
        _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
    };
}

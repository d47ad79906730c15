using Brimvale.Platform;
using Brimvale.Platform.Audio;

namespace Brimvale.Scenes.Audio;

/// <summary>
/// Every sound the game plays, synthesised by code (there are no sound files). Each clip is built the first time it
/// is asked for and kept for the life of the bank, so a headless run that never plays music never pays for it.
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

    private readonly Dictionary<string, AudioClip> built = new(StringComparer.Ordinal);

    /// <summary>The host's bank, made on first use, so every scene of a run shares the same clips.</summary>
    public static SoundBank Of(Host host) => host.GetService<SoundBank>() ?? host.AddService(new SoundBank());

    /// <summary>The names of all clips, in a fixed order.</summary>
    public static IReadOnlyList<string> Names =>
    [
        ButtonClick, LightOnOff, MainMenu, Horn, SeatBelt, ParkingComplete, LevelComplete, LevelFailed, XpIncreament,
        XpDecreament, CarPurchased, TimerWarning, Engine, Splash, Indicator, TrafficHonk, WaterSplash,
    ];

    /// <summary>True for the clips made to repeat seamlessly (music, held horn, engine); the rest are one-shots.</summary>
    public static bool IsLoop(string name) => name is MainMenu or Horn or Engine;

    /// <summary>The clip called <paramref name="name"/>; throws for a name that is not in <see cref="Names"/>.</summary>
    public AudioClip Get(string name)
    {
        if (!built.TryGetValue(name, out AudioClip? clip))
        {
            clip = new AudioClip(name, Build(name), SampleRate);
            built[name] = clip;
        }

        return clip;
    }

    /// <summary>Builds every clip now (at start-up, so nothing stalls in play).</summary>
    public IReadOnlyList<AudioClip> All() => Names.Select(Get).ToList();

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
        Engine => SoundEffects.EngineLoop(),
        Splash => SoundEffects.SplashChime(),
        Indicator => SoundEffects.IndicatorTick(),
        TrafficHonk => SoundEffects.TrafficHonk(),
        WaterSplash => SoundEffects.WaterSplash(),
        _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
    };
}

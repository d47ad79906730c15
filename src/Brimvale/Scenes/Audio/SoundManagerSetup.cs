using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.State;

namespace Brimvale.Scenes.Audio;

/// <summary>
/// Builds a scene's sound manager: an object with the main effects source and the manager, a looping horn
/// source and a result-jingle source beneath it, and every cue's clip from the host's sound bank.
/// </summary>
public static class SoundManagerSetup
{
    /// <summary>Name of the sound manager's object.</summary>
    public const string ObjectName = "SoundManager";

    /// <summary>Name of the held-horn source's object.</summary>
    public const string HornSourceName = "HornSource";

    /// <summary>Name of the objects the traffic honks sound from.</summary>
    public const string HonkSourceName = "HonkSource";

    /// <summary>Name of the result-jingle source's object.</summary>
    public const string GameOverSourceName = "GameoverSource";

    /// <summary>
    /// Creates the sound manager of the scene being built. Pass <paramref name="hornSource"/> to sound the
    /// horn from the player's vehicle; otherwise a looping source of its own is made.
    /// </summary>
    public static SoundManagerScript Create(Host host, Transform? parent = null, AudioSource? hornSource = null)
    {
        var bank = Bank(host);
        var root = new GameObject(host, ObjectName, parent);
        root.AddComponent<AudioSource>();

        if (hornSource is null)
        {
            hornSource = new GameObject(host, HornSourceName, root.Transform).AddComponent<AudioSource>();
        }
        // Held from the press to the release, however long that is.
        hornSource.Loop = true;
        hornSource.Volume = SoundManagerScript.HornVolume;

        var gameOverSource = new GameObject(host, GameOverSourceName, root.Transform).AddComponent<AudioSource>();

        var manager = root.AddComponent<SoundManagerScript>();
        manager.audioSource_Component = root.GetComponent<AudioSource>();
        manager.hornAudioSource_Component = hornSource;
        manager.GameoverAudioSource_Component = gameOverSource;
        manager.buttonClick_Clip = Clip(bank, SoundBank.ButtonClick);
        manager.lightOnOff_Clip = Clip(bank, SoundBank.LightOnOff);
        manager.mainmenu_Clip = Clip(bank, SoundBank.MainMenu);
        manager.horn_Clip = Clip(bank, SoundBank.Horn);
        manager.seatBelt_Clip = Clip(bank, SoundBank.SeatBelt);
        manager.parkingComplete_Clip = Clip(bank, SoundBank.ParkingComplete);
        manager.levelComplete_Clip = Clip(bank, SoundBank.LevelComplete);
        manager.levelFailed_Clip = Clip(bank, SoundBank.LevelFailed);
        manager.xpIncreament_Clip = Clip(bank, SoundBank.XpIncreament);
        manager.xpDecreament_Clip = Clip(bank, SoundBank.XpDecreament);
        manager.carPurchased_Clip = Clip(bank, SoundBank.CarPurchased);
        manager.timerWarning_Clip = Clip(bank, SoundBank.TimerWarning);
        manager.trafficHonk_Clip = Clip(bank, SoundBank.TrafficHonk);
        for (int i = 0; i < SoundManagerScript.HonkVoices; i++)
        {
            var honk = new GameObject(host, HonkSourceName, root.Transform).AddComponent<AudioSource>();
            // A horn carries: still heard down the next street, gone two blocks away.
            honk.Spatial = true;
            honk.NearDistance = 8f;
            honk.FarDistance = 90f;
            manager.honkSources.Add(honk);
        }
        return manager;
    }

    /// <summary>The town bed's volume: heard in a pause between engine notes, never over a cue.</summary>
    public const float TownVolume = 0.22f;

    /// <summary>Name of the town bed's object.</summary>
    public const string TownBedName = "TownBed";

    /// <summary>The level's quiet background: birds and far traffic by day, crickets at <paramref name="night"/>.</summary>
    public static AudioSource AddTownBed(Host host, bool night)
    {
        var source = new GameObject(host, TownBedName).AddComponent<AudioSource>();
        source.Clip = Bank(host).Get(night ? SoundBank.TownNight : SoundBank.TownDay);
        source.Loop = true;
        source.Volume = TownVolume;
        source.PlayOnAwake = true;
        source.Play();
        return source;
    }

    /// <summary>The host's sound bank, made on first use and kept for the run so no scene load synthesises twice.</summary>
    public static SoundBank Bank(Host host) => host.GetService<SoundBank>() ?? host.AddService(new SoundBank());

    /// <summary>The bank's clip <paramref name="name"/>; its samples are made when first played, not here.</summary>
    public static AudioClip Clip(SoundBank bank, string name) => bank.Get(name);
}

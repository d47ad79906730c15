using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;

namespace Brimvale.State;

/// <summary>
/// Plays the scene's sound effects and jingles by cue name. Every other component of the scene holds a
/// reference to it and calls <see cref="PlayAudioClip"/>; which source a cue uses, and whether it plays
/// over, replaces or stops that source's sound, is fixed per cue.
/// </summary>
public sealed class SoundManagerScript : Component
{
    /// <summary>
    /// The XP-loss blip's volume: its square-ish held tones are dense, and at full volume a slip was the loudest
    /// sound of the game; here it sits about 2 LU under the XP-gain chime.
    /// </summary>
    public const float XpLostVolume = 0.4f;

    /// <summary>The held horn's volume: loud enough to be the horn, about 3 LU over the engine, not over every cue.</summary>
    public const float HornVolume = 0.6f;

    /// <summary>A traffic vehicle's honk at close range; it fades with distance from the taxi.</summary>
    public const float TrafficHonkVolume = 0.55f;

    /// <summary>Honks that can sound at once from different places.</summary>
    public const int HonkVoices = 4;

    /// <summary>The main effects source: the one on this component's own object, taken at start.</summary>
    public AudioSource? audioSource_Component;

    /// <summary>The player vehicle's horn source (held horn: loops from press to release).</summary>
    public AudioSource? hornAudioSource_Component;

    /// <summary>The source of the result jingles.</summary>
    public AudioSource? GameoverAudioSource_Component;

    public AudioClip? buttonClick_Clip;
    public AudioClip? lightOnOff_Clip;
    public AudioClip? mainmenu_Clip;

    /// <summary>The player's held horn (and a traffic honk's stand-in in a scene without <see cref="trafficHonk_Clip"/>).</summary>
    public AudioClip? horn_Clip;

    public AudioClip? seatBelt_Clip;
    public AudioClip? parkingComplete_Clip;
    public AudioClip? levelComplete_Clip;
    public AudioClip? levelFailed_Clip;
    public AudioClip? xpIncreament_Clip;
    public AudioClip? xpDecreament_Clip;
    public AudioClip? carPurchased_Clip;
    public AudioClip? timerWarning_Clip;

    /// <summary>A traffic vehicle's double honk, played where the vehicle is.</summary>
    public AudioClip? trafficHonk_Clip;

    /// <summary>Spatial sources the honks take turns on, so each is heard from its own vehicle.</summary>
    public List<AudioSource> honkSources = new();

    private int _nextHonk;

    protected override void Start()
    {
        audioSource_Component = GetComponent<AudioSource>();
    }

    /// <summary>
    /// Plays the cue called <paramref name="currentClipName"/> (exact, case-sensitive). A null name or one
    /// that is no cue does nothing.
    /// </summary>
    public void PlayAudioClip(string? currentClipName)
    {
        if (currentClipName is null) return;

        // A cue asked for by another component's Start, before ours has run, must not be lost.
        audioSource_Component ??= GetComponent<AudioSource>();

        switch (currentClipName)
        {
            case SoundCues.ButtonClick:
                OneShot(buttonClick_Clip);
                break;
            case SoundCues.MainMenu:
                PlayOn(audioSource_Component, mainmenu_Clip);
                break;
            case SoundCues.HornStart:
                PlayOn(hornAudioSource_Component, horn_Clip);
                break;
            case SoundCues.HornStop:
                if (hornAudioSource_Component != null)
                {
                    hornAudioSource_Component.Clip = horn_Clip;
                    hornAudioSource_Component.Stop();
                }
                break;
            case SoundCues.SeatBelt:
                OneShot(seatBelt_Clip);
                break;
            case SoundCues.LevelComplete:
                audioSource_Component?.Stop();
                PlayOn(GameoverAudioSource_Component, levelComplete_Clip);
                break;
            case SoundCues.LevelFailed:
                audioSource_Component?.Stop();
                PlayOn(GameoverAudioSource_Component, levelFailed_Clip);
                break;
            case SoundCues.XpIncreament:
                OneShot(xpIncreament_Clip);
                break;
            case SoundCues.XpDecreament:
                OneShot(xpDecreament_Clip, XpLostVolume);
                break;
            case SoundCues.LightOnOff:
                OneShot(lightOnOff_Clip);
                break;
            case SoundCues.ParkingComplete:
                OneShot(parkingComplete_Clip);
                break;
            case SoundCues.SuccessfullyPurchased:
                OneShot(carPurchased_Clip);
                break;
            case SoundCues.TimerWarning:
                OneShot(timerWarning_Clip);
                break;
            case SoundCues.TrafficHorn:
                // A scene without the honk of its own falls back on the player's horn.
                OneShot(trafficHonk_Clip ?? horn_Clip, TrafficHonkVolume);
                break;
        }
    }

    /// <summary>
    /// Plays cue <paramref name="currentClipName"/> from <paramref name="position"/>, fading with distance and panned
    /// to its side of the taxi; the traffic honk is the one cue with a place, the others play as usual.
    /// </summary>
    public void PlayAudioClipAt(string? currentClipName, Vector3 position)
    {
        if (currentClipName != SoundCues.TrafficHorn || honkSources.Count == 0 || trafficHonk_Clip is null)
        {
            PlayAudioClip(currentClipName);
            return;
        }

        AudioSource source = honkSources[_nextHonk];
        _nextHonk = (_nextHonk + 1) % honkSources.Count;
        source.Transform.Position = position;
        source.PlayOneShot(trafficHonk_Clip, TrafficHonkVolume);
    }

    private void OneShot(AudioClip? clip, float volume = 1f) => audioSource_Component?.PlayOneShot(clip, volume);

    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Play();
    }
}

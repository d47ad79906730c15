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
    /// <summary>The main effects source: the one on this component's own object, taken at start.</summary>
    public AudioSource? audioSource_Component;

    /// <summary>The player vehicle's horn source (held horn: loops from press to release).</summary>
    public AudioSource? hornAudioSource_Component;

    /// <summary>The source of the result jingles.</summary>
    public AudioSource? GameoverAudioSource_Component;

    public AudioClip? buttonClick_Clip;
    public AudioClip? lightOnOff_Clip;
    public AudioClip? mainmenu_Clip;

    /// <summary>Used both for the player's held horn and for a traffic car's honk.</summary>
    public AudioClip? horn_Clip;

    public AudioClip? seatBelt_Clip;
    public AudioClip? parkingComplete_Clip;
    public AudioClip? levelComplete_Clip;
    public AudioClip? levelFailed_Clip;
    public AudioClip? xpIncreament_Clip;
    public AudioClip? xpDecreament_Clip;
    public AudioClip? carPurchased_Clip;
    public AudioClip? timerWarning_Clip;

    protected internal override void Start()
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
            case "buttonClick":
                OneShot(buttonClick_Clip);
                break;
            case "mainmenu":
                PlayOn(audioSource_Component, mainmenu_Clip);
                break;
            case "hornStart":
                PlayOn(hornAudioSource_Component, horn_Clip);
                break;
            case "hornStop":
                if (hornAudioSource_Component != null)
                {
                    hornAudioSource_Component.Clip = horn_Clip;
                    hornAudioSource_Component.Stop();
                }
                break;
            case "seatBelt":
                OneShot(seatBelt_Clip);
                break;
            case "levelComplete":
                audioSource_Component?.Stop();
                PlayOn(GameoverAudioSource_Component, levelComplete_Clip);
                break;
            case "levelFailed":
                audioSource_Component?.Stop();
                PlayOn(GameoverAudioSource_Component, levelFailed_Clip);
                break;
            case "xpIncreament":
                OneShot(xpIncreament_Clip);
                break;
            case "xpDecreament":
                OneShot(xpDecreament_Clip);
                break;
            case "lightOnOff":
                OneShot(lightOnOff_Clip);
                break;
            case "parkingComplete":
                OneShot(parkingComplete_Clip);
                break;
            case "successfullyPurchased":
                OneShot(carPurchased_Clip);
                break;
            case "timerWarning":
                OneShot(timerWarning_Clip);
                break;
            case "trafficHorn":
                OneShot(horn_Clip);
                break;
        }
    }

    private void OneShot(AudioClip? clip) => audioSource_Component?.PlayOneShot(clip);

    private static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Play();
    }
}

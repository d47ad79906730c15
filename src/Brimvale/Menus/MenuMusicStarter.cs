using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>Starts the menu music on the sound manager's main source when the menu scene starts, looping.</summary>
public sealed class MenuMusicStarter : Component
{
    public SoundManagerScript soundManager_Script = null!;

    protected override void Start()
    {
        var main = soundManager_Script.GetComponent<Platform.Audio.AudioSource>();
        if (main != null)
        {
            main.Loop = true;
            main.Volume = 0.6f;
        }
        soundManager_Script.PlayAudioClip(SoundCues.MainMenu);
    }
}

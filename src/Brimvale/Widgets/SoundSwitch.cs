using Brimvale.Platform;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Widgets;

namespace Brimvale.Widgets;

/// <summary>The mute key (M, or the pad's right stick click): sound off or on everywhere, kept for the next run, and said on the screen.</summary>
public static class SoundSwitch
{
    public const string Off = "Sound off", On = "Sound on";

    /// <summary>Mutes or unmutes all sound, stores the choice and shows it for a moment.</summary>
    public static void Toggle(Host host)
    {
        bool muted = !host.Audio.Muted;
        GameSettings.SetMuted(host, muted);
        Toast.Show(host, muted ? Off : On, muted ? Icon.SoundOff : Icon.SoundOn);
        host.Log.Info(muted ? "Sound: muted" : "Sound: on");
    }
}

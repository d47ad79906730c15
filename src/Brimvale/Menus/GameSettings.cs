using Brimvale.Platform;
using Brimvale.Platform.Preferences;

namespace Brimvale.Menus;

/// <summary>
/// The player's desktop settings beyond the steering mode (sound volume, mute, full screen), kept in the
/// profile under keys of their own and applied to the host's audio and the window. The desktop calls
/// <see cref="ApplyStored"/> once at start and the setters when its own keys (M, F11) change a setting.
/// </summary>
public static class GameSettings
{
    /// <summary>Int 0..100, the overall sound volume in percent; missing means 100.</summary>
    public const string VolumeKey = "soundvolume";

    /// <summary>Int, 1 when all sound is muted; missing means 0.</summary>
    public const string MuteKey = "soundmute";

    /// <summary>Int, 1 when the game runs in full screen; missing means 0.</summary>
    public const string FullScreenKey = "fullscreen";

    /// <summary>Volume steps of the settings' minus and plus buttons, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The stored volume in percent, 0..100 (a damaged value is brought back into range).</summary>
    public static int Volume(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(VolumeKey, 100), 0, 100);

    /// <summary>True when the stored choice is muted.</summary>
    public static bool Muted(IPreferenceStore prefs) => prefs.GetInt(MuteKey, 0) == 1;

    /// <summary>True when the stored choice is full screen.</summary>
    public static bool FullScreen(IPreferenceStore prefs) => prefs.GetInt(FullScreenKey, 0) == 1;

    /// <summary>
    /// Applies the stored volume, mute and full screen to the host's audio and window, once per run (later calls do
    /// nothing). A stored mute or full screen only switches them on, so the command line's --mute and --fullscreen win.
    /// </summary>
    public static void ApplyStored(Host host)
    {
        if (host.GetService<StoredSettingsApplied>() != null) return;
        host.AddService(new StoredSettingsApplied());
        host.Audio.MasterVolume = Volume(host.Prefs) / 100f;
        if (Muted(host.Prefs)) host.Audio.Muted = true;
        var window = host.GetService<IWindowSettings>();
        if (window != null && FullScreen(host.Prefs) && !window.IsFullScreen) window.SetFullScreen(true);
    }

    /// <summary>Stores and applies a volume in percent (clamped to 0..100).</summary>
    public static void SetVolume(Host host, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        host.Prefs.SetInt(VolumeKey, percent);
        host.Audio.MasterVolume = percent / 100f;
    }

    /// <summary>Stores and applies mute.</summary>
    public static void SetMuted(Host host, bool muted)
    {
        host.Prefs.SetInt(MuteKey, muted ? 1 : 0);
        host.Audio.Muted = muted;
    }

    /// <summary>Stores full screen and switches the window when there is one.</summary>
    public static void SetFullScreen(Host host, bool fullScreen)
    {
        host.Prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        host.GetService<IWindowSettings>()?.SetFullScreen(fullScreen);
    }
}

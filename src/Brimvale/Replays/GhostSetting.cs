using Brimvale.Platform.Preferences;

namespace Brimvale.Replays;

/// <summary>Whether the best drive of a level rides along as a ghost: on unless turned off, kept in the profile under "ghosts".</summary>
public static class GhostSetting
{
    public const string Key = "ghosts";

    public static bool IsOn(IPreferenceStore prefs) => prefs.GetInt(Key, 1) != 0;

    public static void Set(IPreferenceStore prefs, bool on) => prefs.SetInt(Key, on ? 1 : 0);
}

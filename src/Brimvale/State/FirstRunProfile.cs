using Brimvale.Platform.Preferences;

namespace Brimvale.State;

/// <summary>
/// The values a new player starts with: 1000 cash, 500 XP, level 1 unlocked and the wheel steering. Written once,
/// by whichever comes first: the main menu, or a level started straight from the command line.
/// </summary>
public static class FirstRunProfile
{
    public const int Cash = 1000, Xp = 500, UnlockedLevel = 1;

    /// <summary>
    /// Writes the first-run values unless the profile has them already; true when it wrote them. A value goes only
    /// where nothing is saved yet, so a profile that lost its marker keeps its progress.
    /// </summary>
    public static bool Ensure(IPreferenceStore prefs)
    {
        if (prefs.GetInt(ProfileKeys.InitialValue, 0) != 0) return false;
        prefs.Batch(() =>
        {
            if (!prefs.HasKey(ProfileKeys.XpLevel)) prefs.SetInt(ProfileKeys.XpLevel, Xp);
            if (!prefs.HasKey(ProfileKeys.Cash)) prefs.SetInt(ProfileKeys.Cash, Cash);
            if (!prefs.HasKey(ProfileKeys.UnlockLevel)) prefs.SetInt(ProfileKeys.UnlockLevel, UnlockedLevel);
            if (!prefs.HasKey(ProfileKeys.SteeringMode)) prefs.SetString(ProfileKeys.SteeringMode, SteeringModes.Wheel);
            prefs.SetInt(ProfileKeys.InitialValue, 1);
        });
        return true;
    }
}

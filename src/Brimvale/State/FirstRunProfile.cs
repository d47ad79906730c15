using Brimvale.Menus;
using Brimvale.Platform.Preferences;

namespace Brimvale.State;

/// <summary>
/// The values a new player starts with: 1000 cash, 500 XP, level 1 unlocked and the wheel steering. Written once,
/// by whichever comes first: the main menu, or a level started straight from the command line.
/// </summary>
public static class FirstRunProfile
{
    public const int Cash = 1000, Xp = 500, UnlockedLevel = 1;

    /// <summary>Writes the first-run values unless the profile has them already; true when it wrote them.</summary>
    public static bool Ensure(IPreferenceStore prefs)
    {
        if (prefs.GetInt(ProfileKeys.InitialValue, 0) != 0) return false;
        prefs.SetInt(ProfileKeys.XpLevel, Xp);
        prefs.SetInt(ProfileKeys.Cash, Cash);
        prefs.SetInt(ProfileKeys.UnlockLevel, UnlockedLevel);
        prefs.SetString(ProfileKeys.SteeringMode, SteeringModes.Wheel);
        // Last, so a profile cut short before this line is written again in full next time.
        prefs.SetInt(ProfileKeys.InitialValue, 1);
        return true;
    }
}

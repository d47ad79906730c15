using System.Globalization;

namespace Brimvale.State;

/// <summary>
/// The keys of the saved profile. Saved profiles rely on these exact texts (compared case-sensitively):
/// never rename one.
/// </summary>
public static class ProfileKeys
{
    /// <summary>Int, first-run marker: 0 or missing until the first-run defaults are written, then 1.</summary>
    public const string InitialValue = "initialvalue";

    /// <summary>Int, the player's money.</summary>
    public const string Cash = "cash";

    /// <summary>Int, total experience.</summary>
    public const string XpLevel = "xplevel";

    /// <summary>Int, experience earned in the level being played.</summary>
    public const string CurrentXp = "currentXp";

    /// <summary>Int, highest unlocked career level, 1..11.</summary>
    public const string UnlockLevel = "unlocklevel";

    /// <summary>Text, the chosen steering mode: "buttons", "wheel" or "tilt".</summary>
    public const string SteeringMode = "steeringmode";

    /// <summary>Int, the rate-us prompt counter.</summary>
    public const string RateUs = "rateus";

    /// <summary>Int, the camera view last chosen while driving: 0 follow, 1 cockpit, 2 high chase.</summary>
    public const string CameraMode = "cameramode";

    /// <summary>Int, 1 once the hints of a newcomer's first drive of level 1 have started; they show once per profile.</summary>
    public const string FirstDriveHints = "firstdrivehints";

    /// <summary>Prefix of the vehicle ownership keys; see <see cref="Car"/>.</summary>
    public const string CarPrefix = "car";

    /// <summary>
    /// Ownership key of vehicle <paramref name="index"/> (0-based showroom index): "car" and the index in
    /// decimal digits, e.g. "car0". Its int is 1 when owned.
    /// </summary>
    public static string Car(int index) => CarPrefix + index.ToString(CultureInfo.InvariantCulture);
}

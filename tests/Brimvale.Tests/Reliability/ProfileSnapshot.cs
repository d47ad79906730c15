using Brimvale.Level.Autoplay;
using Brimvale.Platform.Preferences;
using Brimvale.State;

namespace Brimvale.Tests.Reliability;

/// <summary>The parts of a profile a level's result changes: cash, total XP, the unlocked level and which vehicles are owned.</summary>
public sealed record ProfileSnapshot(int Cash, int Xp, int UnlockedLevel, string Owned)
{
    /// <summary>The cash in the profile file at <paramref name="profile"/>, opened as the game opens it.</summary>
    public static int CashIn(string profile)
    {
        var opened = PreferenceStoreFactory.Open(profile);
        using (opened.Store as IDisposable) return opened.Store.GetInt(ProfileKeys.Cash);
    }

    public static ProfileSnapshot Of(IPreferenceStore prefs) => new(
        prefs.GetInt(ProfileKeys.Cash),
        prefs.GetInt(ProfileKeys.XpLevel),
        prefs.GetInt(ProfileKeys.UnlockLevel),
        string.Concat(Enumerable.Range(0, Brimvale.Vehicles.VehicleCatalog.Count).Select(i => prefs.GetInt(ProfileKeys.Car(i)) == 1 ? '1' : '0')));

    /// <summary>
    /// What the profile must hold after <paramref name="result"/>: a level that ended (won or lost) books its XP,
    /// a won career level pays its reward and unlocks the next; a run left without a result (free ride, a frozen
    /// second-chance offer) books nothing. The autoplay buys nothing, so ownership stays.
    /// </summary>
    public ProfileSnapshot After(AutoplayResult result, bool ended)
    {
        if (!ended) return this;
        bool won = result.Outcome == "won";
        bool career = Career.IsCareerLevel(result.Level);
        return this with
        {
            Cash = Cash + (won && career ? LevelConstants.levelReward[result.Level - 1] : 0),
            Xp = Xp + result.Xp,
            UnlockedLevel = won && career ? Math.Max(UnlockedLevel, result.Level + 1) : UnlockedLevel,
        };
    }
}

using Brimvale.Platform.Preferences;
using Brimvale.State;

namespace Brimvale.FaultHelper;

/// <summary>
/// Opens the profile the way the game does and writes it as fast as it can, as a level's result does: XP, cash, the
/// unlocked level and the rate-us count in one batch, with a flush (checkpoint and last-good copy) every few rounds.
/// After each completed result it prints "wrote N", so whoever kills it knows the last write that finished.
/// </summary>
public static class ProfileWriter
{
    public const string Mode = "write";

    /// <summary>Rounds between flushes; the kills land inside flushes too.</summary>
    public const int FlushEvery = 7;

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        var opened = PreferenceStoreFactory.Open(ProfileLocation.Resolve(path), error.WriteLine);
        var prefs = opened.Store;
        int start = prefs.GetInt(ProfileKeys.Cash);
        output.WriteLine($"opened {start} {opened.Status}");
        output.Flush();
        for (int n = start + 1; n < start + 1_000_000; n++)
        {
            int round = n;
            prefs.Batch(() =>
            {
                prefs.SetInt(ProfileKeys.XpLevel, round);
                prefs.SetInt(ProfileKeys.Cash, round);
                prefs.SetInt(ProfileKeys.UnlockLevel, round);
                prefs.SetInt(ProfileKeys.RateUs, round);
            });
            if (n % FlushEvery == 0) prefs.Flush();
            output.WriteLine($"wrote {n}");
            output.Flush();
        }
        return 0;
    }
}

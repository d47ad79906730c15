using System.Diagnostics;
using System.Globalization;
using Brimvale.Platform.Preferences;
using Brimvale.State;

namespace Brimvale.FaultHelper;

/// <summary>
/// Kills a <see cref="ProfileWriter"/> at random moments, again and again on one profile, and after every kill opens
/// the profile as the game does: it must open as it is (nothing moved aside, no last-good copy needed) with the last
/// result the child reported complete, or the one it was making when it died, and that result must be whole: XP,
/// cash, unlocked level and rate-us count all from the same round.
/// </summary>
public static class ProfileKillDrill
{
    /// <summary>Runs <paramref name="kills"/> kills; returns what went wrong, one line each (empty: all survived).</summary>
    public static List<string> Run(string profilePath, int kills, int seed, TextWriter log, int longestLifeMs = 700)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        int previous = 0;
        int wrote = 0, midFlush = 0;
        for (int k = 1; k <= kills; k++)
        {
            int lifeMs = random.Next(0, longestLifeMs);
            var (opened, last, output) = RunAndKill(profilePath, lifeMs);
            int reported = last ?? previous;

            // Killed before it had made the profile at all, the next start makes one: that is no loss.
            bool existed = File.Exists(ProfileLocation.Resolve(profilePath));
            var reopened = PreferenceStoreFactory.Open(ProfileLocation.Resolve(profilePath), _ => { });
            using (reopened.Store as IDisposable)
            {
                int cash = reopened.Store.GetInt(ProfileKeys.Cash);
                int xp = reopened.Store.GetInt(ProfileKeys.XpLevel);
                int unlock = reopened.Store.GetInt(ProfileKeys.UnlockLevel);
                int rateUs = reopened.Store.GetInt(ProfileKeys.RateUs);
                string what = $"kill {k} after {lifeMs} ms (last reported write {(last?.ToString(CultureInfo.InvariantCulture) ?? "none")}): " +
                              $"cash {cash}, XP {xp}, unlock {unlock}, rate-us {rateUs}, {reopened.Status}";
                bool inFlightAllowed = opened;
                bool asItWas = reopened.Status == PreferenceStoreStatus.Opened
                    || (!existed && reopened.Status == PreferenceStoreStatus.Created);
                if (!asItWas)
                    failures.Add($"{what}: the profile did not open as it was ({reopened.Message})");
                else if (cash != reported && !(inFlightAllowed && cash == reported + 1))
                    failures.Add($"{what}: cash is neither the last completed write nor the one in flight");
                else if (xp != cash || unlock != cash || rateUs != cash)
                    failures.Add($"{what}: the result is booked in pieces");
                if (last is { } n)
                {
                    wrote++;
                    if ((n + 1) % ProfileWriter.FlushEvery == 0) midFlush++;
                }
                previous = cash;
                if (failures.Count > 0 && failures[^1].StartsWith($"kill {k} ", StringComparison.Ordinal))
                    log.WriteLine(failures[^1] + Environment.NewLine + output);
            }
        }
        log.WriteLine($"profile kill drill: {kills} kills (seed {seed}), {wrote} after writing had begun, {midFlush} of them in a round with a flush; " +
                      $"final cash {previous}; {failures.Count} failures");
        return failures;
    }

    private static (bool Opened, int? LastWrite, string Output) RunAndKill(string profilePath, int lifeMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ProfileKillDrill).Assembly.Location);
        start.ArgumentList.Add(ProfileWriter.Mode);
        start.ArgumentList.Add(profilePath);
        using var process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(lifeMs))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended by itself just then.
            }
        }
        process.WaitForExit();
        // Everything the child printed before it died is still in the pipe.
        string text = output.Result;
        bool opened = false;
        int? last = null;
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            if (parts[0] == "opened") { opened = true; last = n; }
            else if (parts[0] == "wrote") last = n;
        }
        return (opened, last, text.Length > 400 ? text[^400..] : text + error.Result);
    }

    /// <summary>The dotnet host running us (so the child runs on the same runtime), or the one on the PATH.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

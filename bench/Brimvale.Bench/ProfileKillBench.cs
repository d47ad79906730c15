using System.Diagnostics;
using System.Globalization;
using Brimvale.FaultHelper;

namespace Brimvale.Bench;

/// <summary>
/// The long form of the kill test: a profile writer killed at random moments many times on one profile (the tests
/// run 20 kills); every reopening must find the last completed write or the one in flight.
/// </summary>
public static class ProfileKillBench
{
    public static void Run(int kills)
    {
        string folder = Directory.CreateTempSubdirectory("brimvale-kill-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var log = new StringWriter();
            var failures = ProfileKillDrill.Run(Path.Combine(folder, "profile.db"), kills, seed: Environment.TickCount, log);
            Console.Write("kill: " + log);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(failures.Count == 0 ? "every kill survived" : $"{failures.Count} FAILED")} in {watch.Elapsed.TotalSeconds:F0} s"));
            foreach (string failure in failures.Take(10)) Console.WriteLine("  " + failure);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

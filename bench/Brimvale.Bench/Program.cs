/*
 * Runs the named benchmarks one after another in this process, or acts as a child when another
 * copy of the program started it. Main sorts the arguments into names and options, warms the
 * runtime up if a chosen benchmark calls for it, then hands each name to its benchmark class. Bad
 * arguments end the run with code 2 before anything is measured.
 */
using System.Globalization;

namespace Brimvale.Bench;

/// <summary>
/// The benchmarks, by name: run them all (the default) or name some. Those that open a window need a display
/// (xvfb-run -a) and are skipped without one.
/// </summary>
public static class Program
{
    /// <summary>
    /// What "all" expands to, in running order. "traffic" and "sound" are accepted by name but stay
    /// out of it. A name added here also needs a case in the switch below, or it is accepted and
    /// runs nothing.
    /// </summary>
    private static readonly string[] All = ["sim", "ui", "scaling", "alloc", "window-alloc", "smooth", "render", "startup", "memory", "kill"];

    public static int Main(string[] args)
    {
        // Must come before the parsing and the banner: child modes would be rejected as unknown
        // names, and the parent reads the child's output as its result.
        if (args.Length > 0 && ChildMode.IsChild(args[0])) return ChildMode.Run(args);

        var names = new List<string>();
        // Null leaves each benchmark its own default count.
        int? frames = null;
        int? kills = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                PrintUsage(Console.Out);
                return 0;
            }
            // A missing, signed, zero or overflowing value fails this test, so "--frames 0" ends
            // in the unknown-option branch.
            if (a == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0)
            {
                frames = f;
                i++;
            }
            else if (a == "--kills" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0)
            {
                kills = k;
                i++;
            }
            else if (a == "--gc-latency" && i + 1 < args.Length && Enum.TryParse(args[i + 1], out System.Runtime.GCLatencyMode latency))
            {
                System.Runtime.GCSettings.LatencyMode = latency;
                // Children inherit the environment, so ChildMode.Run can apply the same mode
                // there.
                Environment.SetEnvironmentVariable(ChildMode.LatencyVariable, latency.ToString());
                i++;
            }
            else if (a == "all") names.AddRange(All);
            else if (Array.IndexOf(All, a) >= 0 || a is "traffic" or "sound") names.Add(a);
            else
            {
                Console.Error.WriteLine($"bench: unknown benchmark or option '{a}'");
                PrintUsage(Console.Error);
                return 2;
            }
        }
        // Options alone still select everything: "--frames 100" runs the full list.
        if (names.Count == 0) names.AddRange(All);

        Console.WriteLine($"Brimvale benchmarks on {Environment.ProcessorCount} cores, .NET {Environment.Version}, " +
                          $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, latency {System.Runtime.GCSettings.LatencyMode}");
        if (names.Any(n => n is "sim" or "ui" or "scaling" or "traffic" or "alloc"))
        {
            Console.WriteLine("warming up: a level played for 4 s so that what is measured runs fully compiled");
            BenchLevel.WarmUp();
        }
        // "all sim" runs sim once, but "scaling traffic" runs TrafficBench twice because the two
        // names differ.
        foreach (string name in names.Distinct())
        {
            switch (name)
            {
                case "sim": SimulationBench.Run(level: 3, frames ?? 2400); break;
                case "ui": UiFrameBench.Run(frames ?? 1200); break;
                case "scaling":
                case "traffic": TrafficBench.Run([20, 50, 100, 200], frames ?? 1200); break;
                case "alloc": AllocationBench.Run(frames ?? 3600); break;
                case "window-alloc": WindowAllocationBench.Run(frames ?? 1200); break;
                case "smooth": SmoothMotionBench.Run(); break;
                case "render": FrameTimeBench.Run(frames ?? 600); break;
                case "startup": StartupBench.Run(); break;
                case "sound": SoundBench.Run(); break;
                case "memory": MemoryBench.Run(); break;
                case "kill": ProfileKillBench.Run(kills ?? 200); break;
            }
        }
        return 0;
    }

    private static void PrintUsage(TextWriter to)
    {
        to.WriteLine("usage: Brimvale.Bench [all | sim | ui | scaling | alloc | window-alloc | smooth | render | startup | memory | kill ...] [--frames N] [--kills N] [--gc-latency Interactive|SustainedLowLatency|Batch]");
        to.WriteLine("  window-alloc, render and startup open a window: run them under a display, e.g. xvfb-run -a dotnet run -c Release --project bench/Brimvale.Bench");
    }
}

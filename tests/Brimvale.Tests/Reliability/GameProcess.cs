using System.Diagnostics;
using Brimvale.FaultHelper;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Runs the real game executable (or the fault helper) as a child process with its own data and home folders, so
/// nothing touches the machine's real profile; optionally under a virtual display.
/// </summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    /// <summary>The game's executable beside the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Brimvale.Desktop.dll");

    /// <summary>The fault helper beside the tests.</summary>
    public static string HelperDll => Path.Combine(AppContext.BaseDirectory, "Brimvale.FaultHelper.dll");

    /// <summary>True when xvfb-run is on the PATH, so a window can be opened.</summary>
    public static bool HasVirtualDisplay => FindOnPath("xvfb-run") is not null;

    /// <summary>
    /// Runs <paramref name="dll"/> with <paramref name="args"/>; <paramref name="environment"/> sets variables (a null
    /// value removes one), <paramref name="asUser"/> runs it under another user id (root only, through setpriv).
    /// </summary>
    public static Outcome Run(string dll, IEnumerable<string> args, string home, bool display = false,
        IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, int? asUser = null,
        string? workingFolder = null)
    {
        var argList = args.ToList();
        var outcome = RunOnce(dll, argList, home, display, environment, timeoutSeconds, asUser, workingFolder);
        // xvfb-run -a picks a free display number: on a busy machine, or with another virtual display starting at
        // the same moment, the one it picked can refuse the window. That is the test machine's, not the game's: try again.
        for (int retry = 0; retry < 2 && display && outcome.ExitCode == Brimvale.Desktop.DisplayCheck.NoDisplayExitCode; retry++)
        {
            Thread.Sleep(500);
            outcome = RunOnce(dll, argList, home, display, environment, timeoutSeconds, asUser, workingFolder);
        }
        return outcome;
    }

    private static Outcome RunOnce(string dll, List<string> args, string home, bool display,
        IDictionary<string, string?>? environment, int timeoutSeconds, int? asUser, string? workingFolder)
    {
        var start = new ProcessStartInfo(display ? FindOnPath("xvfb-run")! : ProfileKillDrill.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (workingFolder is not null) start.WorkingDirectory = workingFolder;
        if (asUser is { } uid)
        {
            start.FileName = "setpriv";
            foreach (string a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "--", ProfileKillDrill.DotnetHost() })
                start.ArgumentList.Add(a);
        }
        if (display)
        {
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24 -nolisten tcp", ProfileKillDrill.DotnetHost() })
                start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The user id of "nobody" when these tests run as root and can run the game under it; else null.</summary>
    public static int? Nobody => NobodyProbe.Value;

    private static readonly Lazy<int?> NobodyProbe = new(() =>
    {
        const int nobody = 65534;
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || FindOnPath("setpriv") is null) return null;
        if (!File.ReadLines("/etc/passwd").Any(l => l.StartsWith("nobody:", StringComparison.Ordinal))) return null;
        // The game and the runtime must be readable by that user where the tests were built.
        var start = new ProcessStartInfo("setpriv") { UseShellExecute = false };
        foreach (string a in new[] { $"--reuid={nobody}", $"--regid={nobody}", "--clear-groups", "--", "test", "-r", GameDll, "-a", "-x", ProfileKillDrill.DotnetHost() })
            start.ArgumentList.Add(a);
        using var probe = Process.Start(start)!;
        probe.WaitForExit();
        return probe.ExitCode == 0 ? nobody : null;
    });

    private static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

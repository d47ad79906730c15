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

    public static Outcome Run(string dll, IEnumerable<string> args, string home, bool display = false,
        IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(display ? FindOnPath("xvfb-run")! : ProfileKillDrill.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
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
            foreach (var (key, value) in environment) start.Environment[key] = value;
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

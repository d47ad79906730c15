using System.Diagnostics;

namespace Brimvale.Tests.Platform.Preferences;

/// <summary>
/// A real file system of a few hundred kilobytes (a tmpfs mounted on a folder of the test's own), to fill up as a
/// player's disk fills. Mounting needs root; <see cref="FactNeedsSmallDiskAttribute"/> skips where it is refused.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Refusal = new(ProbeMount);

    private SmallDisk(string path)
    {
        Path = path;
    }

    /// <summary>Why a small disk can't be mounted here, or null when it can.</summary>
    public static string? WhyNot => Refusal.Value;

    /// <summary>The folder the disk is mounted on.</summary>
    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    public static SmallDisk Mount(string folder, string size = "512k")
    {
        Directory.CreateDirectory(folder);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", folder);
        if (code != 0) throw new InvalidOperationException($"mount refused: {output}");
        return new SmallDisk(folder);
    }

    /// <summary>Writes a file until the disk says it is full.</summary>
    public void Fill()
    {
        using var stream = new FileStream(Filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full: that is the point.
        }
    }

    /// <summary>Removes what <see cref="Fill"/> wrote.</summary>
    public void Free() => File.Delete(Filler);

    /// <summary>The names of the files on the disk other than the filler, with their bytes.</summary>
    public bool IsFiller(string file) => file == Filler;

    public void Dispose() => Run("umount", "-l", Path);

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs is a Linux file system";
        if (!Environment.IsPrivilegedProcess) return "mounting a small disk needs root";
        var folder = Directory.CreateTempSubdirectory("brimvale-disk-probe-").FullName;
        try
        {
            var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
            if (code != 0) return "mount refused a tmpfs here: " + output.Trim();
            Run("umount", folder);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "no mount command: " + e.Message;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static (int Code, string Output) Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}

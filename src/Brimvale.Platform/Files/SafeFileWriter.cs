using System.Globalization;
using System.Runtime.InteropServices;

namespace Brimvale.Platform.Files;

/// <summary>
/// Writes a file whole or not at all: to a temporary name of this run's own in the same folder, flushed to the
/// disk, then renamed over the target. A rename replaces a link at the target instead of writing through it, and a
/// full disk or a killed run leaves the target as it was (the temporary name is cleaned at the next start).
/// </summary>
public static partial class SafeFileWriter
{
    /// <summary>The ending of our temporary names; only such files are ever cleaned up.</summary>
    public const string TempSuffix = ".brimvale-tmp";

    /// <summary>
    /// Writes <paramref name="path"/> with <paramref name="write"/>. With <paramref name="replace"/> false an existing
    /// file there is kept and an <see cref="IOException"/> thrown (so two runs can't both take one name).
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool replace = true)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temp = Path.Combine(folder,
            $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            // CreateNew: never opens what is already there, a link included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (replace) File.Move(temp, full, overwrite: true);
            else PutInPlaceIfFree(temp, full);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    // .NET's move without replacing looks first and renames after, so two runs could both take the name; a hard
    // link is made only where nothing is, in one step.
    private static void PutInPlaceIfFree(string temp, string full)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Move(temp, full, overwrite: false);
            return;
        }
        if (Link(temp, full) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            const int exists = 17, notSupported = 1, crossDevice = 18;
            if (error is notSupported or crossDevice)
            {
                File.Move(temp, full, overwrite: false);
                return;
            }
            throw new IOException(error == exists ? $"{full} already exists" : $"{full} could not be made (error {error})", error);
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string made);

    /// <summary>True when <paramref name="e"/> says the drive is full (or over its quota).</summary>
    public static bool IsDiskFull(IOException e)
    {
        const int noSpace = 28, quota = 122, winDiskFull = 0x70, winHandleDiskFull = 0x27;
        int code = e.HResult & 0xFFFF;
        return e.HResult is noSpace or quota || code is winDiskFull or winHandleDiskFull
            || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Removes what runs that ended mid-write left in <paramref name="folder"/> under our temporary names; the files
    /// of a run still going are left to it. Returns how many were removed.
    /// </summary>
    public static int CleanLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
            {
                if (OwnerIsRunning(Path.GetFileName(file))) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can't be listed has nothing we could clean either.
        }
        return removed;
    }

    // ".name.PID-GUID.brimvale-tmp": the run that wrote it, if it still runs, may be about to rename it.
    private static bool OwnerIsRunning(string name)
    {
        string stem = name[..^TempSuffix.Length];
        int dash = stem.LastIndexOf('-');
        int dot = dash < 0 ? -1 : stem.LastIndexOf('.', dash);
        if (dot < 0 || !int.TryParse(stem.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return false;
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

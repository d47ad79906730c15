using System.Runtime.InteropServices;

namespace Brimvale.Platform.Preferences;

/// <summary>Where the player's profile file lives.</summary>
public static partial class ProfileLocation
{
    /// <summary>File name of the profile inside its folder.</summary>
    public const string FileName = "profile.db";

    /// <summary>Folder name under the user's data folder.</summary>
    public const string FolderName = "brimvale";

    /// <summary>What the game says when <see cref="Resolve(string?)"/> finds no folder for the profile.</summary>
    public const string NoDataFolder =
        "there is no folder to keep the profile in (XDG_DATA_HOME is unset, and HOME is unset or names no folder, " +
        "nor does the account have a home folder); pass --profile PATH to choose one";

    /// <summary>
    /// The profile path for this run: <paramref name="commandLinePath"/> when given (a folder gets
    /// <see cref="FileName"/> appended), else the default from the process environment; null when there is no
    /// data folder to put it in.
    /// </summary>
    public static string? Resolve(string? commandLinePath = null) =>
        Resolve(commandLinePath, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), AccountHome());

    /// <summary>
    /// The profile path from explicit inputs: the command-line path wins, then
    /// <c>$XDG_DATA_HOME/brimvale/profile.db</c>, then <c>~/.local/share/brimvale/profile.db</c>; null when
    /// none of them is given.
    /// </summary>
    public static string? Resolve(string? commandLinePath, string? xdgDataHome, string? homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            var full = Path.GetFullPath(commandLinePath);
            var namesFolder = Path.EndsInDirectorySeparator(commandLinePath) || Directory.Exists(full);
            return namesFolder ? Path.Combine(full, FileName) : full;
        }

        // The XDG base-directory rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName, FileName);
        return homeFolder is null ? null : Path.Combine(homeFolder, ".local", "share", FolderName, FileName);
    }

    /// <summary>
    /// The account's home folder: HOME, or with HOME unset the one the system's account database names; null when
    /// that is not an existing folder. A home is never made, nor a relative one taken from the working folder.
    /// </summary>
    private static string? AccountHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = HomeInAccountDatabase();
        return Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;
    }

    // .NET's own answer with HOME unset is "/" for an account it can't find, which is nobody's data folder.
    private static string? HomeInAccountDatabase()
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var entry = GetPasswordEntry(GetUserId());
        // struct passwd: name, password, uid and gid (4 bytes each), gecos, then the home folder.
        return entry == 0 ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, 3 * IntPtr.Size + 8));
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUserId();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial nint GetPasswordEntry(uint userId);
}

namespace Brimvale.Platform.Preferences;

/// <summary>Where the player's profile file lives.</summary>
public static class ProfileLocation
{
    /// <summary>File name of the profile inside its folder.</summary>
    public const string FileName = "profile.db";

    /// <summary>Folder name under the user's data folder.</summary>
    public const string FolderName = "brimvale";

    /// <summary>
    /// The profile path for this run: <paramref name="commandLinePath"/> when given (a folder gets
    /// <see cref="FileName"/> appended), else the default from the process environment.
    /// </summary>
    public static string Resolve(string? commandLinePath = null) =>
        Resolve(
            commandLinePath,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
                ? home
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The profile path from explicit inputs: the command-line path wins, then
    /// <c>$XDG_DATA_HOME/brimvale/profile.db</c>, then <c>~/.local/share/brimvale/profile.db</c>.
    /// </summary>
    public static string Resolve(string? commandLinePath, string? xdgDataHome, string homeFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
        {
            var full = Path.GetFullPath(commandLinePath);
            var namesFolder = Path.EndsInDirectorySeparator(commandLinePath) || Directory.Exists(full);
            return namesFolder ? Path.Combine(full, FileName) : full;
        }

        // The XDG base-directory rules say a relative value is invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(homeFolder, ".local", "share");
        return Path.Combine(dataHome, FolderName, FileName);
    }
}

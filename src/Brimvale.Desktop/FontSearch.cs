namespace Brimvale.Desktop;

/// <summary>
/// Where the game looks for its lettering, best first, on the system it runs on: on Linux what fontconfig matches and
/// the usual DejaVu paths; on Windows the system font folder (Segoe UI, Arial, Verdana, Tahoma in bold, then regular)
/// and the fonts a player installed for themselves; on macOS the system's supplemental fonts. Only files that exist are
/// named. Pure path logic: the system, its folders, the file check and fontconfig are handed in.
/// </summary>
public sealed class FontSearch
{
    /// <summary>The systems the search knows the font folders of.</summary>
    public enum SystemKind { Linux, Windows, MacOS }

    private static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    // Every Windows since 7 has Segoe UI; Arial, Verdana and Tahoma stand in on a trimmed-down install.
    private static readonly string[] WindowsFiles =
    [
        "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "tahomabd.ttf", "DejaVuSans-Bold.ttf", "segoeui.ttf", "arial.ttf",
    ];

    private static readonly string[] MacPaths =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>The system this process runs on.</summary>
    public static SystemKind Current =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>
    /// The font files to try on <paramref name="system"/>, best first, each once. <paramref name="systemFonts"/> is
    /// Windows' font folder (C:\Windows\Fonts), <paramref name="userFonts"/> the player's own (under
    /// %LOCALAPPDATA%\Microsoft\Windows\Fonts); <paramref name="fontConfig"/> is asked on Linux only (it starts a process).
    /// </summary>
    public static IEnumerable<string> Candidates(SystemKind system, string? systemFonts, string? userFonts,
        Func<string, bool> exists, Func<string?> fontConfig)
    {
        var named = new HashSet<string>(system == SystemKind.Windows ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        foreach (string path in Paths(system, systemFonts, userFonts, fontConfig))
        {
            if (exists(path) && named.Add(path)) yield return path;
        }
    }

    /// <summary>Where this process's system keeps its fonts, as <see cref="Candidates"/> wants them.</summary>
    public static IEnumerable<string> OnThisSystem(Func<string?> fontConfig) => Candidates(Current,
        Folder(Environment.SpecialFolder.Fonts) ?? Join(Environment.GetEnvironmentVariable("WINDIR"), "Fonts", windows: true),
        Join(Folder(Environment.SpecialFolder.LocalApplicationData), @"Microsoft\Windows\Fonts", windows: true),
        File.Exists, fontConfig);

    /// <summary>What was looked through, for the log line when nothing was found.</summary>
    public static string Tried(SystemKind system) => system switch
    {
        SystemKind.Windows => "the system and the player's font folders",
        SystemKind.MacOS => "the system's supplemental fonts",
        _ => "fontconfig and the usual DejaVu paths",
    };

    private static IEnumerable<string> Paths(SystemKind system, string? systemFonts, string? userFonts, Func<string?> fontConfig)
    {
        switch (system)
        {
            case SystemKind.Windows:
                foreach (string? folder in new[] { systemFonts, userFonts })
                {
                    if (string.IsNullOrEmpty(folder)) continue;
                    foreach (string file in WindowsFiles) yield return Join(folder, file, windows: true)!;
                }
                break;
            case SystemKind.MacOS:
                foreach (string path in MacPaths) yield return path;
                break;
            default:
                if (fontConfig() is { } matched) yield return matched;
                foreach (string path in LinuxPaths) yield return path;
                break;
        }
    }

    private static string? Folder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder) is { Length: > 0 } path ? path : null;

    // Joined with the system's own separator, whatever system the path logic runs on.
    private static string? Join(string? folder, string name, bool windows) =>
        string.IsNullOrEmpty(folder) ? null : folder.TrimEnd('\\', '/') + (windows ? '\\' : '/') + name;
}

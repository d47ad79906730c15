using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Extra gamepad mappings in the SDL format (one controller a line, as SDL's game controller database writes them),
/// from <see cref="FileName"/> in the data folder beside the profile, for a pad that raylib doesn't know by itself.
/// Read once at start, after the window opens.
/// </summary>
public static class ControllerMappings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The mappings in <paramref name="folder"/>'s file, or null when there is none (or it can't be read, said on <paramref name="log"/>).</summary>
    public static string? Read(string folder, Action<string> log)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            string text = File.ReadAllText(path);
            return string.IsNullOrWhiteSpace(text) ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Gamepad: could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands the folder's mappings to raylib, if there are any, and says how it went.</summary>
    public static void Load(string folder, Action<string> log)
    {
        if (Read(folder, log) is not { } mappings) return;
        int result = Raylib.SetGamepadMappings(mappings);
        string path = Path.Combine(folder, FileName);
        log(result > 0 ? $"Gamepad: mappings loaded from {path}" : $"Gamepad: no mapping in {path} could be used");
    }
}

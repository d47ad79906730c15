using System.Text;
using System.Text.RegularExpressions;
using Brimvale.Platform.Files;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Extra gamepad mappings in the SDL format (one controller a line, as SDL's game controller database writes them),
/// from <see cref="FileName"/> in the data folder beside the profile, for a pad that raylib doesn't know by itself.
/// Read once at start, after the window opens. The file is anyone's to change: only a regular file of at most
/// <see cref="MaxBytes"/> is read, and only the lines that are SDL mappings reach raylib.
/// </summary>
public static partial class ControllerMappings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The largest file read, in bytes: SDL's whole database of every known pad is about 0.5 MB.</summary>
    public const long MaxBytes = 1L << 20;

    /// <summary>
    /// The mapping lines of <paramref name="folder"/>'s file, or null when there is none or none can be used; why a
    /// file or some of its lines were not used is said on <paramref name="log"/>.
    /// </summary>
    public static string? Read(string folder, Action<string> log)
    {
        string path = Path.Combine(folder, FileName);
        string shown = PrintableText.Escape(path);
        string text;
        using (var file = OutsideFile.OpenRead(path, MaxBytes, out string? problem, linkFolder: folder))
        {
            if (file is null)
            {
                if (problem is not null) log($"Gamepad: {shown} not used: {problem}");
                return null;
            }
            try
            {
                text = new StreamReader(file, new UTF8Encoding(false, throwOnInvalidBytes: false)).ReadToEnd();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"Gamepad: could not read {shown}: {e.Message}");
                return null;
            }
        }

        var lines = text.Split('\n').Select(l => l.TrimEnd('\r').Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        if (lines.Count == 0)
        {
            log($"Gamepad: {shown} not used: it is empty (no mapping lines)");
            return null;
        }
        var mappings = lines.Where(IsMapping).ToList();
        if (mappings.Count == 0)
        {
            log($"Gamepad: {shown} not used: none of its {lines.Count} line(s) is an SDL mapping (GUID,name,button:b0,...)");
            return null;
        }
        if (mappings.Count < lines.Count)
            log($"Gamepad: {lines.Count - mappings.Count} of the {lines.Count} lines in {shown} are not SDL mappings and were left out");
        return string.Join('\n', mappings) + "\n";
    }

    /// <summary>True for an SDL mapping line: a 32-digit hex GUID, a name, then "name:binding" pairs.</summary>
    public static bool IsMapping(string line)
    {
        if (line.Any(char.IsControl)) return false;
        string[] parts = line.Split(',');
        if (parts.Length < 3 || !Guid().IsMatch(parts[0]) || parts[1].Length == 0) return false;
        int bindings = 0;
        foreach (string part in parts.Skip(2))
        {
            if (part.Length == 0) continue;
            if (!Binding().IsMatch(part)) return false;
            bindings++;
        }
        return bindings > 0;
    }

    /// <summary>Hands the folder's mappings to raylib, if there are any, and says how it went.</summary>
    public static void Load(string folder, Action<string> log)
    {
        if (Read(folder, log) is not { } mappings) return;
        int result = Raylib.SetGamepadMappings(mappings);
        string path = PrintableText.Escape(Path.Combine(folder, FileName));
        log(result > 0 ? $"Gamepad: mappings loaded from {path}" : $"Gamepad: no mapping in {path} could be used");
    }

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex Guid();

    // "a:b0", "leftx:a0", "-lefty:-a1", "dpup:h0.1", "righttrigger:a5~", "platform:Mac OS X".
    [GeneratedRegex(@"^[+-]?[a-z][a-z0-9_]*:[+-]?[A-Za-z0-9_. ~]+$")]
    private static partial Regex Binding();
}

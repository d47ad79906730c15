using Brimvale.Platform.Preferences;

namespace Brimvale.Platform.Files;

/// <summary>
/// Opens a file the game reads from its folders (a replay, a ghost, the gamepad file), which anyone may have
/// changed: only a regular file, or a link to one inside the given folder, is opened; a pipe or a device is
/// refused without being opened (opening a pipe waits for a writer for ever), and the file's real length is
/// checked against a cap before a byte of it is read.
/// </summary>
public static class OutsideFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file of at most <paramref name="maxBytes"/>;
    /// otherwise null, with the reason in <paramref name="problem"/> (null as well when there is no file at all).
    /// A link is followed only to a file inside <paramref name="linkFolder"/> when that is given.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string? problem, string? linkFolder = null)
    {
        problem = WhyNotReadable(path, linkFolder);
        if (problem is not null) return null;
        if (!File.Exists(path))
        {
            if (Directory.Exists(path)) problem = "it is a folder, not a file";
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be opened ({e.Message})";
            return null;
        }

        // Looked at again once open: the name may have been pointed elsewhere between the look and the open.
        if (!stream.CanSeek || stream.Length > maxBytes)
        {
            problem = stream.CanSeek
                ? $"it is {stream.Length} bytes, more than the {maxBytes} such a file can be"
                : "it is not a regular file";
            stream.Dispose();
            return null;
        }
        return stream;
    }

    /// <summary>Null when <paramref name="path"/> is a regular file (or nothing at all); otherwise why it is not read.</summary>
    public static string? WhyNotReadable(string path, string? linkFolder = null)
    {
        if (FileKind.WhyNotAFile(path) is { } notAFile) return "it is " + notAFile;
        if (linkFolder is null) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return null;
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? "";
            string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(linkFolder)) + Path.DirectorySeparatorChar;
            return target.StartsWith(inside, StringComparison.Ordinal) ? null : $"it is a link to {target}, outside {linkFolder}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its link could not be followed ({e.Message})";
        }
    }

    /// <summary>True when <paramref name="path"/> names a device, a pipe, a socket or a folder (something that is not a file to read or write).</summary>
    public static bool IsSpecial(string path) => FileKind.WhyNotAFile(path) is not null || Directory.Exists(path);
}

using System.Runtime.InteropServices;

namespace Brimvale.Platform.Preferences;

/// <summary>
/// What kind of thing a path names, asked of the system without opening it: opening a named pipe to look at it
/// would wait for a writer for ever, and .NET's own file checks call a device or a pipe a file.
/// </summary>
internal static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollowLink = 0x100;
    private const uint StatxType = 0x1;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file, a link to one, or nothing at all; otherwise why the
    /// profile can't live there (a device, a pipe, a socket, a folder, a link to nothing).
    /// </summary>
    public static string? WhyNotAFile(string path)
    {
        // Only Linux is asked; elsewhere .NET's own checks are all there is.
        if (!OperatingSystem.IsLinux()) return null;

        var own = TypeOf(path, followLink: false);
        if (own is null) return null;
        if (own == LinkType)
        {
            var target = TypeOf(path, followLink: true);
            var shown = new FileInfo(path).LinkTarget ?? "?";
            if (target is null) return $"a link to {shown}, which does not exist (is its drive mounted?)";
            return target == RegularType ? null : $"a link to {shown}, which is {Describe(target.Value)}, not a file";
        }
        return own == RegularType ? null : $"{Describe(own.Value)}, not a file";
    }

    private static string Describe(int type) => type switch
    {
        0x2000 => "a character device",
        0x6000 => "a block device",
        0x1000 => "a named pipe",
        0xC000 => "a socket",
        0x4000 => "a folder",
        _ => "not a regular file",
    };

    /// <summary>The file-type bits of <paramref name="path"/>, or null when nothing is there.</summary>
    private static int? TypeOf(string path, bool followLink)
    {
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, path, followLink ? 0 : AtNoFollowLink, StatxType, buffer) == 0)
            return BitConverter.ToUInt16(buffer, 28) & TypeMask;

        var error = Marshal.GetLastPInvokeError();
        if (error is NoSuchEntry or NotAFolder) return null;
        // Anything else (no permission to look, say) is left to the opening itself to report.
        return RegularType;
    }

    // struct statx keeps stx_mode at byte 28 on every Linux architecture.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, byte[] buffer);
}

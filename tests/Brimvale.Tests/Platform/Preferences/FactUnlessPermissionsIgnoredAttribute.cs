namespace Brimvale.Tests.Platform.Preferences;

/// <summary>
/// A fact that is skipped where file permissions are not enforced (running as root), since a
/// read-only folder can't be made there.
/// </summary>
public sealed class FactUnlessPermissionsIgnoredAttribute : FactAttribute
{
    private static readonly Lazy<bool> Ignored = new(ProbePermissionsIgnored);

    public FactUnlessPermissionsIgnoredAttribute()
    {
        if (Ignored.Value) Skip = "file permissions are not enforced for this user (root)";
    }

    private static bool ProbePermissionsIgnored()
    {
        if (OperatingSystem.IsWindows()) return true;
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllBytes(folder.PathOf("probe"), []);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

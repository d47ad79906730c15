namespace Brimvale.Tests.Platform.Preferences;

/// <summary>A theory that makes device nodes (mknod); skipped, saying why, where the tests don't run as root.</summary>
public sealed class TheoryNeedsRootAttribute : TheoryAttribute
{
    public TheoryNeedsRootAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) Skip = "making a device node (mknod) needs root";
    }
}

namespace Brimvale.Tests.Reliability;

/// <summary>A fact that opens a real window under xvfb-run; skipped, saying why, where it isn't installed.</summary>
public sealed class FactNeedsVirtualDisplayAttribute : FactAttribute
{
    public FactNeedsVirtualDisplayAttribute()
    {
        if (!GameProcess.HasVirtualDisplay) Skip = "xvfb-run is not installed (CI installs it: .ci/run)";
    }
}

namespace Brimvale.Tests.Platform.Preferences;

/// <summary>A fact that fills a real, small disk; skipped, saying why, where one can't be mounted.</summary>
public sealed class FactNeedsSmallDiskAttribute : FactAttribute
{
    public FactNeedsSmallDiskAttribute()
    {
        if (SmallDisk.WhyNot is { } reason) Skip = reason;
    }
}

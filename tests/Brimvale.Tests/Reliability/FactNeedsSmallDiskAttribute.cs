namespace Brimvale.Tests.Reliability;

/// <summary>A fact that fills a tiny tmpfs; skipped, saying why, where one can't be mounted.</summary>
public sealed class FactNeedsSmallDiskAttribute : FactAttribute
{
    public FactNeedsSmallDiskAttribute()
    {
        if (!SmallDisk.Possible) Skip = "a tmpfs can't be mounted here (needs root and mount)";
    }
}

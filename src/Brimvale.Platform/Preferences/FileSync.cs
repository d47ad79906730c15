namespace Brimvale.Platform.Preferences;

/// <summary>Pushes a finished file to the disk before it is renamed into place.</summary>
internal static class FileSync
{
    public static void FlushToDisk(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Flush(flushToDisk: true);
    }
}

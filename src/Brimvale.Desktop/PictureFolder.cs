namespace Brimvale.Desktop;

/// <summary>Where F12 screenshots go and what they are called.</summary>
public static class PictureFolder
{
    /// <summary>
    /// The folder for screenshots: Brimvale inside the player's pictures folder ($XDG_PICTURES_DIR, else ~/Pictures)
    /// when it exists or can be made, else the game's data folder, else the working folder.
    /// </summary>
    public static string Choose(Func<string, string?> environment, string homeFolder, Func<string, bool> ensureFolder)
    {
        string? pictures = environment("XDG_PICTURES_DIR");
        string picturesBase = !string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures)
            ? pictures
            : Path.Combine(homeFolder, "Pictures");
        string inPictures = Path.Combine(picturesBase, "Brimvale");
        if (ensureFolder(inPictures))
            return inPictures;

        string? dataHome = environment("XDG_DATA_HOME");
        string dataBase = !string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome)
            ? dataHome
            : Path.Combine(homeFolder, ".local", "share");
        string inData = Path.Combine(dataBase, "brimvale");
        return ensureFolder(inData) ? inData : Directory.GetCurrentDirectory();
    }

    /// <summary>brimvale-YYYYMMDD-HHMMSS.png in <paramref name="folder"/>, with -2, -3... when that second is taken.</summary>
    public static string NewFileName(string folder, DateTime now, Func<string, bool> exists)
    {
        string stem = $"brimvale-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Creates the folder when needed; false when it can't be made or written.</summary>
    public static bool TryEnsureFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}

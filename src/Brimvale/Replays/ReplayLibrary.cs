using System.Globalization;
using Brimvale.Platform.Files;

namespace Brimvale.Replays;

/// <summary>
/// The replays kept in the data folder: every finished drive under a dated name ("level-03-20261225-041203.brvr"),
/// the last <see cref="KeptPerLevel"/> of each level, and beside them the best won drive of each level
/// ("best-level-03.brvr"), which rides along as the ghost.
/// </summary>
public sealed class ReplayLibrary
{
    /// <summary>Replays kept per level; older ones are deleted as new ones come.</summary>
    public const int KeptPerLevel = 20;

    /// <summary>Name of the replays' folder beside the profile.</summary>
    public const string FolderName = "replays";

    private readonly Action<string> _log;

    public ReplayLibrary(string folder, Action<string>? log = null)
    {
        Folder = folder;
        _log = log ?? (_ => { });
    }

    /// <summary>
    /// Removes what runs killed mid-write left here (our temporary names only, and the ".part" files of older
    /// builds); returns how many.
    /// </summary>
    public int CleanUp()
    {
        int removed = SafeFileWriter.CleanLeftovers(Folder);
        try
        {
            if (!Directory.Exists(Folder)) return removed;
            foreach (string part in Directory.EnumerateFiles(Folder, "*" + ReplayCodec.Extension + ".part"))
            {
                File.Delete(part);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a run that can.
        }
        return removed;
    }

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder { get; }

    /// <summary>The replays' folder for a profile at <paramref name="profilePath"/>.</summary>
    /// <remarks>
    /// Several profiles may share a folder: the default profile's replays are in <see cref="FolderName"/>, another
    /// profile's in a folder named after it ("replays-anna" beside "anna.db"), so no two profiles mix their drives.
    /// </remarks>
    public static string FolderBeside(string profilePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath)) ?? ".", FolderName + ProfileSuffix(profilePath));

    /// <summary>"" for the default profile's file name, else "-" and the profile's name ("-anna" for "anna.db").</summary>
    public static string ProfileSuffix(string profilePath)
    {
        string name = Path.GetFileName(profilePath);
        return name == Brimvale.Platform.Preferences.ProfileLocation.FileName ? "" : "-" + Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>Where the best won drive of <paramref name="level"/> is kept.</summary>
    public string BestPath(int level) => Path.Combine(Folder, $"best-level-{level:00}{ReplayCodec.Extension}");

    /// <summary>
    /// Keeps <paramref name="replay"/> under a dated name, drops the oldest of its level beyond
    /// <see cref="KeptPerLevel"/>, and makes it the level's best when it was won with more time left than the best.
    /// Returns its path, or null when it could not be written (said in the log; the game goes on).
    /// </summary>
    public string? Keep(Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string path = SaveUnderNewName(replay);
            Prune(replay.Level);
            // Written whole under a name of its own and renamed over the best: a link there is replaced, not followed.
            if (replay.Won && !replay.Assisted && IsBetterThanBest(replay)) ReplayCodec.Save(BestPath(replay.Level), replay);
            return path;
        }
        catch (IOException e) when (SafeFileWriter.IsDiskFull(e))
        {
            _log($"Replay: this drive was not kept: the disk holding {Folder} is full (the drives kept before are as they were)");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Replay: this drive was not kept in {Folder} ({e.Message})");
            return null;
        }
    }

    /// <summary>The best won drive of <paramref name="level"/> when there is one this build can play; null otherwise.</summary>
    /// <remarks>A best that can't be read (damaged, a pipe, a link out of the folder) is left as it is, with one line.</remarks>
    public Replay? LoadBest(int level)
    {
        var read = ReadBest(level);
        if (read is { Replay: null, Problem: { } problem })
            _log($"Ghost: level {level} plays without its ghost; {problem}");
        return read?.Replay;
    }

    // Null when there is no best at all (nothing is there, not even a pipe or a link).
    private ReplayReadResult? ReadBest(int level)
    {
        string path = BestPath(level);
        if (!File.Exists(path) && OutsideFile.WhyNotReadable(path) is null && !Directory.Exists(path)) return null;
        return ReplayCodec.Load(path, ReplayBuild.Current, linkFolder: Folder);
    }

    /// <summary>The kept replays of <paramref name="level"/>, newest first.</summary>
    public IReadOnlyList<string> Of(int level)
    {
        if (!Directory.Exists(Folder)) return Array.Empty<string>();
        return Directory.GetFiles(Folder, $"level-{level:00}-*{ReplayCodec.Extension}")
            .OrderByDescending(Path.GetFileName, StringComparer.Ordinal)
            .ToList();
    }

    private bool IsBetterThanBest(Replay replay)
    {
        // Another build's best can't ride as a ghost any more: a won drive of this build takes its place.
        var best = ReadBest(replay.Level)?.Replay;
        return best is null || replay.TimeLeft > best.TimeLeft;
    }

    // Two runs ending in the same second both find the dated name free: the rename, which never replaces, decides.
    private string SaveUnderNewName(Replay replay)
    {
        string stamp = replay.RecordedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"level-{replay.Level:00}-{stamp}";
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(Folder, n == 1 ? baseName + ReplayCodec.Extension : $"{baseName}-{n}{ReplayCodec.Extension}");
            if (File.Exists(path) || OutsideFile.IsSpecial(path)) continue;
            try
            {
                ReplayCodec.Save(path, replay, replace: false);
                return path;
            }
            catch (IOException) when (n < 1000 && (File.Exists(path) || new FileInfo(path).LinkTarget is not null))
            {
                // Taken by another run between the look and the rename: the next number.
            }
        }
    }

    private void Prune(int level)
    {
        foreach (string old in Of(level).Skip(KeptPerLevel)) File.Delete(old);
    }
}

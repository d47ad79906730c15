using System.Globalization;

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

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder { get; }

    /// <summary>The replays' folder for a profile at <paramref name="profilePath"/>.</summary>
    public static string FolderBeside(string profilePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profilePath)) ?? ".", FolderName);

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
            string path = NewPath(replay);
            ReplayCodec.Save(path, replay);
            Prune(replay.Level);
            if (replay.Won && IsBetterThanBest(replay)) File.Copy(path, BestPath(replay.Level), overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Replay: could not keep the drive in {Folder} ({e.Message})");
            return null;
        }
    }

    /// <summary>The best won drive of <paramref name="level"/> when there is one this build can play; null otherwise.</summary>
    public Replay? LoadBest(int level)
    {
        string path = BestPath(level);
        if (!File.Exists(path)) return null;
        var read = ReplayCodec.Load(path, ReplayBuild.Current);
        return read.Replay;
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
        var best = ReplayCodec.Load(BestPath(replay.Level), ReplayBuild.Current).Replay;
        return best is null || replay.TimeLeft > best.TimeLeft;
    }

    private string NewPath(Replay replay)
    {
        string stamp = replay.RecordedAt.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"level-{replay.Level:00}-{stamp}";
        string path = Path.Combine(Folder, baseName + ReplayCodec.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{baseName}-{n}{ReplayCodec.Extension}");
        return path;
    }

    private void Prune(int level)
    {
        foreach (string old in Of(level).Skip(KeptPerLevel)) File.Delete(old);
    }
}

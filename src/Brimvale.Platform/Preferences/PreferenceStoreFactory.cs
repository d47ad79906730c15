using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Brimvale.Platform.Preferences;

/// <summary>
/// Opens the profile for a run. Never throws for a bad file or folder: a damaged profile is moved
/// aside (never overwritten or deleted) and replaced by its last-good copy or a fresh profile. A profile
/// that can't be used for a reason that is not damage (a folder that can't be written, a full disk, a
/// read-only file, another run using it, a path that is not a regular file) is left exactly as it is and
/// the run plays on in memory from the values that can be read; either way one clear line is logged.
/// </summary>
public static class PreferenceStoreFactory
{
    /// <summary>
    /// Opens (or creates) the profile at <paramref name="path"/>, a file path such as
    /// <see cref="ProfileLocation.Resolve(string?)"/> returns (null: there is no data folder to keep it in);
    /// <paramref name="log"/> receives what happened.
    /// </summary>
    public static PreferenceStoreOpenResult Open(string? path, Action<string>? log = null) =>
        Open(path, log, () => DateTime.Now);

    internal static PreferenceStoreOpenResult Open(string? path, Action<string>? log, Func<DateTime> now)
    {
        var sink = log ?? (_ => { });
        if (path is null)
            return InMemory("", ProfileLocation.NoDataFolder, null, sink);

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return InMemory(path, $"the profile path \"{path}\" is not usable ({e.Message})", null, sink);
        }

        // Only a regular file is ever opened, renamed or replaced; a device, a pipe or a link to a drive that
        // isn't mounted is left alone. A link to a file is followed, so everything happens beside that file.
        if (FileKind.WhyNotAFile(full) is { } notAFile)
            return InMemory(full, $"the profile path {full} is {notAFile}, so it was left alone", null, sink);
        if (new FileInfo(full).LinkTarget is not null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
            full = target.FullName;

        var folder = Path.GetDirectoryName(full) ?? full;
        var folderProblem = CheckFolder(folder, full);
        if (folderProblem is not null) return InMemory(full, folderProblem, full, sink);

        // Runs started together all look at the profile at once and can each stand in the others' way though none
        // holds it yet; a run that meets a lock waits a moment of its own choosing and looks again, so one of them
        // gets the profile and the others find it held.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return OpenInWritableFolder(full, sink, now);
            }
            catch (SqliteException e) when (ProfileFileCheck.IsInUse(e) && attempt < OpenAttempts)
            {
                Thread.Sleep(Random.Shared.Next(20, 250));
            }
            catch (IOException) when (attempt < OpenAttempts && File.Exists(full))
            {
                // Another run made the new profile first: it is an existing one now.
                Thread.Sleep(Random.Shared.Next(20, 250));
            }
            catch (SqliteException e) when (ProfileFileCheck.IsInUse(e))
            {
                return InMemory(full, $"the profile {full} is in use by another run of the game; it was left as it is", full, sink);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                return InMemory(full, $"the profile {full} could not be opened ({e.Message})", full, sink);
            }
        }
    }

    // Looks at a locked profile; each waits up to the busy timeout, so a profile really held is known in a few seconds.
    private const int OpenAttempts = 4;

    private static PreferenceStoreOpenResult OpenInWritableFolder(string full, Action<string> log, Func<DateTime> now)
    {
        SetStrayJournalAside(full, log, now);
        var (state, reason) = ProfileFileCheck.Inspect(full);
        switch (state)
        {
            case ProfileFileState.Unusable:
                return InMemory(full, $"the profile {full} can't be used just now ({reason}); it was left as it is", full, log);

            case ProfileFileState.Valid:
            case ProfileFileState.Blank:
                return new PreferenceStoreOpenResult(
                    SqlitePreferenceStore.OpenExisting(full, log), PreferenceStoreStatus.Opened,
                    $"Profile: opened {full}", full);

            case ProfileFileState.Missing:
            {
                MoveOrphanSidecarsAside(full, now);
                var lastGood = SqlitePreferenceStore.LastGoodPathFor(full);
                if (ProfileFileCheck.Inspect(lastGood).State is ProfileFileState.Valid)
                {
                    // Only a run stopped between setting a damaged file aside and putting the copy in
                    // its place leaves this; carry on with the copy rather than lose the progress in it.
                    var restored = RestoreLastGood(full, lastGood, log);
                    var restoredMessage = $"Profile: {full} is missing; continuing from the last-good copy {lastGood}";
                    log(restoredMessage);
                    return new PreferenceStoreOpenResult(restored, PreferenceStoreStatus.RestoredFromLastGood, restoredMessage, full);
                }
                var store = SqlitePreferenceStore.CreateNew(full, log);
                var message = $"Profile: created a new profile at {full}";
                log(message);
                return new PreferenceStoreOpenResult(store, PreferenceStoreStatus.Created, message, full);
            }

            default:
                return Recover(full, reason, log, now);
        }
    }

    private static PreferenceStoreOpenResult Recover(string full, string reason, Action<string> log, Func<DateTime> now)
    {
        var lastGood = SqlitePreferenceStore.LastGoodPathFor(full);
        var (lastGoodState, lastGoodReason) = ProfileFileCheck.Inspect(lastGood);
        // Which copy to go on from can't be told now; both stay as they are for a run that can.
        if (lastGoodState == ProfileFileState.Unusable)
        {
            return InMemory(full, $"the profile {full} is damaged ({reason}) and its last-good copy can't be used just now " +
                                  $"({lastGoodReason}); both were left as they are", null, log);
        }

        var aside = MoveAside(full, "corrupt", now);

        string outcome;
        PreferenceStoreStatus status;
        SqlitePreferenceStore store;
        if (lastGoodState is ProfileFileState.Valid or ProfileFileState.Blank)
        {
            store = RestoreLastGood(full, lastGood, log);
            status = PreferenceStoreStatus.RestoredFromLastGood;
            outcome = $"continuing from the last-good copy {lastGood}";
        }
        else
        {
            outcome = "started a fresh profile";
            if (lastGoodState == ProfileFileState.Missing)
            {
                outcome += " (there is no last-good copy)";
            }
            else
            {
                // A flush would replace it; keep what may be left in it for a person to look at.
                var lastGoodAside = MoveAside(lastGood, "corrupt", now);
                outcome += $" (the last-good copy is damaged too: {lastGoodReason}; moved it to {lastGoodAside})";
            }
            store = SqlitePreferenceStore.CreateNew(full, log);
            status = PreferenceStoreStatus.RecoveredFresh;
        }

        var message = $"Profile: {full} is damaged ({reason}); moved it aside to {aside} and {outcome}";
        log(message);
        return new PreferenceStoreOpenResult(store, status, message, full);
    }

    private static SqlitePreferenceStore RestoreLastGood(string full, string lastGood, Action<string> log)
    {
        // A copy, not a move: the last-good file stays the fallback until the next flush replaces it.
        var temp = full + ".restore";
        SqlitePreferenceStore.DeleteWithSidecars(temp);
        File.Copy(lastGood, temp);
        FileSync.FlushToDisk(temp);
        File.Move(temp, full, overwrite: false);
        return SqlitePreferenceStore.OpenExisting(full, log);
    }

    /// <summary>A reason the profile can't be written in <paramref name="folder"/>, or null when it can.</summary>
    private static string? CheckFolder(string folder, string full)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the profile folder {folder} can't be created ({e.Message})";
        }

        if (Directory.Exists(full)) return $"the profile path {full} is a folder, not a file";

        // Creating files beside the profile is what SQLite's WAL and the last-good copy need, so that is
        // what is tried; a writable file in a read-only folder is still of no use.
        var probe = Path.Combine(folder, $".{ProfileLocation.FileName}.probe-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the profile folder {folder} can't be written ({e.Message})";
        }

        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly))
            return $"the profile {full} is read-only";
        return null;
    }

    private static PreferenceStoreOpenResult InMemory(string path, string problem, string? readFrom, Action<string> log)
    {
        var values = readFrom is null ? [] : ReadValuesIfPossible(readFrom);
        var kept = values.Count > 0 ? $"; playing on with the {values.Count} saved value(s) read from it" : "";
        var message = $"Profile: {problem}; progress made in this run will not be saved{kept}";
        log(message);
        return new PreferenceStoreOpenResult(new MemoryPreferenceStore(values), PreferenceStoreStatus.InMemory, message, path);
    }

    /// <summary>
    /// A rollback journal beside a profile that keeps its changes in a WAL is not the profile's (a copy, a tool, an
    /// older game): it is no sign of damage, and played back it could be. It is set aside, bytes and all.
    /// </summary>
    private static void SetStrayJournalAside(string full, Action<string> log, Func<DateTime> now)
    {
        var journal = full + "-journal";
        if (FileKind.WhyNotAFile(journal) is not null || !File.Exists(journal) || !ProfileFileCheck.IsWalMode(full)) return;
        var aside = MoveAside(journal, "orphan", now);
        log($"Profile: set a leftover rollback journal aside to {aside}; the profile {full} keeps its changes in a WAL and does not use it");
    }

    /// <summary>Best effort: the saved values of a profile that can be read but not written, or none; leaves no file behind.</summary>
    private static List<KeyValuePair<string, object>> ReadValuesIfPossible(string path)
    {
        if (FileKind.WhyNotAFile(path) is not null || !File.Exists(path)) return [];

        // In a read-only folder SQLite can't make the WAL index a plain read-only open needs; opened as
        // immutable it reads the main file alone, which after a clean exit holds everything.
        var plain = SqlitePreferenceStore.ConnectionString(path, SqliteOpenMode.ReadOnly);
        var immutable = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        foreach (var connectionString in new[] { plain, immutable })
        {
            try
            {
                return ProfileFileCheck.LeavingNoSidecars(path, () => ReadValues(connectionString));
            }
            catch (SqliteException)
            {
                // Try the next way in; with none left the run starts from an empty profile.
            }
        }
        return [];
    }

    private static List<KeyValuePair<string, object>> ReadValues(string connectionString)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string != "ok") return [];
        }
        return SqlitePreferenceStore.ReadTable(connection).Values;
    }

    /// <summary>
    /// Renames <paramref name="path"/> (with its WAL and shared-memory files, which belong to it) to a
    /// dated name beside it and returns that name. Rename only: the bytes are kept exactly.
    /// </summary>
    private static string MoveAside(string path, string label, Func<DateTime> now)
    {
        var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.{label}-{stamp}-{n}";

        File.Move(path, target);
        foreach (var suffix in Sidecars)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    /// <summary>
    /// A WAL left without its database would be replayed onto the new file; it belongs to nothing we
    /// can open, so it is set aside with the others rather than deleted.
    /// </summary>
    private static void MoveOrphanSidecarsAside(string path, Func<DateTime> now)
    {
        foreach (var suffix in Sidecars)
        {
            if (File.Exists(path + suffix)) MoveAside(path + suffix, "orphan", now);
        }
    }

    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];
}

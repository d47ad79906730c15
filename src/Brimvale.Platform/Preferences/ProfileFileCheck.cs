using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Brimvale.Platform.Preferences;

/// <summary>
/// Decides whether a profile file can be opened as it is. SQLite itself happily opens a zero-length
/// file as an empty database and reads past the end of a truncated one as zeros, so the header is
/// checked by hand before SQLite's own integrity check runs.
/// </summary>
internal static class ProfileFileCheck
{
    private const int HeaderLength = 100;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>Looks at the file at <paramref name="path"/> without changing it (or its WAL).</summary>
    public static (ProfileFileState State, string Reason) Inspect(string path)
    {
        if (FileKind.WhyNotAFile(path) is { } notAFile) return (ProfileFileState.Unusable, notAFile);
        if (!File.Exists(path)) return (ProfileFileState.Missing, "no file");

        long length;
        var header = new byte[HeaderLength];
        int read;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            length = stream.Length;
            read = stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (ProfileFileState.Unusable, "unreadable: " + e.Message);
        }

        if (length == 0) return (ProfileFileState.Corrupt, "the file is empty (0 bytes)");
        if (read < HeaderLength || !header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return (ProfileFileState.Corrupt, "not a SQLite database");

        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16, 2));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return (ProfileFileState.Corrupt, "damaged header (page size " + pageSize + ")");

        // With frames waiting in the WAL the main file may legitimately be short of what its header
        // says (a checkpoint killed half way); the WAL is replayed on open, so only judge the size
        // of a file that stands alone.
        if (!HasPendingWal(path))
        {
            if (length % pageSize != 0 || length < pageSize)
                return (ProfileFileState.Corrupt, $"truncated ({length} bytes, pages of {pageSize})");

            var changeCounter = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24, 4));
            var pageCount = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28, 4));
            var validFor = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(92, 4));
            if (pageCount != 0 && changeCounter == validFor && (long)pageCount * pageSize > length)
                return (ProfileFileState.Corrupt, $"truncated ({length} of {(long)pageCount * pageSize} bytes)");
        }

        try
        {
            return LeavingNoSidecars(path, () => CheckContent(path));
        }
        catch (SqliteException e) when (IsInUse(e))
        {
            return (ProfileFileState.Unusable, "it is in use by another run of the game");
        }
        catch (SqliteException e)
        {
            return (IsDamage(e) ? ProfileFileState.Corrupt : ProfileFileState.Unusable, e.Message);
        }
    }

    /// <summary>True when SQLite's error says another connection holds the file.</summary>
    public static bool IsInUse(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>
    /// Runs <paramref name="read"/>, a read-only look at the profile, and removes the -wal and -shm files the look
    /// made: opening a WAL-mode file, even read-only, makes them, and left behind (read-only, like the file they
    /// were copied from) they would stop the next run from writing. Ones that were there before are kept.
    /// </summary>
    public static T LeavingNoSidecars<T>(string path, Func<T> read)
    {
        var hadWal = File.Exists(path + "-wal");
        var hadShm = File.Exists(path + "-shm");
        try
        {
            return read();
        }
        finally
        {
            RemoveIfMadeHere(path + "-wal", hadWal, mustBeEmpty: true);
            RemoveIfMadeHere(path + "-shm", hadShm, mustBeEmpty: false);
        }
    }

    private static void RemoveIfMadeHere(string sidecar, bool existedBefore, bool mustBeEmpty)
    {
        try
        {
            var info = new FileInfo(sidecar);
            if (existedBefore || !info.Exists || (mustBeEmpty && info.Length > 0)) return;
            info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover index file does no harm; SQLite rebuilds it.
        }
    }

    /// <summary>
    /// True when SQLite's error says the file itself is bad, false when the trouble lies around it: a full disk,
    /// no permission, a lock held by another run, an I/O error, a WAL or index file that can't be made.
    /// </summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqlitePermission or SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteReadOnly or SqliteIoError
            or SqliteFull or SqliteCantOpen or SqliteProtocol or SqliteAuth => false,
        _ => true,
    };

    private const int SqlitePermission = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteNoMemory = 7, SqliteReadOnly = 8,
        SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14, SqliteProtocol = 15, SqliteAuth = 23;

    /// <summary>True when the header says the file keeps its changes in a WAL (so a rollback journal is not its own).</summary>
    public static bool IsWalMode(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[HeaderLength];
            return stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) == HeaderLength
                && header.AsSpan(0, Magic.Length).SequenceEqual(Magic) && header[18] == 2 && header[19] == 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when a WAL with frames in it sits beside <paramref name="path"/>.</summary>
    public static bool HasPendingWal(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    private static (ProfileFileState, string) CheckContent(string path)
    {
        // Read-only: a read-write connection would checkpoint the WAL into the file on close, and a
        // damaged file must reach its place aside exactly as it was found.
        using var connection = new SqliteConnection(SqlitePreferenceStore.ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();

        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            var first = reader.Read() ? reader.GetString(0) : "no answer";
            if (first != "ok")
                return (ProfileFileState.Corrupt, "integrity check: " + first.ReplaceLineEndings(" ").Replace("*** in database main *** ", ""));
        }

        using (var tables = connection.CreateCommand())
        {
            tables.CommandText = "SELECT count(*), count(*) FILTER (WHERE name = $table) FROM sqlite_schema";
            tables.Parameters.AddWithValue("$table", SqlitePreferenceStore.TableName);
            using var reader = tables.ExecuteReader();
            reader.Read();
            var all = reader.GetInt64(0);
            var ours = reader.GetInt64(1);
            if (all == 0) return (ProfileFileState.Blank, "no tables");
            if (ours == 0) return (ProfileFileState.Corrupt, "a database without the preferences table");
        }

        // A table of the same name with another shape is not ours: without its key every write would fail.
        using (var columns = connection.CreateCommand())
        {
            columns.CommandText = "SELECT group_concat(name || ':' || pk, ',') FROM (SELECT name, pk FROM pragma_table_info($table) ORDER BY cid)";
            columns.Parameters.AddWithValue("$table", SqlitePreferenceStore.TableName);
            var shape = columns.ExecuteScalar() as string;
            if (shape != SqlitePreferenceStore.TableShape)
                return (ProfileFileState.Corrupt, $"the preferences table has another shape ({shape})");
        }

        return (ProfileFileState.Valid, "ok");
    }
}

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
            return (ProfileFileState.Corrupt, "unreadable: " + e.Message);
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

        // Opening a WAL-mode file, even read-only, makes its -wal and -shm files; the ones this look
        // made are removed again, so a file moved aside goes alone unless it really had a WAL.
        var hadWal = File.Exists(path + "-wal");
        var hadShm = File.Exists(path + "-shm");
        try
        {
            return CheckContent(path);
        }
        catch (SqliteException e)
        {
            return (ProfileFileState.Corrupt, e.Message);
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

        // The columns the store reads must be there; a table of the same name with another shape is not ours.
        using (var probe = connection.CreateCommand())
        {
            probe.CommandText = "SELECT key, kind, value FROM prefs LIMIT 0";
            probe.ExecuteNonQuery();
        }

        return (ProfileFileState.Valid, "ok");
    }
}

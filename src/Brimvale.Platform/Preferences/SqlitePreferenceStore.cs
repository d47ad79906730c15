using Microsoft.Data.Sqlite;

namespace Brimvale.Platform.Preferences;

/// <summary>
/// The player's profile in one small SQLite file. Reads come from a cache loaded at open; every write
/// goes through to the file at once as one short transaction. Open it through
/// <see cref="PreferenceStoreFactory.Open(string, Action{string})"/>, which deals with damaged files and unwritable folders.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    internal const string TableName = "prefs";
    private const string IntKind = "int";
    private const string TextKind = "text";

    // Ints and texts share one key space; the kind column keeps GetInt from answering for a text and
    // the other way round, exactly as the in-memory store does.
    private const string Schema =
        "CREATE TABLE prefs (" +
        " key TEXT NOT NULL PRIMARY KEY," +
        " kind TEXT NOT NULL CHECK (kind IN ('int', 'text'))," +
        " value NOT NULL" +
        ") WITHOUT ROWID";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _writeFailureReported;
    private bool _disposed;

    private SqlitePreferenceStore(string path, Action<string> log)
    {
        FilePath = path;
        _log = log;
        _connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
        try
        {
            _connection.Open();
            ConfigureJournal(_connection);
            EnsureSchema(_connection);
            LoadCache();

            _upsert = _connection.CreateCommand();
            _upsert.CommandText =
                "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$kind", SqliteType.Text);
            // No declared type: an int binds as INTEGER and a text as TEXT.
            _upsert.Parameters.Add(new SqliteParameter("$value", DBNull.Value));

            _delete = _connection.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            _delete.Parameters.Add("$key", SqliteType.Text);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>Full path of the profile file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the last-good copy that <see cref="Flush"/> refreshes.</summary>
    public string LastGoodPath => LastGoodPathFor(FilePath);

    /// <summary>The last-good copy's path for a profile at <paramref name="profilePath"/>.</summary>
    public static string LastGoodPathFor(string profilePath) => profilePath + ".lastgood";

    /// <summary>Opens an existing, checked profile file (or a blank database, which gets the table).</summary>
    internal static SqlitePreferenceStore OpenExisting(string path, Action<string> log) => new(path, log);

    /// <summary>
    /// Creates a new profile at <paramref name="path"/>. It is built under a temporary name and moved into
    /// place, so a run killed half way never leaves a half-made profile that would look damaged next time.
    /// </summary>
    internal static SqlitePreferenceStore CreateNew(string path, Action<string> log)
    {
        var temp = path + ".new";
        DeleteWithSidecars(temp);
        using (var connection = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
        {
            connection.Open();
            ConfigureJournal(connection);
            EnsureSchema(connection);
        }
        FileSync.FlushToDisk(temp);
        File.Move(temp, path, overwrite: false);
        return new SqlitePreferenceStore(path, log);
    }

    internal static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and the recovery code moves
            // files around; every connection here really closes.
            Pooling = false,
        }.ToString();

    /// <inheritdoc />
    public IEnumerable<KeyValuePair<string, object>> Entries => _cache;

    /// <inheritdoc />
    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Write(key, IntKind, value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => Write(key, TextKind, value);

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _cache.Remove(key);
        _delete.Parameters["$key"].Value = key;
        Execute(_delete, key);
    }

    /// <summary>
    /// Moves the WAL into the main file (durable even against power loss from here on) and refreshes
    /// the last-good copy beside it. Call at natural pauses such as leaving a menu page.
    /// </summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var temp = LastGoodPath + ".tmp";
        try
        {
            using (var checkpoint = _connection.CreateCommand())
            {
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                checkpoint.ExecuteNonQuery();
            }

            // The copy is written under a temporary name and moved over the old one in a single rename,
            // so a run killed during a flush still has the previous last-good copy intact.
            DeleteWithSidecars(temp);
            using (var target = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
            {
                target.Open();
                _connection.BackupDatabase(target);
            }
            DeleteSidecars(temp);
            FileSync.FlushToDisk(temp);
            File.Move(temp, LastGoodPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log($"Profile: could not refresh the last-good copy {LastGoodPath}: {e.Message}");
        }
    }

    /// <summary>Closes the file; the store can't be used afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, string kind, object value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _cache[key] = value;
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = kind;
        _upsert.Parameters["$value"].Value = value;
        Execute(_upsert, key);
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The run goes on with the value in memory; a full disk or a vanished folder is reported
            // once rather than on every XP change.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log($"Profile: could not save \"{key}\" to {FilePath} ({e.Message}); changes from now on may not be kept");
        }
    }

    private void LoadCache()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetString(1);
            var raw = reader.GetValue(2);
            object? value = (kind, raw) switch
            {
                (IntKind, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                (TextKind, string s) => s,
                _ => null,
            };
            if (value is null) skipped++;
            else _cache[key] = value;
        }
        if (skipped > 0)
            _log($"Profile: ignored {skipped} value(s) in {FilePath} that are not a valid int or text");
    }

    private static void ConfigureJournal(SqliteConnection connection)
    {
        using var pragma = connection.CreateCommand();
        // WAL: a write appends a checksummed frame to the WAL and the main file changes only at a
        // checkpoint, so a process killed mid-write leaves a frame without its commit mark that the
        // next open ignores; the profile opens with the last completed write.
        // synchronous=NORMAL: in WAL mode that is fully safe against a killed process (a committed frame
        // is in the OS's hands when the write returns) and keeps the database consistent on power loss,
        // at the price of the writes since the last checkpoint. FULL would add an fsync to every XP
        // change on the main thread; instead Flush checkpoints at the game's natural pauses, which
        // makes everything before it durable against power loss too.
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
    }

    private static void EnsureSchema(SqliteConnection connection)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $table";
        exists.Parameters.AddWithValue("$table", TableName);
        if ((long)exists.ExecuteScalar()! > 0) return;

        using var create = connection.CreateCommand();
        create.CommandText = Schema;
        create.ExecuteNonQuery();
    }

    internal static void DeleteWithSidecars(string path)
    {
        File.Delete(path);
        DeleteSidecars(path);
    }

    private static void DeleteSidecars(string path)
    {
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.Delete(path + "-journal");
    }
}

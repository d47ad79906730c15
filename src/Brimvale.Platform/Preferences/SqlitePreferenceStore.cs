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
    private const string IntKind = StoredValue.IntKind;
    private const string TextKind = StoredValue.TextKind;

    /// <summary>The table's columns and which is its key, as <c>pragma_table_info</c> lists them ("name:pk").</summary>
    internal const string TableShape = "key:1,kind:0,value:0";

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
    private List<Action>? _batch;
    private bool _writeFailed;
    private bool _lastGoodHoldReported;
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

            LoadCache();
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
        // A name of this run's own: runs started together on a new profile each build theirs, and one move wins.
        var temp = $"{path}.new-{Environment.ProcessId}";
        DeleteWithSidecars(path + ".new");
        DeleteWithSidecars(temp);
        try
        {
            using (var connection = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
            {
                connection.Open();
                ConfigureJournal(connection);
                EnsureSchema(connection);
            }
            FileSync.FlushToDisk(temp);
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            DeleteWithSidecars(temp);
        }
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
            // A run that is just closing the profile gets this long to let go of it; then the other run says
            // the profile is in use rather than hanging.
            DefaultTimeout = BusyWaitSeconds,
        }.ToString();

    /// <summary>Seconds a look at the profile waits for another run to let go of it.</summary>
    internal const int BusyWaitSeconds = 2;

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
        Save(() =>
        {
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
        }, key);
    }

    /// <summary>
    /// Runs <paramref name="changes"/> and commits every write it makes as one transaction: a run killed on the way,
    /// or a write among them that fails, leaves all of them in the file or none. Reads inside see the new values.
    /// </summary>
    public void Batch(Action changes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batch is not null)
        {
            changes();
            return;
        }

        var writes = _batch = [];
        try
        {
            changes();
        }
        finally
        {
            _batch = null;
            if (writes.Count > 0) Commit(writes, "a batch of " + writes.Count + " change(s)");
        }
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

            // The file now lacks a change the run made; copied, it would replace a copy that may be better.
            if (_writeFailed)
            {
                if (!_lastGoodHoldReported)
                    _log($"Profile: kept the last-good copy {LastGoodPath} as it was, since a change could not be saved in this run");
                _lastGoodHoldReported = true;
                return;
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
        Save(() => Upsert(key, kind, value), key);
    }

    private void Upsert(string key, string kind, object value)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = kind;
        _upsert.Parameters["$value"].Value = value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Writes at once as a transaction of its own, or joins the batch being made.</summary>
    private void Save(Action write, string what)
    {
        if (_batch is not null) _batch.Add(write);
        else Commit([write], $"\"{what}\"");
    }

    private void Commit(List<Action> writes, string what)
    {
        SqliteTransaction? transaction = null;
        try
        {
            if (writes.Count > 1)
            {
                transaction = _connection.BeginTransaction();
                _upsert.Transaction = _delete.Transaction = transaction;
            }
            foreach (var write in writes) write();
            transaction?.Commit();
        }
        catch (SqliteException e)
        {
            // The run goes on with the values in memory; a full disk or a vanished folder is reported
            // once rather than on every XP change.
            if (!_writeFailed)
                _log($"Profile: could not save {what} to {FilePath} ({e.Message}); changes from now on may not be kept");
            _writeFailed = true;
        }
        finally
        {
            _upsert.Transaction = _delete.Transaction = null;
            transaction?.Dispose();
        }
    }

    private void LoadCache()
    {
        var (values, repaired, unreadable) = ReadTable(_connection);
        foreach (var (key, value) in values) _cache[key] = value;
        if (repaired.Count > 0)
        {
            Batch(() =>
            {
                foreach (var key in repaired)
                    Write(key, _cache[key] is int ? IntKind : TextKind, _cache[key]);
            });
            _log($"Profile: repaired {repaired.Count} value(s) in {FilePath} that were out of range or of the wrong kind: {Listed(repaired, _cache)}");
        }
        if (unreadable.Count > 0)
            _log($"Profile: left {unreadable.Count} value(s) in {FilePath} as they are, since they are neither a number nor a text where one belongs: {string.Join(", ", unreadable)}");
    }

    /// <summary>Every row of the preferences table as an int or a text, with the keys that needed repair and those that could not be read.</summary>
    internal static (List<KeyValuePair<string, object>> Values, List<string> Repaired, List<string> Unreadable) ReadTable(SqliteConnection connection)
    {
        var values = new List<KeyValuePair<string, object>>();
        List<string> repaired = [], unreadable = [];
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string ?? "(no key)";
            var changed = false;
            var value = reader.GetValue(1) is string kind && !reader.IsDBNull(2)
                ? StoredValue.Read(kind, reader.GetValue(2), out changed)
                : null;
            if (value is null)
            {
                unreadable.Add(key);
                continue;
            }
            values.Add(new(key, value));
            if (changed) repaired.Add(key);
        }
        return (values, repaired, unreadable);
    }

    private static string Listed(List<string> keys, Dictionary<string, object> values) =>
        string.Join(", ", keys.Select(key => $"\"{key}\" = {values[key]}"));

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
        // locking_mode=EXCLUSIVE: the run holds the file from its first read to its end, so a second run on the
        // same profile can't book over the first one's results from an older copy of its own; it is told the
        // profile is in use instead. Set before the WAL is first used, it also keeps the WAL index in memory.
        pragma.CommandText = "PRAGMA locking_mode = EXCLUSIVE; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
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

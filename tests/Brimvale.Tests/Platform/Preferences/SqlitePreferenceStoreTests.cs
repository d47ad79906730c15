/*
 * Drives the preference store through real files in a temporary folder: a test writes values,
 * closes the store or leaves it open, copies, damages or deletes files, and opens the path again.
 * It then judges that open by its status, the logged message, the files left in the folder and the
 * values that come back. Open and OpenSqlite go through the factory, while ReadRaw and
 * ReadLeftBehind read the files with a connection of their own, so what was written is checked
 * apart from the store's own answers. The folder, the path and the log belong to one test, since
 * xUnit builds a new instance for each test case.
 */
using Brimvale.Platform.Preferences;
using Microsoft.Data.Sqlite;

namespace Brimvale.Tests.Platform.Preferences;

[Collection(TestCollections.Engine)]
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The quote would end a string literal if the key were pasted into SQL text, so getting its
    /// value back shows that the key travels as data.
    /// </summary>
    private const string HostileKey = "a'; DROP TABLE x;--";
    private const string HostileText = "it's \"quoted\"; DELETE FROM prefs; -- ünïcødé";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Receives what the factory passes to its log callback. A test that counts lines after an
    /// earlier Open has to clear it first.
    /// </summary>
    private readonly List<string> _log = [];

    public SqlitePreferenceStoreTests()
    {
        // Only the path is fixed here. No file exists yet, so the first Open of a test meets a
        // missing profile unless the test puts something in the folder beforehand.
        ProfilePath = _folder.PathOf("profile.db");
    }

    private string ProfilePath { get; }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call uses the same path, so a second call within a test is a reopening. The caller owns
    /// the returned store and has to dispose it.
    /// </summary>
    private PreferenceStoreOpenResult Open() => PreferenceStoreFactory.Open(ProfilePath, _log.Add);

    private SqlitePreferenceStore OpenSqlite()
    {
        var result = Open();
        // IsType accepts the exact type only, so a fall back to the in-memory store fails here
        // instead of letting a test go on without a file.
        return Assert.IsType<SqlitePreferenceStore>(result.Store);
    }

    [Fact]
    public void ValuesSurviveReopening()
    {
        // The store is disposed at the end of this block, so the values read further down come
        // from a second store that has only the files to go by.
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1000);
            store.SetInt("cash", 1500);
            store.SetInt("xplevel", -250);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("steeringmode", "wheel");
            store.SetString("empty", "");
            store.SetString(HostileKey, HostileText);
            store.SetInt("car0", 1);
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
            // The same key is written as text and then as a number. The later write has to replace
            // both value and kind: GetInt gives 9, and GetString falls back to its default.
            store.SetString("kind-changes", "text first");
            store.SetInt("kind-changes", 9);
        }

        var reopened = Open();
        Assert.Equal(PreferenceStoreStatus.Opened, reopened.Status);
        using var again = Assert.IsType<SqlitePreferenceStore>(reopened.Store);
        Assert.Equal(1500, again.GetInt("cash"));
        Assert.Equal(-250, again.GetInt("xplevel"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("wheel", again.GetString("steeringmode"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(HostileText, again.GetString(HostileKey));
        Assert.Equal(1, again.GetInt("car0"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(9, again.GetInt("kind-changes"));
        // Asking for the wrong kind gives the caller's default, not a conversion: "cash" holds
        // 1500 but reads as "x" when asked for as text, and "wheel" reads as -1 when asked for as
        // a number.
        Assert.Equal("x", again.GetString("kind-changes", "x"));
        Assert.Equal("x", again.GetString("cash", "x"));
        Assert.Equal(-1, again.GetInt("steeringmode", -1));
    }

    [Fact]
    public void EachWriteReachesTheFileBeforeAnyFlush()
    {
        // The store stays open until the files have been read. Disposing it earlier could itself
        // write out pending values and hide a write that had only been held in memory.
        using var store = OpenSqlite();
        store.SetInt("cash", 2500);
        store.SetString(HostileKey, "v");

        // The files as a process killed now would leave them hold the writes: nothing waits in memory for a
        // flush that a killed process would never make.
        var seen = ReadLeftBehind(ProfilePath);
        // SQLite hands integers back as 64-bit values, so raw rows are compared with long literals
        // although the store was given an int.
        Assert.Equal(2500L, seen["cash"]);
        Assert.Equal("v", seen[HostileKey]);
    }

    [Fact]
    public void FlushRefreshesTheLastGoodCopy()
    {
        using var store = OpenSqlite();
        store.SetInt("cash", 1000);
        store.Flush();
        // This write comes after the flush, so the copy must still say 1000 while the profile says
        // 2000. That shows the copy changes on Flush and not on each write.
        store.SetInt("cash", 2000);

        Assert.Equal(1000L, ReadRaw(store.LastGoodPath)["cash"]);
        store.Flush();
        Assert.Equal(2000L, ReadRaw(store.LastGoodPath)["cash"]);
        Assert.False(File.Exists(store.LastGoodPath + ".tmp"));
        // Length throws when the file is missing, so this asks for a WAL that still exists and has
        // been cut to zero bytes by the flush.
        Assert.Equal(0, new FileInfo(ProfilePath + "-wal").Length);
    }

    [Fact]
    public void AStaleTempFromAKilledFlushIsNeverTakenForTheLastGoodCopy()
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1000);
            store.Flush();
        }
        var lastGood = SqlitePreferenceStore.LastGoodPathFor(ProfilePath);
        // Three bytes are no database, so a restore that picked up the temporary file could not
        // give 1000 back. Emptying the profile below is what forces a restore.
        File.WriteAllBytes(lastGood + ".tmp", [1, 2, 3]);
        File.WriteAllBytes(ProfilePath, []);

        using (var restored = Assert.IsType<SqlitePreferenceStore>(Open().Store))
        {
            Assert.Equal(1000, restored.GetInt("cash"));
            restored.SetInt("cash", 3000);
            restored.Flush();
        }
        // The flush has to get past the stale temporary file: the copy ends up with 3000 and no
        // temporary file remains.
        Assert.Equal(3000L, ReadRaw(lastGood)["cash"]);
        Assert.False(File.Exists(lastGood + ".tmp"));
    }

    public static TheoryData<string, bool> Damage()
    {
        var data = new TheoryData<string, bool>();
        // Six kinds of damage, each with and without a last good copy, give twelve cases. The
        // names must match the cases in Harm, which throws on any other.
        foreach (var kind in new[] { "zero-length", "truncated-to-one-page", "cut-mid-page", "garbage", "scrambled-table-page", "foreign-database" })
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedProfileIsMovedAsideAndTheGameGoesOn(string damage, bool withLastGood)
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1000);
            store.SetString("steeringmode", "buttons");
            // The flush falls between the writes, so the copy holds cash 1000 and the steering
            // mode, but neither 1750 nor unlocklevel. The checks below use that gap to tell a
            // restored copy from values salvaged out of the damaged profile.
            if (withLastGood) store.Flush();
            store.SetInt("cash", 1750);
            store.SetInt("unlocklevel", 4);
        }
        Harm(ProfilePath, damage);
        // Kept to prove that the file moved aside is the damaged one byte for byte, and that later
        // writes to the new profile leave it alone.
        var damagedBytes = File.ReadAllBytes(ProfilePath);
        // Cleared so that the single line expected below can only come from the open that
        // recovers.
        _log.Clear();

        var result = Open();

        Assert.Equal(withLastGood ? PreferenceStoreStatus.RestoredFromLastGood : PreferenceStoreStatus.RecoveredFresh, result.Status);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.corrupt-*"));
        Assert.Matches(@"profile\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var line = Assert.Single(_log);
        Assert.Contains(aside, line);
        Assert.Contains("damaged", line);
        Assert.DoesNotContain('\n', line);

        using (var store = Assert.IsType<SqlitePreferenceStore>(result.Store))
        {
            if (withLastGood)
            {
                Assert.Equal(1000, store.GetInt("cash"));
                Assert.Equal("buttons", store.GetString("steeringmode"));
                Assert.False(store.HasKey("unlocklevel"));
            }
            else
            {
                Assert.False(store.HasKey("cash"));
                Assert.False(store.HasKey("steeringmode"));
            }
            store.SetInt("cash", 4242);
            store.Flush();
        }

        // Recovery must leave an ordinary profile behind: the next open reports Opened, not a
        // second recovery, and finds what was saved in between.
        var afterRecovery = Open();
        Assert.Equal(PreferenceStoreStatus.Opened, afterRecovery.Status);
        using var reopened = Assert.IsType<SqlitePreferenceStore>(afterRecovery.Store);
        Assert.Equal(4242, reopened.GetInt("cash"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ADamagedLastGoodCopyIsSetAsideTooAndAFreshProfileStarts()
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1000);
            store.Flush();
        }
        var lastGood = SqlitePreferenceStore.LastGoodPathFor(ProfilePath);
        File.WriteAllBytes(ProfilePath, [0xde, 0xad]);
        File.WriteAllBytes(lastGood, []);

        var result = Open();

        Assert.Equal(PreferenceStoreStatus.RecoveredFresh, result.Status);
        // The two search patterns don't overlap: "profile.db.lastgood.corrupt-" does not begin
        // with "profile.db.corrupt-", so each Single counts its own kind of file.
        Assert.Equal([0xde, 0xad], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.corrupt-*"))));
        Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.lastgood.corrupt-*"));
        using var store2 = Assert.IsType<SqlitePreferenceStore>(result.Store);
        Assert.False(store2.HasKey("cash"));
    }

    [Fact]
    public void AProfileMissingBesideItsLastGoodCopyIsTakenFromTheCopy()
    {
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1000);
            store.Flush();
        }
        File.Delete(ProfilePath);

        var result = Open();

        Assert.Equal(PreferenceStoreStatus.RestoredFromLastGood, result.Status);
        using var restored = Assert.IsType<SqlitePreferenceStore>(result.Store);
        Assert.Equal(1000, restored.GetInt("cash"));
        // The restore must not use the copy up; it still has to be there afterwards.
        Assert.True(File.Exists(restored.LastGoodPath));
    }

    [Fact]
    public void AWalLeftWithoutItsProfileIsNotReplayedOntoANewOne()
    {
        // SQLite looks for a WAL by the database's name, so a leftover one would be paired with
        // the new profile. It has to be renamed with its bytes kept, and the open still counts as
        // Created because there was no profile or copy to restore.
        File.WriteAllBytes(ProfilePath + "-wal", [7, 7, 7, 7]);

        var result = Open();

        Assert.Equal(PreferenceStoreStatus.Created, result.Status);
        Assert.Equal([7, 7, 7, 7], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "profile.db-wal.orphan-*"))));
        using var store = Assert.IsType<SqlitePreferenceStore>(result.Store);
        store.SetInt("cash", 5);
        Assert.Equal(5L, ReadLeftBehind(ProfilePath)["cash"]);
    }

    [Fact]
    public void AFolderPathThatIsAFileGivesAnInMemoryProfileWithAClearMessage()
    {
        // A plain file stands where the folder should be, so no profile can be created below it.
        // The file itself must come through unchanged.
        var blocker = _folder.PathOf("not-a-folder");
        File.WriteAllText(blocker, "x");

        var result = PreferenceStoreFactory.Open(Path.Combine(blocker, "profile.db"), _log.Add);

        Assert.Equal(PreferenceStoreStatus.InMemory, result.Status);
        Assert.False(result.IsPersistent);
        Assert.Contains("not-a-folder", result.Message);
        Assert.Contains("will not be saved", result.Message);
        Assert.Equal(result.Message, Assert.Single(_log));
        var store = Assert.IsType<MemoryPreferenceStore>(result.Store);
        store.SetInt("cash", 10);
        Assert.Equal(10, store.GetInt("cash"));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [FactUnlessPermissionsIgnored]
    public void AReadOnlyFolderGivesAnInMemoryProfileThatKeepsTheSavedValues()
    {
        // Unix file modes can't be set on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using (var store = OpenSqlite())
        {
            store.SetInt("cash", 1200);
        }
        // Read and execute let existing files be found and opened, but nothing can be created or
        // renamed in the folder. TempFolder gives the write bit back before it deletes.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var result = Open();

        Assert.Equal(PreferenceStoreStatus.InMemory, result.Status);
        Assert.Contains("can't be written", result.Message);
        Assert.Equal(1200, result.Store.GetInt("cash"));
        result.Store.SetInt("cash", 1);
        Assert.Equal(1, result.Store.GetInt("cash"));
    }

    /// <summary>
    /// Rewrites a closed profile in one of the named ways. The length check guarantees that the
    /// slices and the second page exist; a shorter file would make the cases fail for the wrong
    /// reason.
    /// </summary>
    private static void Harm(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        const int page = 4096;
        Assert.True(bytes.Length >= 2 * page, "the test profile should span at least two pages");
        switch (damage)
        {
            case "zero-length":
                File.WriteAllBytes(path, []);
                break;
            case "truncated-to-one-page":
                File.WriteAllBytes(path, bytes[..page]);
                break;
            case "cut-mid-page":
                // Keeps 4096 + 2048 = 6144 bytes: the first page whole and half of the second.
                File.WriteAllBytes(path, bytes[..(page + page / 2)]);
                break;
            case "garbage":
                var noise = new byte[3 * page];
                // The fixed seed makes the noise the same on each run, so a failure can be
                // repeated.
                new Random(1234).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "scrambled-table-page":
                // Only bytes 4096 to 8191 change, so the first page with the database header stays
                // intact and the damage lies deeper. The cast keeps the low eight bits, giving 0,
                // 37, 74 and so on.
                for (var i = page; i < 2 * page; i++) bytes[i] = (byte)(i * 37);
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign-database":
                // Deleted first, or the connection would open the existing profile. What results
                // is a sound SQLite database that has no prefs table. Without pooling, the file is
                // let go as soon as the connection is disposed.
                File.Delete(path);
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('hello');";
                    create.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>The rows of a profile file, read with a connection of its own.</summary>
    /// <summary>
    /// The rows of a profile still held open by its run (which lets no other reader in): read from a copy of the
    /// file and its WAL, which is what the run would leave if it were killed now.
    /// </summary>
    private Dictionary<string, object> ReadLeftBehind(string path)
    {
        var copy = _folder.PathOf("left-behind.db");
        File.Copy(path, copy, overwrite: true);
        // The WAL copy must carry the name of the copied database plus "-wal", or SQLite would not
        // find it and writes not yet moved into the main file would be missing.
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal", overwrite: true);
        return ReadRaw(copy);
    }

    private static Dictionary<string, object> ReadRaw(string path)
    {
        var rows = new Dictionary<string, object>();
        // Read-only mode makes a missing file an error instead of creating an empty one. With
        // pooling off, no handle outlives the method to get in the way of later file work.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }
}

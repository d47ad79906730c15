/*
 * Opens profiles on real files while something around them is wrong, then checks the reported
 * status, the values the store gives and what is left on disk. Tests that start from a good
 * profile call Save, spoil the surroundings, and call Open. The temporary folder and the message
 * list are shared by the helpers of one test. A file-backed store has to be closed before the same
 * profile is opened again, which CashOf or a using block does.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Microsoft.Data.Sqlite;

namespace Brimvale.Tests.Platform.Preferences;

/// <summary>
/// A sound profile among the things a player's machine can put around it: a full disk, a WAL that can't be made,
/// something other than a file at its path, a table of its name without its key, a stray journal, values a hand
/// edit left of the wrong kind. Real files, links, pipes and device nodes throughout.
/// </summary>
[Collection(TestCollections.Engine)]
public sealed class ProfileSurroundingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Only Open adds to this list. Save passes no log, so the assertions see messages from the
    /// opens under test and none from the setup.
    /// </summary>
    private readonly List<string> _log = [];

    private string Profile => _folder.PathOf("profile.db");

    public void Dispose() => _folder.Dispose();

    private PreferenceStoreOpenResult Open(string? path = null) => PreferenceStoreFactory.Open(path ?? Profile, _log.Add);

    /// <summary>A profile as a run leaves it: 4321 in cash, flushed (so its last-good copy holds the same), closed.</summary>
    private static void Save(string path, int cash = 4321)
    {
        var opened = PreferenceStoreFactory.Open(path);
        // The type check guards the setup: had the factory fallen back to memory, there would be
        // no file to spoil.
        using var store = Assert.IsType<SqlitePreferenceStore>(opened.Store);
        store.SetInt(ProfileKeys.InitialValue, 1);
        store.SetInt(ProfileKeys.Cash, cash);
        store.SetInt(ProfileKeys.XpLevel, 900);
        store.Flush();
    }

    /// <summary>Every file in <paramref name="folder"/> with a digest of its bytes, to show nothing was touched.</summary>
    private static List<string> FilesIn(string folder, Func<string, bool>? except = null) =>
        Directory.GetFiles(folder)
            .Where(f => except is null || !except(f))
            .Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))
            .ToList();

    private static int CashOf(PreferenceStoreOpenResult opened)
    {
        // Closes the store after the read, so a result can be passed here only once. The cast
        // gives null for a store that isn't disposable, and using accepts that.
        using (opened.Store as IDisposable) return opened.Store.GetInt(ProfileKeys.Cash);
    }

    /// <summary>
    /// Expects the fallback to memory to start from the saved profile and not from nothing: 4321
    /// and 900 are the values Save wrote. The message has to give the reason and also warn that the
    /// run will not be saved.
    /// </summary>
    private static void AssertInMemoryWithTheSavedValues(PreferenceStoreOpenResult opened, string because)
    {
        Assert.True(opened.Status == PreferenceStoreStatus.InMemory, opened.Message);
        Assert.True(opened.Message.Contains(because) && opened.Message.Contains("will not be saved"), opened.Message);
        Assert.Equal(4321, opened.Store.GetInt(ProfileKeys.Cash));
        Assert.Equal(900, opened.Store.GetInt(ProfileKeys.XpLevel));
    }

    [Fact]
    public void A_profile_whose_wal_can_not_be_made_is_left_as_it_is_and_the_run_plays_on_in_memory()
    {
        Save(Profile);
        // A folder under the WAL's name stops SQLite from creating that file, while the database
        // itself stays sound.
        Directory.CreateDirectory(Profile + "-wal");
        var before = FilesIn(_folder.Path);

        var opened = Open();

        AssertInMemoryWithTheSavedValues(opened, "left as it is");
        Assert.Equal(before, FilesIn(_folder.Path));
        // With the obstacle gone, the same profile must open normally with its cash intact, so the
        // trouble was never taken for damage.
        Directory.Delete(Profile + "-wal");
        var again = Open();
        Assert.Equal(PreferenceStoreStatus.Opened, again.Status);
        Assert.Equal(4321, CashOf(again));
    }

    [FactNeedsSmallDisk]
    public void A_full_disk_never_sets_a_good_profile_aside()
    {
        using var disk = SmallDisk.Mount(_folder.PathOf("disk"));
        string profile = Path.Combine(disk.Path, "profile.db");
        Save(profile);
        // As after a restore from a backup: no index file beside the profile, so opening it must make one.
        File.Delete(profile + "-shm");
        // Filling comes after the delete, so that any space the index file gave back is used up
        // too.
        disk.Fill();
        // The filler is left out, so the comparison covers just the profile and the files beside
        // it.
        var before = FilesIn(disk.Path, disk.IsFiller);

        var opened = Open(profile);

        AssertInMemoryWithTheSavedValues(opened, "left as it is");
        Assert.Equal(before, FilesIn(disk.Path, disk.IsFiller));
        disk.Free();
        var again = Open(profile);
        Assert.Equal(PreferenceStoreStatus.Opened, again.Status);
        Assert.Equal(4321, CashOf(again));
    }

    public static TheoryData<string> NotFiles => new() { "named pipe", "socket", "link to nothing", "link to a pipe" };

    /// <summary>
    /// Kept apart from the kinds above because creating a device node takes root, which the theory
    /// using this list asks for.
    /// </summary>
    public static TheoryData<string> DeviceNodes => new() { "character device", "block device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_profile_path_that_is_not_a_regular_file_is_never_opened_renamed_or_replaced(string what) =>
        AssertLeftAlone(what);

    [TheoryNeedsRoot]
    [MemberData(nameof(DeviceNodes))]
    public void A_profile_path_that_is_a_device_node_is_never_opened_renamed_or_replaced(string what) =>
        AssertLeftAlone(what);

    private void AssertLeftAlone(string what)
    {
        // Only a socket gives something to dispose; for the other kinds this is null, which using
        // allows. The socket goes on listening until the checks below are done.
        using var listener = Make(what, Profile);
        string kindBefore = KindOf(Profile);
        // Names are compared here and not digests, since reading a pipe for its bytes could block.
        var names = Directory.GetFileSystemEntries(_folder.Path).Order().ToArray();

        // A pipe opened for reading waits for a writer for ever; the test must not.
        var opening = Task.Run(() => Open());
        // Wait returns false after 30 seconds, which turns a blocked open into a failed test.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the profile hung");
        var opened = opening.Result;

        Assert.Equal(PreferenceStoreStatus.InMemory, opened.Status);
        Assert.Contains("left alone", opened.Message);
        Assert.Equal(kindBefore, KindOf(Profile));
        Assert.Equal(names, Directory.GetFileSystemEntries(_folder.Path).Order().ToArray());
    }

    [Fact]
    public void A_link_to_a_profile_is_followed_and_everything_happens_beside_the_file_it_names()
    {
        Directory.CreateDirectory(_folder.PathOf("drive"));
        string real = _folder.PathOf("drive/profile.db");
        Save(real);
        File.CreateSymbolicLink(Profile, real);
        File.WriteAllBytes(real, new byte[8192]); // damaged: it goes aside and the last-good copy takes its place

        var opened = Open();

        Assert.Equal(PreferenceStoreStatus.RestoredFromLastGood, opened.Status);
        Assert.Equal(4321, CashOf(opened));
        // The link must still point to the same target. Renaming the damaged file through the
        // link's own path would have moved the link and left the damage in place.
        Assert.Equal(real, new FileInfo(Profile).LinkTarget);
        Assert.Single(Directory.GetFiles(_folder.PathOf("drive"), "profile.db.corrupt-*"));
    }

    // Each holds cash the last-good copy doesn't, so a profile taken as it is would show.
    public static TheoryData<string> OtherShapes => new()
    {
        "CREATE TABLE prefs (key TEXT NOT NULL, kind TEXT NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('cash', 'int', 99)",
        "CREATE TABLE prefs (key TEXT, kind TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('cash', 'int', 99)",
        "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value, note TEXT NOT NULL); INSERT INTO prefs VALUES ('cash', 'int', 99, '')",
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_preferences_table_of_another_shape_is_damage_and_the_last_good_copy_takes_over(string table)
    {
        // Save leaves a last-good copy with 4321 in cash. Deleting just the main file keeps that
        // copy, and Sql then creates a new database at the path with 99 in cash. The three shapes
        // have no primary key, the key on the wrong column, and an extra required column.
        Save(Profile);
        File.Delete(Profile);
        Sql(table);

        var opened = Open();

        Assert.Equal(PreferenceStoreStatus.RestoredFromLastGood, opened.Status);
        Assert.Contains("another shape", opened.Message);
        using var store = Assert.IsType<SqlitePreferenceStore>(opened.Store);
        Assert.Equal(4321, store.GetInt(ProfileKeys.Cash));
        // The restored table must also take writes; a refused one would be logged as "could not
        // save".
        store.SetInt(ProfileKeys.Cash, 5000);
        Assert.DoesNotContain(_log, l => l.Contains("could not save"));
    }

    [Fact]
    public void A_write_that_fails_never_refreshes_the_last_good_copy()
    {
        Save(Profile);
        // Both triggers are needed, so that a save is refused whether it inserts a row or updates
        // one. Reading still works, so the profile opens as a SQLite store.
        Sql("CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
            "CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        // Taken before the open, so a refresh at any point from opening to closing would show as a
        // difference.
        var lastGood = File.ReadAllBytes(SqlitePreferenceStore.LastGoodPathFor(Profile));

        var opened = Open();
        using (var store = Assert.IsType<SqlitePreferenceStore>(opened.Store))
        {
            store.SetInt(ProfileKeys.Cash, 5000);
            // The flush would normally refresh the last-good copy. After the refused write it must
            // keep the old one, as the log is expected to say.
            store.Flush();
            Assert.Equal(5000, store.GetInt(ProfileKeys.Cash)); // the run goes on with it
        }

        Assert.Contains(_log, l => l.Contains("could not save \"cash\""));
        Assert.Contains(_log, l => l.Contains("kept the last-good copy"));
        Assert.Equal(lastGood, File.ReadAllBytes(SqlitePreferenceStore.LastGoodPathFor(Profile)));
    }

    /// <summary>
    /// Covers a journal full of junk and an empty one.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(0)]
    public void A_stray_journal_beside_a_sound_profile_is_set_aside_and_the_profile_opens_as_it_is(int length)
    {
        Save(Profile, cash: 4321);
        // The last-good copy is older, so taking it for the profile would show.
        using (var store = (SqlitePreferenceStore)PreferenceStoreFactory.Open(Profile).Store) store.SetInt(ProfileKeys.Cash, 6000);
        var junk = new byte[length];
        // The fixed seed gives the same junk on every run.
        new Random(9).NextBytes(junk);
        File.WriteAllBytes(Profile + "-journal", junk);

        var opened = Open();

        Assert.Equal(PreferenceStoreStatus.Opened, opened.Status);
        // 6000 is only in the profile, as it was set after Save's flush; 4321 here would mean the
        // last-good copy had been used.
        Assert.Equal(6000, CashOf(opened));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        // The journal is moved and not deleted: exactly one orphan file exists and it holds the
        // same bytes.
        Assert.Equal(junk, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "profile.db-journal.orphan-*"))));
    }

    [Fact]
    public void Values_of_the_wrong_kind_or_out_of_range_are_repaired_to_the_nearest_sound_value_and_reported()
    {
        Save(Profile);
        // What a hand edit or another tool can leave: the table has no types of its own to stop it.
        Sql("UPDATE prefs SET value = ' 5000 ' WHERE key = 'cash';" +
            "UPDATE prefs SET value = 9999999999 WHERE key = 'xplevel';" +
            "INSERT INTO prefs VALUES ('unlocklevel', 'int', 3.6), ('rateus', 'int', '-7e20'), " +
            "('steeringmode', 'text', 12), ('car1', 'int', 'lots')");

        var opened = Open();

        Assert.Equal(PreferenceStoreStatus.Opened, opened.Status);
        using (var store = Assert.IsType<SqlitePreferenceStore>(opened.Store))
        {
            // Text ' 5000 ' is trimmed to 5000, 9999999999 is clamped to int.MaxValue, 3.6 rounds
            // to 4, '-7e20' is clamped to int.MinValue, and the number 12 under a text kind
            // becomes "12". The word 'lots' has no number in it, so car1 reads as absent. That
            // makes the five repaired and one left in the log.
            Assert.Equal(
                (5000, int.MaxValue, 4, int.MinValue, "12", false),
                (store.GetInt(ProfileKeys.Cash), store.GetInt(ProfileKeys.XpLevel), store.GetInt(ProfileKeys.UnlockLevel),
                 store.GetInt(ProfileKeys.RateUs), store.GetString(ProfileKeys.SteeringMode), store.HasKey(ProfileKeys.Car(1))));
        }
        Assert.Contains(_log, l => l.Contains("repaired 5 value(s)") && l.Contains("\"cash\" = 5000"));
        Assert.Contains(_log, l => l.Contains("left 1 value(s)") && l.Contains("car1"));

        // The repair reached the file: the next start has nothing to repair.
        _log.Clear();
        // Opens the file a second time and closes it. The log was cleared first, so the earlier
        // repair message can't be mistaken for a new one.
        CashOf(Open());
        Assert.DoesNotContain(_log, l => l.Contains("repaired"));
    }

    /// <summary>Runs <paramref name="sql"/> on the profile file as another tool would.</summary>
    private void Sql(string sql)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open behind the store that opens next.
        using var connection = new SqliteConnection($"Data Source={Profile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>; a socket is kept listening until disposed.</summary>
    private IDisposable? Make(string what, string path)
    {
        switch (what)
        {
            case "named pipe":
                Run("mkfifo", path);
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry in the folder.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                socket.Listen();
                return socket;
            case "link to nothing":
                File.CreateSymbolicLink(path, "/nonexistent-drive/brimvale/profile.db");
                return null;
            case "link to a pipe":
                // The pipe sits in the same folder as the link, so the listing of names would also
                // show it being renamed.
                Run("mkfifo", _folder.PathOf("pipe"));
                File.CreateSymbolicLink(path, _folder.PathOf("pipe"));
                return null;
            case "character device":
                Run("mknod", path, "c", "1", "3");
                return null;
            case "block device":
                Run("mknod", path, "b", "7", "250");
                return null;
            default:
                // A misspelt kind in the theory data fails here and doesn't test an empty path.
                throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Without its -L option, stat describes a link and not its target, so a link replaced by a
    /// regular file changes the answer.
    /// </summary>
    private static string KindOf(string path) => Run("stat", "-c", "%F", path).Trim();

    /// <summary>
    /// Runs a tool and returns its standard output followed by its errors. A non-zero exit code
    /// fails the test with the command line and that output, so a setup step that didn't work is
    /// never passed over.
    /// </summary>
    private static string Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Arguments go in one by one with no shell between, so a path with spaces needs no
        // quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)}: {output}");
        return output;
    }
}

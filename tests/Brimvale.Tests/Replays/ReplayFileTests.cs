/*
 * Checks how replays are kept on disk: ReplayCodec must return what was written and explain why it
 * refuses a file, and ReplayLibrary must decide which drives stay in its folder. The tests get
 * their replays from Small, Bytes and Telling of CraftedReplay. Compare walks two objects by
 * reflection and gathers differences in a list, so one run shows them together. Library tests work
 * in a temporary folder that xUnit's per-test instance names afresh and Dispose removes.
 */
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Replays;

using static Brimvale.Tests.Replays.CraftedReplay;

namespace Brimvale.Tests.Replays;

public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Only a name: nothing creates the folder here, so a test that writes into it directly must
    /// create it first. The GUID keeps tests running side by side out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that stay in memory leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        // The three flags are set to true because a flag the codec dropped would read back as
        // false and go unnoticed if it had been false to begin with.
        var replay = Small() with { Autoplay = true, AutoplayByKeys = true, AutoplayNovice = true };
        var read = ReplayCodec.Read(new MemoryStream(Bytes(replay)), "r.brvr", ReplayBuild.Current).Replay!;
        // Every field, this one's and those of what it holds, so a field the codec forgets is caught.
        var differences = new List<string>();
        Compare(nameof(Replay), replay, read, differences);
        Assert.Empty(differences);
        Assert.Equal((true, true, true), (read.Autoplay, read.AutoplayByKeys, read.AutoplayNovice));
        var frames = new ReplayFrameReader(read);
        // Compare sees only stored data. Playing it through ReplayFrameReader shows that the input
        // also decodes frame by frame, with W down in 19 of them.
        int held = 0;
        while (frames.Next()) if (frames.Input.Keys[(int)Key.W]) held++;
        Assert.Equal(19, held);
    }

    // Values compare as they are; lists item by item; anything else by its public properties and fields.
    private static void Compare(string path, object? expected, object? actual, List<string> differences)
    {
        // Two nulls match. With one null there is a single difference and no descent, so a read
        // that gave no replay is reported here instead of throwing further down.
        if (expected is null || actual is null)
        {
            if (expected != actual) differences.Add($"{path}: {expected ?? "null"} read as {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        // These types end the walk. A DateTime has to be among them, as its Date property is
        // another DateTime and the recursion would not end; a string would otherwise be taken for
        // a list of characters.
        if (type.IsPrimitive || type.IsEnum || expected is string or DateTime or decimal or System.Numerics.Vector3 or System.Numerics.Quaternion)
        {
            if (!expected.Equals(actual)) differences.Add($"{path}: {expected} read as {actual}");
            return;
        }
        if (expected is System.Collections.IEnumerable items)
        {
            var want = items.Cast<object?>().ToList();
            var got = ((System.Collections.IEnumerable)actual).Cast<object?>().ToList();
            // A wrong count is reported and the shared part is still compared: 3 items read as 2
            // gives one line for the count, then checks items 0 and 1.
            if (want.Count != got.Count) differences.Add($"{path}: {want.Count} items read as {got.Count}");
            for (int i = 0; i < Math.Min(want.Count, got.Count); i++) Compare($"{path}[{i}]", want[i], got[i], differences);
            return;
        }
        const System.Reflection.BindingFlags members = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        // Indexers are left out because GetValue has no index to give them. The members come from
        // the expected object's type, and no record is kept of visited objects, so what is
        // compared must not refer back to itself.
        var values = type.GetProperties(members).Where(p => p.GetIndexParameters().Length == 0 && p.Name != "EqualityContract")
            .Select(p => (p.Name, Get: (Func<object, object?>)p.GetValue))
            .Concat(type.GetFields(members).Select(f => (f.Name, Get: (Func<object, object?>)f.GetValue)));
        foreach (var (name, get) in values) Compare($"{path}.{name}", get(expected), get(actual), differences);
    }

    [Theory]
    [InlineData("cut", "is damaged")]
    [InlineData("flipped", "is damaged")]
    [InlineData("stranger", "is not a Brimvale replay")]
    [InlineData("other build", "recorded by another build")]
    [InlineData("empty", "is not a Brimvale replay")]
    public void A_file_that_cannot_be_played_says_why(string damage, string expected)
    {
        // The foreign build id is written in when the file is made, so that case passes through
        // the switch below unchanged.
        byte[] bytes = Bytes(Small(build: damage == "other build" ? "0123456789ab" : null));
        // Cutting 40 bytes off the end or changing one byte 20 from the end leaves the start
        // whole, so the reader must call these damaged. The stranger, which opens like a zip
        // archive, and the empty file must be turned down as no replay at all.
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length - 40)],
            "flipped" => Flip(bytes, bytes.Length - 20),
            "stranger" => "PK\u0003\u0004 something else entirely"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            _ => bytes,
        };
        var read = ReplayCodec.Read(new MemoryStream(bytes), "drive.brvr", ReplayBuild.Current);
        Assert.False(read.Ok);
        Assert.Contains(expected, read.Problem);
        // A stream has no name, so the one in the message can only come from Read's second
        // argument.
        Assert.Contains("drive.brvr", read.Problem);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a non-zero mask changes a byte whatever it held: 0x00 becomes 0x5A and 0xFF
        // becomes 0xA5. The caller's array is altered in place.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_drives_of_a_level_and_the_best_won_one()
    {
        var library = new ReplayLibrary(_folder);
        var start = new DateTime(2026, 12, 25, 4, 0, 0);
        // Minutes 0 to 22 make 23 drives. The oldest three, 04:00 to 04:02, must go, leaving 04:22
        // down to 04:03, newest first. Two are wins: 60 s left at i = 5, then 30 s at i = 9.
        for (int i = 0; i < 23; i++)
            library.Keep(Small(outcome: i == 5 ? "won" : i == 9 ? "won" : "failed", timeLeft: i == 5 ? 60f : 30f, at: start.AddMinutes(i)));
        // Has the same start time as a level 3 drive, yet must neither use up one of that level's
        // places nor be listed with it.
        library.Keep(Small(level: 4, at: start));

        var kept = library.Of(3);
        Assert.Equal(ReplayLibrary.KeptPerLevel, kept.Count);
        Assert.EndsWith("level-03-20261225-042200.brvr", kept[0]);
        Assert.EndsWith("level-03-20261225-040300.brvr", kept[^1]);
        Assert.Single(library.Of(4));
        // The 60 s drive stays the best though it is no longer among the last twenty, and a later, slower win did not replace it.
        Assert.Equal(60f, library.LoadBest(3)!.TimeLeft);
    }

    /// <summary>
    /// The class name is needed: a bare Lies would mean this property, not the imported list, and
    /// would call itself.
    /// </summary>
    public static TheoryData<string> Lies => new(CraftedReplay.Lies);

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_crafted_file_with_a_valid_checksum_is_refused_as_damaged(string lie)
    {
        // The file is written without the library, so the folder has to be made here.
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "crafted.brvr");
        File.WriteAllBytes(path, CraftedReplay.Telling(lie));

        var read = ReplayCodec.Load(path, ReplayBuild.Current);

        Assert.False(read.Ok);
        Assert.Contains("crafted.brvr is damaged", read.Problem);
    }

    [Fact]
    public void A_best_that_is_a_link_is_replaced_by_a_better_drive_and_the_file_it_named_is_untouched()
    {
        var library = new ReplayLibrary(_folder);
        Directory.CreateDirectory(_folder);
        // Lies beside the test folder, not in it, so Dispose does not reach it and the finally
        // block has to delete it. The folder's GUID in its name keeps it unique.
        string outside = Path.Combine(Path.GetDirectoryName(_folder)!, Path.GetFileName(_folder) + "-outside.txt");
        File.WriteAllText(outside, "someone else's file");
        try
        {
            // Keep now finds a link where it stores the best drive. Writing through it would
            // overwrite the outside text, so the link itself has to give way to a regular file,
            // which the null LinkTarget shows.
            File.CreateSymbolicLink(library.BestPath(3), outside);

            Assert.NotNull(library.Keep(Small(outcome: "won", timeLeft: 50f)));

            Assert.Equal("someone else's file", File.ReadAllText(outside));
            Assert.Null(new FileInfo(library.BestPath(3)).LinkTarget);
            Assert.Equal(50f, library.LoadBest(3)!.TimeLeft);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void Two_runs_ending_in_the_same_second_keep_both_drives()
    {
        var first = new ReplayLibrary(_folder);
        var second = new ReplayLibrary(_folder);
        var at = new DateTime(2026, 12, 25, 4, 0, 0);
        // Two library objects on one folder act as two runs that want the same file name for the
        // same second. PLINQ promises no order of results, so the checks below don't depend on
        // which library got which path.
        var paths = new[] { first, second }.AsParallel().Select(l => l.Keep(Small(outcome: "failed", at: at))).ToArray();

        Assert.True(2 == first.Of(3).Count, string.Join(", ", paths) + " | " + string.Join(", ", Directory.GetFiles(_folder)));
        Assert.NotEqual(paths[0], paths[1]);
        // Both ways of naming a half-written file are looked for, since either would mean a write
        // was not finished or not tidied up.
        Assert.Empty(Directory.GetFiles(_folder, "*.part").Concat(Directory.GetFiles(_folder, "*" + Brimvale.Platform.Files.SafeFileWriter.TempSuffix)));
    }

    [Fact]
    public void Leftovers_of_runs_that_ended_mid_write_are_cleaned_and_a_running_one_is_left()
    {
        Directory.CreateDirectory(_folder);
        // The number before the dash is read as a process id. This one is meant to match no
        // running process, while the next file carries the test's own id, which is certainly
        // running.
        string dead = Path.Combine(_folder, ".level-03-x.brvr.999999999-ab" + Brimvale.Platform.Files.SafeFileWriter.TempSuffix);
        string alive = Path.Combine(_folder, $".level-03-y.brvr.{Environment.ProcessId}-cd" + Brimvale.Platform.Files.SafeFileWriter.TempSuffix);
        string old = Path.Combine(_folder, "level-03-20261225-040000.brvr.part");
        foreach (string f in new[] { dead, alive, old }) File.WriteAllText(f, "half");

        // The two removed are the dead process's file and the .part file, which carries no process
        // id to spare it.
        Assert.Equal(2, new ReplayLibrary(_folder).CleanUp());
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(alive));
    }
}

/*
 * Runs the real game executable as a child process against profiles and displays prepared to fail,
 * and judges it by exit code, error output and what is left on disk. Save seeds a profile inside
 * the test process and closes it, GameProcess.Run then plays a run on it, and Listing or
 * ProfileSnapshot.CashIn looks at the result afterwards. Each step needs the one before to have
 * let go of the profile, except where a test holds it open on purpose. xUnit makes a new instance
 * for each test case, so the temp folder is never shared between them.
 */
using System.Net.Sockets;
using Brimvale.Desktop;
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// The real executable on a profile it may not write, that another run holds, that is not a file, or with no home
/// folder to put one in, and with a display that is named but not there or hangs up on the window.
/// </summary>
[Collection(TestCollections.Processes)]
public sealed class ProfileAccessTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Thirty headless frames of the menu need no display and no input, and the frame limit makes
    /// the run end by itself.
    /// </summary>
    private static string[] MainMenuFor(string profile) =>
        ["--scene", "MainMenu", "--headless", "--frames", "30", "--mute", "--instant-ads", "--profile", profile];

    /// <summary>
    /// Writes exactly three keys, which is the 3 in the "3 saved value(s)" messages asserted below:
    /// a key added here changes those texts too. The store is disposed on return, so the child
    /// process doesn't find the profile in use.
    /// </summary>
    private static void Save(string profile, int cash)
    {
        // The cast fails the test at once if the factory gave back some other kind of store, which
        // would leave no file to test with.
        using var store = (SqlitePreferenceStore)PreferenceStoreFactory.Open(profile).Store;
        store.SetInt(ProfileKeys.InitialValue, 1);
        store.SetInt(ProfileKeys.Cash, cash);
        store.SetInt(ProfileKeys.XpLevel, 900);
        store.Flush();
    }

    // The run's log beside the profile is the game's to write wherever the folder can be written.
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName)
            .Where(name => !name!.StartsWith(LogFile.FileName, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_read_only_profile_is_read_and_nothing_is_left_beside_it() => ReadOnlyProfile(asUser: null);

    [FactAsNobody]
    public void A_read_only_profile_is_read_and_nothing_is_left_beside_it_for_a_normal_user() => ReadOnlyProfile(GameProcess.Nobody);

    /// <summary>
    /// With a null asUser the child runs as whoever runs the tests. Root passes permission checks,
    /// so when that is root the run under another user is the one where the system itself enforces
    /// the file's mode.
    /// </summary>
    private void ReadOnlyProfile(int? asUser)
    {
        if (!OperatingSystem.IsLinux()) return;
        string home = _folder.PathOf("home");
        Directory.CreateDirectory(home);
        string profile = Path.Combine(home, "profile.db");
        Save(profile, 4321);
        if (asUser is { } uid)
        {
            // Mode 755 on the temp folder lets the other user pass through it. The home folder
            // gets 777 and a new owner, so only the profile's own mode, set further down, stands
            // in the way of a write, and files could still be created beside it.
            File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
            foreach (string path in Directory.GetFileSystemEntries(home).Append(home)) File.SetUnixFileMode(path, (UnixFileMode)0b111_111_111);
            foreach (string path in Directory.GetFileSystemEntries(home).Append(home)) Chown(path, uid);
        }
        // Mode 444, set after the block above because that gives every entry in the home folder,
        // the profile included, mode 777.
        File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Names and bytes are taken once all setup is done, so any difference after the run comes
        // from the run.
        string[] before = Listing(home);
        byte[] bytes = File.ReadAllBytes(profile);

        var run = GameProcess.Run(GameProcess.GameDll, MainMenuFor(profile), home, asUser: asUser);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("is read-only", run.Error);
        Assert.Contains("playing on with the 3 saved value(s) read from it", run.Error);
        Assert.Equal(before, Listing(home));
        Assert.Equal(bytes, File.ReadAllBytes(profile));

        // Writable again, the profile is the game's as before: no read-only leftovers stop its writes.
        File.SetUnixFileMode(profile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // The same user runs it again, now the file's owner with write permission (mode 644), so
        // the three messages below must be absent.
        var again = GameProcess.Run(GameProcess.GameDll, MainMenuFor(profile), home, asUser: asUser);
        Assert.True(again.ExitCode == 0, again.All);
        Assert.DoesNotContain("will not be saved", again.Error);
        Assert.DoesNotContain("readonly", again.Error);
        Assert.DoesNotContain("could not", again.Error);
        // Read only after both runs have ended, since CashIn opens the profile itself. The menu
        // earns nothing, so the cash is still the 4321 that Save wrote.
        Assert.Equal(4321, ProfileSnapshot.CashIn(profile));
    }

    [Fact]
    public void A_second_run_on_a_profile_in_use_says_so_and_plays_in_memory_and_no_result_is_lost()
    {
        string profile = _folder.PathOf("profile.db");
        Save(profile, 1000);
        // The first run: a window with the profile open, a level won before and after the second run starts.
        var first = PreferenceStoreFactory.Open(profile);
        // This process plays the first run: the store stays open for the whole block, and that is
        // what the child meets as a profile in use.
        using (var store = Assert.IsType<SqlitePreferenceStore>(first.Store))
        {
            // Cash goes from 1000 to 1500 before the second run starts.
            store.Batch(() => store.SetInt(ProfileKeys.Cash, store.GetInt(ProfileKeys.Cash) + 500));

            var second = GameProcess.Run(GameProcess.GameDll,
                ["--scene", "GamePlay", "--level", "1", "--seed", "3", "--headless", "--autoplay", "--mute", "--instant-ads", "--profile", profile],
                _folder.Path);

            Assert.True(second.ExitCode == 0, second.All);
            Assert.Contains("in use by another run of the game", second.Error);
            Assert.Contains("will not be saved; playing on with the 3 saved value(s) read from it", second.Error);
            // Written after the second run has ended, which shows that the holder can still save:
            // 1500 becomes 2500.
            store.Batch(() => store.SetInt(ProfileKeys.Cash, store.GetInt(ProfileKeys.Cash) + 1000));
        }

        // Checked after the block has closed the store. 1000 + 500 + 1000 = 2500, so both of the
        // holder's writes are there and nothing the second run earned has been mixed in.
        Assert.Equal(2500, ProfileSnapshot.CashIn(profile));
    }

    [Fact]
    public void A_profile_path_that_is_a_named_pipe_is_left_alone_and_the_game_plays_on_in_memory_with_exit_code_0()
    {
        if (!OperatingSystem.IsLinux()) return;
        string pipe = _folder.PathOf("profile.db");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();

        // A plain open of a pipe for reading waits until something opens it for writing. A run
        // that got stuck that way would hit the 60 second limit, and GameProcess.Run would throw.
        var run = GameProcess.Run(GameProcess.GameDll, MainMenuFor(pipe), _folder.Path, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("is a named pipe, not a file, so it was left alone", run.Error);
        // Only names starting with "profile.db" count, so a journal or copy made beside the pipe
        // fails the test while unrelated entries do not.
        Assert.Equal(["profile.db"], Listing(_folder.Path).Where(n => n.StartsWith("profile.db", StringComparison.Ordinal)));
        Assert.True(new FileInfo(pipe).Exists);
    }

    [FactAsNobody]
    public void Without_a_home_folder_the_game_says_so_plays_in_memory_and_writes_nothing_in_the_working_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 54321 has no account entry at all; nobody's entry names a home that isn't there.
        foreach (int uid in new[] { 54321, GameProcess.Nobody!.Value })
        {
            // One folder for each user id, so the check for emptiness can't see what the other
            // id's run left.
            string working = _folder.PathOf($"working-{uid}");
            Directory.CreateDirectory(working);
            File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
            // Anyone may write here; otherwise the folder would stay empty whatever the game
            // tried, and the last assertion would prove nothing.
            File.SetUnixFileMode(working, (UnixFileMode)0b111_111_111);

            // No --profile is passed, so the game has to find a place itself. RunOnce first sets
            // HOME and XDG_DATA_HOME and then applies this dictionary, where null removes a
            // variable, so the child has neither.
            var run = GameProcess.Run(GameProcess.GameDll, ["--scene", "MainMenu", "--headless", "--frames", "30", "--mute", "--instant-ads"],
                working, environment: new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null },
                asUser: uid, workingFolder: working);

            Assert.True(run.ExitCode == 0, run.All);
            Assert.Contains("there is no folder to keep the profile in", run.Error);
            Assert.Contains("will not be saved", run.Error);
            Assert.Empty(Directory.GetFileSystemEntries(working));
        }
    }

    /// <summary>
    /// Null stands for no display named at all, the second case for an X display number without a
    /// server, the third for a Wayland socket name that doesn't exist.
    /// </summary>
    public static TheoryData<string, string?> MissingDisplays => new()
    {
        { "DISPLAY", null },
        { "DISPLAY", ":" + FreeDisplayNumber() },
        { "WAYLAND_DISPLAY", "brimvale-missing-wayland-0" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void A_display_that_is_named_but_not_there_gets_the_no_display_line_and_exit_code_3(string variable, string? value)
    {
        // Wayland clients look up a relative socket name in XDG_RUNTIME_DIR, so pointing it at the
        // temp folder hides a real session's socket. RunOnce has already removed both display
        // variables, which leaves only the one under test.
        var environment = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = _folder.Path, [variable] = value };

        var run = GameProcess.Run(GameProcess.GameDll, ["--frames", "5", "--mute", "--profile", _folder.PathOf("profile.db")],
            _folder.Path, environment: environment, timeoutSeconds: 60);

        Assert.True(run.ExitCode == DisplayCheck.NoDisplayExitCode, $"exit {run.ExitCode}: {run.All}");
        // The whole error output is compared, so one extra line from the game or a library fails
        // the test.
        Assert.Equal(DisplayCheck.NoDisplayMessage, run.Error.Trim());
    }

    // A display that takes the connection and then hangs up, as an X server too loaded to serve a client may: the
    // window library gives up, and the run must end with the no-display line rather than crash in raylib.
    [Fact]
    public void A_display_that_hangs_up_on_the_window_gets_the_no_display_line_and_exit_code_3()
    {
        // The abstract socket address used below exists only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        int number = FreeDisplayNumber();
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading NUL puts the name in the abstract namespace, where X clients on Linux look
        // as well; it leaves no socket file to clean up.
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        // Listening starts before the game does, so a connection is queued even if the accept loop
        // isn't running yet.
        server.Listen();
        using var hangUp = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            // Loops because a client may connect more than once; each connection is closed as soon
            // as it is accepted.
            while (!hangUp.IsCancellationRequested)
                (await server.AcceptAsync(hangUp.Token)).Dispose();
        });
        var environment = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = _folder.Path, ["DISPLAY"] = $":{number}" };

        var run = GameProcess.Run(GameProcess.GameDll, ["--frames", "5", "--mute", "--profile", _folder.PathOf("profile.db")],
            _folder.Path, environment: environment, timeoutSeconds: 60);
        // Ends the pending accept by cancellation before the socket is disposed at the end of the
        // method.
        hangUp.Cancel();

        Assert.True(run.ExitCode == DisplayCheck.NoDisplayExitCode, $"exit {run.ExitCode}: {run.All}");
        Assert.Equal(DisplayCheck.NoDisplayMessage, run.Error.Trim());
    }

    /// <summary>An X display number with no server behind it on this machine.</summary>
    private static int FreeDisplayNumber()
    {
        // Counts up past numbers that have a socket or a lock file: if 4242 has a socket and 4243
        // a lock, the result is 4244.
        int n = 4242;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        return n;
    }

    private static void Chown(string path, int uid)
    {
        // With -h a symbolic link itself changes owner, not its target. The id serves as both user
        // and group, matching the --reuid and --regid that RunOnce passes to setpriv.
        using var chown = System.Diagnostics.Process.Start("chown", ["-h", $"{uid}:{uid}", path]);
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}

using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// The game started (the real executable, headless) on a profile that is damaged or can't be written: it plays
/// on, says in one line what it found and what it did, and keeps what can be kept.
/// </summary>
[Collection(TestCollections.Processes)]
public sealed class StartupFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string Profile => _folder.PathOf("profile.db");

    public void Dispose() => _folder.Dispose();

    private GameProcess.Outcome StartGame(string profile) => GameProcess.Run(GameProcess.GameDll,
        ["--scene", "MainMenu", "--headless", "--frames", "30", "--mute", "--instant-ads", "--profile", profile], _folder.Path);

    // A profile whose last flush saw 4321 in cash, written once more afterwards.
    private void SaveProfile(bool withLastGood)
    {
        var opened = PreferenceStoreFactory.Open(Profile);
        using var store = (SqlitePreferenceStore)opened.Store;
        store.SetInt(ProfileKeys.InitialValue, 1);
        store.SetInt(ProfileKeys.Cash, 4321);
        store.SetInt(ProfileKeys.XpLevel, 900);
        if (withLastGood) store.Flush();
        store.SetInt(ProfileKeys.Cash, 5000);
    }

    public static TheoryData<string> Damage => new() { "zero-length", "truncated", "garbage" };

    private static byte[] Harm(byte[] bytes, string damage) => damage switch
    {
        "zero-length" => [],
        "truncated" => bytes[..(bytes.Length / 2 + 100)],
        _ => Garbage(bytes.Length),
    };

    private static byte[] Garbage(int length)
    {
        var noise = new byte[Math.Max(length, 8192)];
        new Random(8).NextBytes(noise);
        return noise;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_profile_is_set_aside_and_the_game_goes_on_from_the_last_good_copy(string damage)
    {
        SaveProfile(withLastGood: true);
        byte[] harmed = Harm(File.ReadAllBytes(Profile), damage);
        File.WriteAllBytes(Profile, harmed);

        var run = StartGame(Profile);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("is damaged", run.Error);
        Assert.Contains("continuing from the last-good copy", run.Error);
        // The damaged file is kept exactly as found, for a person to look at; the progress of the last flush goes on.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.corrupt-*"));
        Assert.Equal(harmed, File.ReadAllBytes(aside));
        Assert.Equal(4321, ProfileSnapshot.CashIn(Profile));
    }

    [Fact]
    public void A_damaged_profile_without_a_last_good_copy_starts_fresh_and_says_so()
    {
        SaveProfile(withLastGood: false);
        File.WriteAllBytes(Profile, Garbage(4096));

        var run = StartGame(Profile);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("started a fresh profile (there is no last-good copy)", run.Error);
        Assert.Single(Directory.GetFiles(_folder.Path, "profile.db.corrupt-*"));
        // A fresh profile gets the first-run values from the main menu.
        Assert.Equal(1000, ProfileSnapshot.CashIn(Profile));
    }

    [FactUnlessPermissionsIgnored]
    public void A_read_only_profile_folder_plays_on_in_memory_with_the_saved_values_and_changes_nothing()
    {
        if (OperatingSystem.IsWindows()) return;
        SaveProfile(withLastGood: true);
        string[] before = Directory.GetFiles(_folder.Path).Order().ToArray();
        byte[] bytes = File.ReadAllBytes(Profile);
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var run = StartGame(Profile);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("can't be written", run.Error);
        Assert.Contains("will not be saved", run.Error);
        Assert.Contains("saved value(s) read from it", run.Error);
        Assert.Equal(before, Directory.GetFiles(_folder.Path).Order().ToArray());
        Assert.Equal(bytes, File.ReadAllBytes(Profile));
    }

    [Fact]
    public void A_profile_folder_that_cannot_be_made_even_by_root_plays_on_in_memory()
    {
        // Nothing can create a folder under /proc, whoever runs the test.
        if (!Directory.Exists("/proc/self")) return;
        var run = StartGame("/proc/brimvale-test/profile.db");

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("can't be created", run.Error);
        Assert.Contains("will not be saved", run.Error);
    }
}

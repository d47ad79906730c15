/*
 * Starts the game as a child process in a temporary folder with one faulty command line, then
 * judges it by its exit code, its error text and what is left on disk. The first test writes a
 * real profile beforehand and compares the folder's file list and the profile's bytes after the
 * run. The second gives paths that are empty or lead to the wrong kind of file, or a pair of
 * options that exclude each other, and checks that no profile appears.
 */
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Every option of the real executable given a bad value: it says which option and why, shows the usage, exits
/// with 2, and neither touches the profile it was pointed at nor makes one anywhere.
/// </summary>
[Collection(TestCollections.Processes)]
public sealed class CommandLineFaultTests
{
    /// <summary>
    /// The values fail in different ways: some don't parse (x, 1e3), some are out of range (level
    /// 11), some are blank, and 9999999999 is beyond a 32-bit integer's 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Garage")]
    [InlineData("--scene", "")]
    [InlineData("--level", "11")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "x")]
    [InlineData("--car", "0")]
    [InlineData("--car", "9999999999")]
    [InlineData("--seed", "1e3")]
    [InlineData("--profile", "")]
    [InlineData("--profile", "   ")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "wide")]
    [InlineData("--fullscreen", "maybe")]
    [InlineData("--mute", "loud")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--headless", "please")]
    [InlineData("--autoplay", "2")]
    [InlineData("--instant-ads", "yes please")]
    public void A_bad_value_names_the_option_exits_with_2_and_leaves_the_profile_alone(string option, string value)
    {
        using var folder = new TempFolder();
        string profile = folder.PathOf("profile.db");
        var opened = PreferenceStoreFactory.Open(profile);
        // The store is flushed and disposed before the snapshot below, so the files are compared
        // in their settled state and not while the database is still open.
        using (var store = (SqlitePreferenceStore)opened.Store)
        {
            store.SetInt(ProfileKeys.Cash, 2468);
            store.Flush();
        }
        // Sorted here and after the run, because GetFiles promises no order.
        string[] files = Directory.GetFiles(folder.Path).Order().ToArray();
        byte[] bytes = File.ReadAllBytes(profile);
        // When --profile itself is under test, the good profile is left out, so the bad value is
        // the only one given.
        string[] args = option == "--profile"
            ? ["--frames", "5", "--headless", option, value]
            : ["--frames", "5", "--headless", "--profile", profile, option, value];
        // The usual --frames 5 is dropped so that the option isn't given twice.
        if (option == "--frames") args = ["--headless", "--profile", profile, option, value];

        var run = GameProcess.Run(GameProcess.GameDll, args, folder.Path);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.All}");
        // For these on/off switches the message is searched for the value's first word ("yes" for
        // "yes please"), for the others for the option's name.
        Assert.Contains(option == "--headless" || option == "--autoplay" || option == "--fullscreen" || option == "--mute" || option == "--instant-ads"
            ? value.Split(' ')[0] : option, run.Error);
        Assert.Contains("Usage:", run.Error);
        Assert.Equal(files, Directory.GetFiles(folder.Path).Order().ToArray());
        Assert.Equal(bytes, File.ReadAllBytes(profile));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")), "no profile is made in the data folder");
    }

    [Theory]
    [InlineData("--replay", "", "--replay")]
    [InlineData("--headless --replay", "", "--replay")]
    [InlineData("--headless --replay", "<pipe>", "named pipe")]
    [InlineData("--replay", "<folder>", "is a folder")]
    [InlineData("--write-icon", "", "--write-icon")]
    [InlineData("--write-icon", "<pipe.png>", "not a regular file")]
    [InlineData("--mute --write-icon", "icon.png", "can't be combined")]
    public void An_empty_path_or_one_that_is_not_a_file_is_refused_with_2_and_one_message(string options, string value, string expected)
    {
        using var folder = new TempFolder();
        // Words in angle brackets stand for things that can only be made at run time. Trimming
        // keeps the extension, so <pipe.png> becomes a path ending in pipe.png and the icon option
        // is refused for the kind of file, not for its name.
        string path = value switch
        {
            "<pipe>" or "<pipe.png>" => folder.PathOf(value.Trim('<', '>')),
            "<folder>" => folder.Path,
            "" => "",
            _ => folder.PathOf(value),
        };
        // The pipe must exist before the game starts. Opening a pipe that nobody writes to can
        // block for good, so a game that tried to read it would run into the 30 second limit
        // below.
        if (value.StartsWith("<pipe", StringComparison.Ordinal)) Brimvale.Tests.Replays.CraftedReplay.MakePipe(path);

        // The icon's switch is the packaging step's whole command line; the others are given a profile to leave alone.
        string[] profile = options.Contains("--write-icon") ? [] : ["--profile", folder.PathOf("profile.db")];
        // The path comes straight after the split options, so it becomes the value of the last
        // one.
        var run = GameProcess.Run(GameProcess.GameDll, [.. options.Split(' '), path, .. profile], folder.Path, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.All}");
        Assert.Contains(expected, run.Error);
        Assert.DoesNotContain("Exception", run.All);
        Assert.False(File.Exists(folder.PathOf("profile.db")), "no profile is made");
    }
}

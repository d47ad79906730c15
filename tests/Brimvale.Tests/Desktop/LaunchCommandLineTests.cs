/*
 * Feeds whole command lines to LaunchCommandLine and checks the three ways a parse can end:
 * refused with exit code 2, accepted with a set of options, or answered on the spot with exit code
 * 0. The tests share Run, which splits the line, parses it and hands back the result with what was
 * written to each stream. The tables of bad and good lines belong together: between them they pin
 * down the accepted ranges, so a changed limit usually means editing both.
 */
using Brimvale.Desktop;

namespace Brimvale.Tests.Desktop;

[Collection(TestCollections.Desktop)]
public sealed class LaunchCommandLineTests
{
    /// <summary>
    /// Output and error go to separate writers, so a test can also check that nothing landed on the
    /// wrong stream.
    /// </summary>
    private static (LaunchParseResult Result, string Out, string Err) Run(string commandLine)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Splits on spaces alone, with no quoting, so a row can't hold an argument with a space in
        // it. An empty line gives no arguments at all, which is how the defaults are tested.
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        LaunchParseResult result = new LaunchCommandLine().Parse(args, output, error);
        return (result, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The second column is text the error must contain, not always the option typed: a screenshot
    /// without a frame count must name --frames. Many rows sit just outside a limit whose accepted
    /// side is in GoodCommandLines, such as level 11 against 10 or width 319 against 320. Others
    /// are refused for the combination, such as --replay with --autoplay, or for letter case, such
    /// as gameplay. The /no/such/folder row needs that folder to be absent.
    /// </summary>
    [Theory]
    [InlineData("--scene Garage", "--scene")]
    [InlineData("--scene gameplay", "--scene")]
    [InlineData("--scene", "--scene")]
    [InlineData("--level 11", "--level")]
    [InlineData("--level -1", "--level")]
    [InlineData("--level two", "--level")]
    [InlineData("--car 0", "--car")]
    [InlineData("--car 6", "--car")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 319x240", "--size")]
    [InlineData("--size 320x239", "--size")]
    [InlineData("--size 7681x4320", "--size")]
    [InlineData("--size 1280x-720", "--size")]
    [InlineData("--size axb", "--size")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--screenshot town.png", "--frames")]
    [InlineData("--frames 10 --screenshot town.jpg", ".png")]
    [InlineData("--frames 10 --screenshot /no/such/folder/town.png", "does not exist")]
    [InlineData("--headless", "--headless")]
    [InlineData("--headless --frames 5 --screenshot town.png", "--headless")]
    [InlineData("--autoplay wheel", "--autoplay")]
    [InlineData("--autoplay Novice", "'novice'")]
    [InlineData("--msaa 3", "--msaa")]
    [InlineData("--msaa 8", "--msaa")]
    [InlineData("--msaa high", "--msaa")]
    [InlineData("--render-scale 50", "--render-scale")]
    [InlineData("--render-scale 101", "--render-scale")]
    [InlineData("--render-scale auto", "--render-scale")]
    [InlineData("--replay drive.brvr --autoplay", "--replay")]
    [InlineData("--warp-speed", "--warp-speed")]
    [InlineData("GamePlay", "GamePlay")]
    public void A_bad_command_line_names_the_problem_shows_the_usage_and_exits_with_2(string commandLine, string named)
    {
        var (result, output, error) = Run(commandLine);

        Assert.False(result.ShouldRun);
        Assert.Equal(2, result.ExitCode);
        // The usage text lists option names itself, so a search of the whole error could succeed
        // without the problem being named. Only what comes before it counts.
        string firstLines = error.Split("Usage:")[0];
        Assert.Contains(named, firstLines);
        Assert.Contains("Usage:", error);
        Assert.Contains("--screenshot", error);
        Assert.Equal("", output);
    }

    /// <summary>
    /// Expected values start from Default and are compared whole, so a row also fails if an option
    /// it doesn't mention changes. Some arguments set more than their own name suggests: --autoplay
    /// novice turns on three flags, and --msaa 0 is stored as 1. The value after --autoplay is
    /// optional, and a following option such as --level isn't taken for it.
    /// </summary>
    public static TheoryData<string, LaunchOptions> GoodCommandLines => new()
    {
        { "", LaunchOptions.Default },
        { "--scene GamePlay --level 2 --car 3 --seed 42",
            LaunchOptions.Default with { Scene = "GamePlay", Level = 2, Car = 3, Seed = 42 } },
        { "--scene MainMenu --level 0", LaunchOptions.Default with { Scene = "MainMenu", Level = 0 } },
        { "--level 10 --car 5 --seed -7", LaunchOptions.Default with { Level = 10, Car = 5, Seed = -7 } },
        { "--size 320x240", LaunchOptions.Default with { Width = 320, Height = 240 } },
        { "--size 7680X4320 --fullscreen --mute",
            LaunchOptions.Default with { Width = 7680, Height = 4320, Fullscreen = true, Mute = true } },
        { "--frames 120 --screenshot town.png",
            LaunchOptions.Default with { Frames = 120, ScreenshotPath = "town.png" } },
        { "--headless --frames 1", LaunchOptions.Default with { Headless = true, Frames = 1 } },
        { "--headless --autoplay --instant-ads",
            LaunchOptions.Default with { Headless = true, Autoplay = true, InstantAds = true } },
        { "--scene GamePlay --verbose", LaunchOptions.Default with { Scene = "GamePlay", Verbose = true } },
        { "--headless --autoplay keys --level 3",
            LaunchOptions.Default with { Headless = true, Autoplay = true, AutoplayByKeys = true, Level = 3 } },
        { "--headless --autoplay novice --seed 7",
            LaunchOptions.Default with { Headless = true, Autoplay = true, AutoplayByKeys = true, AutoplayNovice = true, Seed = 7 } },
        { "--autoplay --level 3", LaunchOptions.Default with { Autoplay = true, Level = 3 } },
        { "--profile /tmp/brimvale-test/profile.db", LaunchOptions.Default with { ProfilePath = "/tmp/brimvale-test/profile.db" } },
        { "--msaa 0", LaunchOptions.Default with { Msaa = 1 } },
        { "--msaa 2", LaunchOptions.Default with { Msaa = 2 } },
        { "--render-scale 0", LaunchOptions.Default with { RenderScale = 0 } },
        { "--render-scale 75", LaunchOptions.Default with { RenderScale = 75 } },
        { "--msaa 4", LaunchOptions.Default with { Msaa = 4 } },
        { "--headless --replay drive.brvr", LaunchOptions.Default with { Headless = true, ReplayPath = "drive.brvr" } },
        { "--replay drive.brvr", LaunchOptions.Default with { ReplayPath = "drive.brvr" } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void A_good_command_line_gives_its_options(string commandLine, LaunchOptions expected)
    {
        var (result, _, error) = Run(commandLine);

        // Checked first, so a line refused by mistake fails with the parser's own message on show.
        Assert.Equal("", error);
        Assert.True(result.ShouldRun);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// ShouldRun is false here as for a bad line; the exit code and the stream are what tell the
    /// two apart. The version row holds the number literally and has to change along with it.
    /// </summary>
    [Theory]
    [InlineData("--help", "--scene <NAME>")]
    [InlineData("--version", "0.1.0")]
    public void Help_and_version_go_to_standard_output_and_end_the_run_with_0(string commandLine, string shown)
    {
        var (result, output, error) = Run(commandLine);

        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(shown, output);
        Assert.Equal("", error);
    }
}

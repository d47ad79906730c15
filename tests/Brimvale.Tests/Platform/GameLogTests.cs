/*
 * Sends one message through one of the log's four writing methods and checks the three places it
 * can end up: the file sink, the terminal and the lines kept in memory. Both outputs are replaced
 * by lists, so nothing leaves the test.
 */
using Brimvale.Platform;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public sealed class GameLogTests
{
    /// <summary>
    /// Only the info rows vary Verbose: an info line needs it to reach the terminal, while the
    /// other kinds get there without it.
    /// </summary>
    [Theory]
    [InlineData("info", false, "TruePickPoint", false)]
    [InlineData("info", true, "TruePickPoint", true)]
    [InlineData("notice", false, "Screenshot: /tmp/a.png", true)]
    [InlineData("warning", false, "physics can't keep up", true)]
    [InlineData("error", false, "the profile can't be read", true)]
    public void Every_line_goes_to_the_file_and_only_what_the_player_needs_to_the_terminal(string kind, bool verbose, string message, bool onTerminal)
    {
        var file = new List<string>();
        var terminal = new List<string>();
        var log = new GameLog { Sink = file.Add, Terminal = terminal.Add, Verbose = verbose };

        Action<string> write = kind switch
        {
            "info" => log.Info,
            "notice" => log.Notice,
            "warning" => log.Warning,
            _ => log.Error,
        };
        write(message);

        // Warnings and errors gain their kind as a prefix, as in "warning: physics can't keep up";
        // info and notice lines stay bare.
        string line = kind is "warning" or "error" ? kind + ": " + message : message;
        Assert.Equal([line], file);
        Assert.Equal(onTerminal ? [line] : [], terminal);
        Assert.True(log.Contains(line), "tests read every line from memory");
    }
}

/*
 * Checks how ControllerMappings reads the gamepad file from a folder: a case writes the file,
 * calls Read with a list that collects its messages, then compares the returned text and the
 * reported line. An unusable file gives null and a partly usable one gives its good lines, with
 * exactly one message either way. xUnit makes a new instance for each case, so each has its own
 * temporary folder, removed by Dispose.
 */
using Brimvale.Desktop;
using Brimvale.Tests.Platform.Preferences;
using Brimvale.Tests.Replays;

namespace Brimvale.Tests.Desktop;

/// <summary>The gamepad file beside the profile as anyone may leave it: only SDL mapping lines from a regular file of sane size are used.</summary>
[Collection(TestCollections.Desktop)]
public sealed class ControllerMappingsTests : IDisposable
{
    /// <summary>
    /// A GUID, a name and then bindings, among them signed axes, a hat and a trailing tilde, forms
    /// that the reader has to accept.
    /// </summary>
    private const string Pad = "030000005e0400008e02000010010000,Some Pad,a:b0,b:b1,leftx:a0,-lefty:-a1,dpup:h0.1,righttrigger:a5~,platform:Linux,";

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.PathOf(ControllerMappings.FileName);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("random bytes", "none of its")]
    [InlineData("empty", "it is empty")]
    [InlineData("only comments", "it is empty")]
    [InlineData("folder", "is a folder")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("too big", "more than the 1048576")]
    [InlineData("a terminal's escape code", "none of its")]
    public void A_file_that_is_no_mapping_file_is_not_used_and_one_line_says_why(string kind, string why)
    {
        switch (kind)
        {
            case "random bytes":
                var noise = new byte[4096];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(5).NextBytes(noise);
                File.WriteAllBytes(FilePath, noise);
                break;
            case "empty": File.WriteAllText(FilePath, ""); break;
            case "only comments": File.WriteAllText(FilePath, "# my pads\n\n"); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            // Reading a pipe with no writer would wait, and /dev/zero has no end, so the kind of
            // file has to be settled before its content is read.
            case "named pipe": CraftedReplay.MakePipe(FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            // The line is 115 characters with its line break, and 12000 of them make 1,380,000
            // bytes, over the 1,048,576 limit.
            case "too big": File.WriteAllText(FilePath, string.Concat(Enumerable.Repeat(Pad + "\n", 12000))); break;
            default: File.WriteAllText(FilePath, "030000005e0400008e02000010010000,\u001b]0;owned\u0007,a:b0,\n"); break;
        }
        var lines = new List<string>();

        Assert.Null(ControllerMappings.Read(_folder.Path, lines.Add));

        string line = Assert.Single(lines);
        Assert.StartsWith("Gamepad: ", line);
        Assert.Contains("not used", line);
        Assert.Contains(why, line);
        // The message may be shown in a terminal, so it must not carry the file's escape character
        // along.
        Assert.DoesNotContain('\u001b', line);
    }

    [Fact]
    public void Only_the_mapping_lines_of_a_mixed_file_are_used_and_the_rest_are_counted()
    {
        File.WriteAllText(FilePath, $"# pads\r\n{Pad}\r\nnot a mapping at all\nzz00,Bad Guid,a:b0,\n{Pad.Replace("Some Pad", "Other Pad")}\n");
        var lines = new List<string>();

        string? used = ControllerMappings.Read(_folder.Path, lines.Add);

        // Good lines keep their order and come back ending in a bare line feed, even where the
        // file had a carriage return too.
        Assert.Equal($"{Pad}\n{Pad.Replace("Some Pad", "Other Pad")}\n", used);
        // The comment line is not counted: of the four others, the plain sentence and the one with
        // the bad GUID are dropped.
        Assert.Contains("2 of the 4 lines", Assert.Single(lines));
    }
}

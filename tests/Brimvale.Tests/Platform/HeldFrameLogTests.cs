/*
 * Steps a headless host through five ordinary frames and one odd one, then looks for the line
 * about that frame in the file and on the terminal.
 */
using Brimvale.Platform;

namespace Brimvale.Tests.Platform;

public sealed class HeldFrameLogTests
{
    [Theory]
    [InlineData(0.16f, false)]
    [InlineData(0.4f, false)]
    [InlineData(-1f, true)]
    public void A_held_frame_goes_to_the_log_only_and_a_broken_clock_to_the_terminal_too(float frame, bool onTerminal)
    {
        var host = new Host(new HostOptions { Headless = true });
        var file = new List<string>();
        var terminal = new List<string>();
        host.Log.Sink = file.Add;
        host.Log.Terminal = terminal.Add;
        for (int i = 0; i < 5; i++) host.Step(1f / 60f);
        host.Step(frame);
        // A single match also proves that the five frames of 1/60 s logged no such line.
        Assert.Single(file, l => l.Contains("a frame of", StringComparison.Ordinal));
        Assert.Equal(onTerminal, terminal.Any(l => l.Contains("a frame of", StringComparison.Ordinal)));
    }
}

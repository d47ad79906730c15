/*
 * Runs one frame of a host that has a recording timer attached and compares the recorded calls, in
 * order, with a fixed list. The recorder turns each timer call into a short string, so the whole
 * frame reads as one flat sequence. The component exists only to give the host two callbacks to
 * bracket.
 */
using Brimvale.Platform;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public sealed class FrameTimerTests
{
    private sealed class Recorder : IFrameTimer
    {
        public readonly List<string> Events = new();
        public void FrameStarted() => Events.Add("frame");
        public void Mark(FramePhase phase) => Events.Add(phase.ToString());
        /// <summary>
        /// "(" plus the pass opens a callback and the component's name plus ")" closes it, so an
        /// unpaired or nested bracket shows up in the list.
        /// </summary>
        public void CallbackStarting(FramePhase pass) => Events.Add("(" + pass);
        public void CallbackEnded(Component component, FramePhase pass) => Events.Add(component.Name + ")");
    }

    private sealed class Ticking : Component
    {
        protected internal override void FixedUpdate() { }
        protected internal override void Update() { }
    }

    [Fact]
    public void The_loop_tells_its_timer_each_stretch_of_a_frame_and_brackets_each_callback()
    {
        var h = new GameHarness();
        new GameObject(h.Host, "Ticker").AddComponent<Ticking>();
        var timer = new Recorder();
        h.Host.FrameTimer = timer;

        // A frame of one physics step.
        h.Host.Step(GameClock.FixedDeltaTime);

        // A phase is marked after its callbacks, so "FixedUpdate" follows "Ticker)". "Starts" is
        // marked three times in the frame.
        Assert.Equal(
            ["frame", "Input", "Starts", "(FixedUpdate", "Ticker)", "FixedUpdate", "Physics", "Starts", "(Update", "Ticker)", "Update",
                "Scheduler", "Tickers", "Starts", "LateUpdate", "EndOfFrame"],
            timer.Events);
    }
}

/*
 * Pins down the timing rules of the frame loop: callback order, fixed steps, delayed and repeating
 * calls, coroutines and the limit on long frames. Make puts a Recorder on a fresh harness without
 * running a frame, and each test then sets the frame duration and time scale and steps by hand.
 * The Recorder's list and counters show what ran.
 */
using System.Collections;
using Brimvale.Platform;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public class FrameLoopTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int Fixed;
        public int Fired;
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        /// <summary>
        /// Fixed counts every step, while Calls takes only the first one, so the recorded order
        /// doesn't depend on how many steps or frames ran. Update and LateUpdate do the same.
        /// </summary>
        protected internal override void FixedUpdate() { Fixed++; if (!Calls.Contains("fixed")) Calls.Add("fixed"); }
        protected internal override void Update() { if (!Calls.Contains("update")) Calls.Add("update"); }
        protected internal override void LateUpdate() { if (!Calls.Contains("late")) Calls.Add("late"); }
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
        public void Fire() => Fired++;
    }

    private static (GameHarness, Recorder) Make(float frame = 1f / 60f)
    {
        var h = new GameHarness(frameDuration: frame);
        var r = new GameObject(h.Host, "r").AddComponent<Recorder>();
        return (h, r);
    }

    [Fact]
    public void Callbacks_run_in_the_stated_order()
    {
        // A frame of 0.03 s is longer than the fixed step of 0.02 s, so the first frame already
        // holds a step. At the default 1/60 s it would hold none, and "fixed" would be recorded
        // after "update".
        var (h, r) = Make(0.03f);
        h.Step();
        Destroyed(h, r);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late", "disable", "destroy" }, r.Calls);
    }

    private static void Destroyed(GameHarness h, Recorder r)
    {
        // Destroy only marks the object; it goes during the next frame, which is when "disable"
        // and "destroy" are recorded.
        r.Destroy(r.GameObject);
        Assert.False(r.IsDestroyed);
        h.Step();
        Assert.True(r.IsDestroyed);
    }

    [Theory]
    [InlineData(new[] { 0.016f, 0.016f, 0.016f, 0.016f, 0.016f }, 4)]  // 0.08 s → 4 steps of 0.02
    [InlineData(new[] { 0.05f, 0.01f }, 3)]                             // 0.06 s
    [InlineData(new[] { 0.5f }, 5)]                                     // clamped to 0.1 s
    [InlineData(new[] { 0.0f, 0.0f }, 0)]
    public void Fixed_steps_follow_scaled_time_with_a_cap(float[] frames, int expected)
    {
        var (h, r) = Make();
        foreach (var f in frames)
        {
            // Set before the first step, so the count comes from the listed durations alone.
            h.FrameDuration = f;
            h.Step();
        }
        Assert.Equal(expected, r.Fixed);
    }

    [Fact]
    public void Time_scale_zero_runs_no_fixed_steps_and_freezes_delayed_calls()
    {
        var (h, r) = Make();
        h.Step();
        r.Invoke(nameof(Recorder.Fire), 0.5f);
        h.Host.Time.TimeScale = 0f;
        int before = r.Fixed;
        h.Wait(2f);
        Assert.Equal(before, r.Fixed);
        Assert.Equal(0, r.Fired);
        // The delay of 0.5 s must still be whole after the frozen 2 s: at 0.45 s of running time
        // the call is not due, at 0.55 s it is.
        h.Host.Time.TimeScale = 1f;
        h.Wait(0.45f);
        Assert.Equal(0, r.Fired);
        h.Wait(0.1f);
        Assert.Equal(1, r.Fired);
    }

    [Fact]
    public void Delayed_calls_fire_once_when_due_and_never_when_cancelled()
    {
        var (h, r) = Make(0.01f);
        h.Step();
        r.Invoke(nameof(Recorder.Fire), 0.2f);
        // 19 frames of 0.01 s make 0.19 s, just short of the delay. Two more frames reach 0.21 s,
        // so rounding in the summed time can't decide the result.
        for (int i = 0; i < 19; i++) h.Step();
        Assert.Equal(0, r.Fired);
        h.Step();
        h.Step();
        Assert.Equal(1, r.Fired);
        h.Wait(1f);
        Assert.Equal(1, r.Fired);

        r.Invoke(nameof(Recorder.Fire), 0.1f);
        Assert.True(r.IsInvoking(nameof(Recorder.Fire)));
        r.CancelInvoke(nameof(Recorder.Fire));
        h.Wait(1f);
        Assert.Equal(1, r.Fired);
    }

    [Fact]
    public void Repeating_calls_catch_up_after_a_long_frame()
    {
        var (h, r) = Make(0.01f);
        h.Step();
        r.InvokeRepeating(nameof(Recorder.Fire), 0.01f, 0.01f);
        // Calls are due at 0.01, 0.02 and so on up to 0.10 s, so this one frame owes ten of them.
        // A longer frame would be cut to 0.1 s.
        h.FrameDuration = 0.1f;
        h.Step();
        Assert.Equal(10, r.Fired);
    }

    /// <summary>
    /// Notes the time after each of three waits, at about 0.5, 1.0 and 1.5 s of scaled time.
    /// </summary>
    private static IEnumerator Counter(List<double> ticks, Host host)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSeconds(0.5f);
            ticks.Add(host.Time.Time);
        }
    }

    [Fact]
    public void Routines_wait_in_scaled_time_and_end_with_their_object()
    {
        var (h, r) = Make(0.01f);
        h.Step();
        var ticks = new List<double>();
        r.StartCoroutine(Counter(ticks, h.Host));
        h.Host.Time.TimeScale = 0f;
        h.Wait(3f);
        Assert.Empty(ticks);
        h.Host.Time.TimeScale = 1f;
        // Enough for the first two waits but not the third, which is still pending when the object
        // is switched off and so never finishes.
        h.Wait(1.05f);
        Assert.Equal(2, ticks.Count);
        r.GameObject.SetActive(false);
        h.Wait(2f);
        Assert.Equal(2, ticks.Count);
    }

    [Fact]
    public void Null_yield_resumes_on_the_next_frame()
    {
        var (h, r) = Make();
        h.Step();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(h.Host.Time.FrameCount);
            yield return null;
            frames.Add(h.Host.Time.FrameCount);
        }
        r.StartCoroutine(Body());
        h.Step(3);
        // The two parts run in neighbouring frames, and the third step adds nothing because the
        // routine has ended.
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Fact]
    public void A_long_stall_is_clamped()
    {
        var (h, _) = Make(10f);
        h.Step();
        // The limit applies to the unscaled time as well, so a 10 s stall reaches neither clock in
        // full.
        Assert.Equal(GameClock.MaxFrameDuration, h.Host.Time.UnscaledDeltaTime, 5);
    }
}

/*
 * Breaks one callback at a time and checks that the host records a single fault while the rest of
 * the game keeps running. A table maps each kind of callback to a scenario that sets it up, makes
 * it throw, returns the expected fault and queues checks for later. The theory runs a scenario
 * beside an innocent component, steps 20 more frames, compares the fault, and only then runs the
 * queued checks. Two further tests cover what the scheduler holds for a component: its routines
 * and delayed calls after a fault in Update, and a routine that throws by itself.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

/// <summary>
/// Every callback the host makes outside a component's own callbacks (clicks, pointer handlers, tween completions,
/// per-frame services, scene builders and their listeners) is guarded as those are: what threw is logged once and
/// dropped, and every frame reaches the rest of the game.
/// </summary>
[Collection(TestCollections.Engine)]
public sealed class GuardedCallbackTests
{
    private sealed class Bystander : Component
    {
        /// <summary>
        /// Goes up once per Update, so a frame cut short before this component's turn leaves the
        /// count behind the number of frames stepped.
        /// </summary>
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    private sealed class Receiver : Component
    {
        public bool Throws;
        public int Calls;

        /// <summary>
        /// Found by name: the tween scenario passes "Arrived" as a string, so renaming this method
        /// breaks it without a compile error. The call is counted before the throw, so a broken
        /// receiver still shows 1.
        /// </summary>
        private void Arrived()
        {
            Calls++;
            if (Throws) throw new InvalidOperationException("broken");
        }
    }

    private sealed class Pad : Component, IPointerDownHandler
    {
        public void OnPointerDown(Vector2 canvasPosition) => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Plays the healthy neighbour in both the ticker and the observer scenario. The broken service
    /// has a type of its own there, so the type name in the fault tells which of the two threw.
    /// </summary>
    private sealed class Service(bool throws) : IFrameTicker, IFrameObserver
    {
        public int Ticks, Ends;

        public void Tick(GameClock clock)
        {
            Ticks++;
            if (throws) throw new InvalidOperationException("broken");
        }

        public void FrameEnded(Host host)
        {
            Ends++;
            if (throws) throw new InvalidOperationException("broken");
        }
    }

    private sealed class Ticker(bool throws) : IFrameTicker
    {
        public int Ticks;

        public void Tick(GameClock clock)
        {
            Ticks++;
            if (throws) throw new InvalidOperationException("broken");
        }
    }

    private sealed class Observer(bool throws) : IFrameObserver
    {
        public int Ends;

        public void FrameEnded(Host host)
        {
            Ends++;
            if (throws) throw new InvalidOperationException("broken");
        }
    }

    private static GameObject Canvas(Host host)
    {
        var go = new GameObject(host, "canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// Builds a 200 by 80 panel in the middle of a canvas of its own. The pointer scenario clicks
    /// at (640, 360) and relies on that point falling inside it.
    /// </summary>
    private static GameObject Panel(Host host, string name)
    {
        var go = new GameObject(host, name, Canvas(host).Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        go.AddComponent<Image>();
        return go;
    }

    // Each kind sets the broken callback up and makes it happen; the checks it leaves run once 20 more frames have
    // passed (30 in all). Returns the fault it expects (owner type, object, callback).
    private delegate (string Component, string Object, string Callback) Scenario(GameHarness h, List<Action> afterwards);

    /// <summary>
    /// The keys become the theory's cases through Kinds, so adding an entry here is enough to add a
    /// test. An entry must cause exactly one fault, and must do so before it returns or within the
    /// next 20 frames.
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["click handler"] = (h, afterwards) =>
        {
            var button = Panel(h.Host, "Play").AddComponent<Button>();
            int later = 0;
            button.AddListener(() => throw new InvalidOperationException("broken"));
            // Registered after the handler that throws, so it stays at 0 only if the click stops
            // at the throw.
            button.AddListener(() => later++);
            h.Step();
            h.Click("Play");
            afterwards.Add(() =>
            {
                // Switched off: the handlers after the one that threw, and every later click, are not run.
                Assert.False(button.Enabled);
                // Calls the button directly, past any pointer handling, so the zero below covers a
                // later click as well as the first one.
                button.Click();
                Assert.Equal(0, later);
            });
            return (nameof(Button), "Play", "click handler");
        },
        ["pointer handler"] = (h, afterwards) =>
        {
            var pad = Panel(h.Host, "Pad").AddComponent<Pad>();
            h.Step();
            h.ClickAt(new Vector2(640, 360));
            afterwards.Add(() => Assert.False(pad.Enabled));
            return (nameof(Pad), "Pad", nameof(IPointerDownHandler.OnPointerDown));
        },
        ["tween completion"] = (h, afterwards) =>
        {
            var strip = new GameObject(h.Host, "Strip");
            var broken = strip.AddComponent<Receiver>();
            broken.Throws = true;
            var sound = strip.AddComponent<Receiver>();
            // The slide lasts 0.1 s and the ten frames after it carry it past its end. Both
            // receivers sit on the target object and have the named method, so the completion has
            // two components to reach.
            Tweener.Of(h.Host).MoveX(strip.Transform, 100f, 0.1f, completionTarget: strip, completionMethod: "Arrived");
            h.Step(10);
            afterwards.Add(() =>
            {
                // The other component on the object still hears the slide end.
                Assert.Equal((1, 1), (broken.Calls, sound.Calls));
                Assert.False(broken.Enabled);
                // The finished tween must be gone as well; one left running could report its
                // completion again.
                Assert.Empty(Tweener.Of(h.Host).Running);
            });
            return (nameof(Receiver), "Strip", "tween completion");
        },
        ["per-frame service"] = (h, afterwards) =>
        {
            var broken = h.Host.AddService(new Ticker(throws: true));
            var sound = h.Host.AddService(new Service(throws: false));
            h.Step(10);
            afterwards.Add(() =>
            {
                // Dropped from the loop after its one throw; the other service ticks on.
                Assert.Equal(1, broken.Ticks);
                // Ten frames stepped by this scenario plus the 20 of the shared test.
                Assert.Equal(30, sound.Ticks);
                // Being dropped from the loop does not unregister the service: looking it up still
                // returns the same instance.
                Assert.Same(broken, h.Host.GetService<Ticker>());
            });
            // A service belongs to no game object, so the fault's object name is empty.
            return (nameof(Ticker), "", nameof(IFrameTicker.Tick));
        },
        ["frame observer"] = (h, afterwards) =>
        {
            var broken = h.Host.AddService(new Observer(throws: true));
            var sound = h.Host.AddService(new Service(throws: false));
            h.Step(10);
            // The thrower counts its call before failing and gets no second one, while the
            // neighbour sees all 10 + 20 frames.
            afterwards.Add(() => Assert.Equal((1, 30), (broken.Ends, sound.Ends)));
            return (nameof(Observer), "", nameof(IFrameObserver.FrameEnded));
        },
        ["scene builder"] = (h, afterwards) =>
        {
            // Captured from inside the builder, because the builder throws and can hand nothing
            // back. It is assigned before the throw, so it is null later only if the builder never
            // ran.
            GameObject? built = null;
            h.Host.Scenes.Register("Broken", host =>
            {
                built = new GameObject(host, "Built");
                throw new InvalidOperationException("broken");
            });
            h.Host.Scenes.LoadScene("Broken");
            h.Step();
            afterwards.Add(() =>
            {
                // The scene stays as far as its builder got.
                Assert.Equal("Broken", h.Host.Scenes.ActiveSceneName);
                Assert.False(built!.IsDestroyed);
            });
            return ("SceneManager", "", "building scene 'Broken'");
        },
        ["scene listener"] = (h, afterwards) =>
        {
            var heard = new List<string>();
            h.Host.Scenes.Register("Menu", _ => { });
            // Subscribed ahead of the listener that records. Invoking a C# event directly stops at
            // the first handler that throws, so "Menu" is heard only if the listeners are called
            // one by one.
            h.Host.Scenes.SceneLoaded += _ => throw new InvalidOperationException("broken");
            h.Host.Scenes.SceneLoaded += name => heard.Add(name);
            h.Host.Scenes.LoadScene("Menu");
            h.Step();
            afterwards.Add(() => Assert.Equal(["Menu"], heard));
            return ("SceneManager", "", "SceneLoaded of 'Menu'");
        },
    };

    public static TheoryData<string> Kinds() => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_callback_that_throws_is_dropped_and_the_game_goes_on(string kind)
    {
        var h = new GameHarness { AllowFaults = true };
        // Kept across loads: it stands for the game around the broken piece.
        var keeper = new GameObject(h.Host, "Bystander");
        keeper.KeepOnLoad();
        var bystander = keeper.AddComponent<Bystander>();
        var afterwards = new List<Action>();

        var expected = Scenarios[kind](h, afterwards);
        // Read after the scenario has run, because scenarios step different numbers of frames;
        // only the 20 frames below are counted from here.
        int framesSoFar = bystander.Frames;
        h.Step(20);

        // Exactly one fault after 20 more frames also shows that the broken callback was not tried
        // again, since each retry would have added another.
        var fault = Assert.Single(h.Host.Faults);
        Assert.Equal(expected, (fault.Component, fault.Object, fault.Callback));
        Assert.Equal("broken", fault.Error.Message);
        Assert.Single(h.Host.Log.Lines, line => line.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Equal(framesSoFar + 20, bystander.Frames);
        foreach (var check in afterwards) check();
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// The number of the Update call that throws, counted from 1. The default 0 never matches,
        /// because Frames is raised before the comparison.
        /// </summary>
        public int FaultAtFrame;
        public int Steps, Calls, Frames;

        protected internal override void Start()
        {
            StartCoroutine(Count());
            // The method is handed over by name and first falls due without delay, then every 0.01
            // s.
            InvokeRepeating(nameof(Call), 0f, 0.01f);
        }

        protected internal override void Update()
        {
            if (++Frames == FaultAtFrame) throw new InvalidOperationException("broken");
        }

        private void Call() => Calls++;

        private IEnumerator Count()
        {
            // Has no end of its own, so the count of running routines can reach 0 only if the
            // scheduler drops it.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    private sealed class Breaker : Component
    {
        public int Steps;

        protected internal override void Start() => StartCoroutine(Run());

        /// <summary>
        /// The first step runs up to the yield and the second runs into the throw, so Steps ends at
        /// 2 and would stay there even if the routine were resumed.
        /// </summary>
        private IEnumerator Run()
        {
            Steps++;
            yield return null;
            Steps++;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void A_faulted_component_has_its_routines_and_delayed_calls_dropped()
    {
        var h = new GameHarness { AllowFaults = true };
        var runner = new GameObject(h.Host, "Runner").AddComponent<Runner>();
        runner.FaultAtFrame = 5;
        // One frame short of the fault, to show that the routine and the repeating call are both
        // registered before the component breaks.
        h.Step(4);
        Assert.Equal((1, 1), (h.Host.Scheduler.RunningRoutines, h.Host.Scheduler.PendingCalls));

        h.Step();
        // Taken after the frame that faults, because the routine and the call may still have run
        // during it. From here on neither count may change.
        var (steps, calls) = (runner.Steps, runner.Calls);
        h.Step(10);

        // Neither its routine nor its repeating call runs once it is switched off.
        Assert.Equal((steps, calls), (runner.Steps, runner.Calls));
        Assert.Equal((0, 0), (h.Host.Scheduler.RunningRoutines, h.Host.Scheduler.PendingCalls));
    }

    [Fact]
    public void A_routine_that_throws_is_dropped()
    {
        var h = new GameHarness { AllowFaults = true };
        var breaker = new GameObject(h.Host, "Breaker").AddComponent<Breaker>();
        h.Step(10);

        Assert.Equal(2, breaker.Steps);
        Assert.Equal(0, h.Host.Scheduler.RunningRoutines);
        var fault = Assert.Single(h.Host.Faults);
        // A fault in a routine is labelled with the name of the iterator method, not with the
        // Start that launched it.
        Assert.Equal("routine Run", fault.Callback);
    }
}

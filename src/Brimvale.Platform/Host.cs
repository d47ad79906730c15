using System.Numerics;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Preferences;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Scenes;
using Brimvale.Platform.Ui;

namespace Brimvale.Platform;

/// <summary>
/// Owns every engine service of one run (clocks, input, profile, scenes, physics, audio, random
/// numbers, log, UI) and runs the frame loop. Create a fresh one per run and per test.
/// </summary>
public sealed class Host
{
    private readonly List<IFrameTicker> _tickers = new();
    private readonly List<IFrameObserver> _observers = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<string> _openedUrls = new();
    private readonly List<CallbackFault> _faults = new();
    private double _lastBacklogWarning = double.NegativeInfinity;
    private double _lastFrameWarning = double.NegativeInfinity;
    private int _loadsAtLastFrame, _framesSinceLoad;

    // How many frames after a scene load may run long without a warning.
    private const int FramesOfALoad = 3;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new GameClock();
        Input = new InputState();
        Log = Options.Log ?? new GameLog();
        Random = new GameRandom(Options.Seed);
        CosmeticRandom = new GameRandom(unchecked(Options.Seed * -1521134295 + 0x436F736D));
        Prefs = Options.Prefs ?? new MemoryPreferenceStore();
        World = new World(this);
        Interpolation = new PoseInterpolation();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
    }

    /// <summary>How this host was set up.</summary>
    public HostOptions Options { get; }

    public GameClock Time { get; }
    public InputState Input { get; }
    public GameLog Log { get; }
    /// <summary>The simulation's random numbers (the passenger's pick, the traffic): a seed reproduces a whole run.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Random numbers for what only shows (the loading tip): a stream of its own, seeded from the run's seed, so a tip
    /// more or less never moves the simulation.
    /// </summary>
    public GameRandom CosmeticRandom { get; }
    public IPreferenceStore Prefs { get; }
    public World World { get; }
    public PoseInterpolation Interpolation { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }

    /// <summary>The scene's lighting and atmosphere.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>True while <see cref="Step"/> runs a frame (false for a scene built outside the loop, at start-up).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set when the game asked to quit; the backend closes the window.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Web addresses the game asked to open, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Told where each stretch of a frame goes (the benchmarks' probe); null in the game.</summary>
    public IFrameTimer? FrameTimer { get; set; }

    /// <summary>Callbacks that threw (their components switched off, their services dropped), oldest first.</summary>
    public IReadOnlyList<CallbackFault> Faults => _faults;

    /// <summary>Opens web addresses for real (set by the desktop); headless runs only record them.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Log.Info("quit requested");
    }

    /// <summary>
    /// Opens an http or https address in the system's browser; anything else is refused and logged.
    /// Returns whether it was handed on.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        _openedUrls.Add(uri.AbsoluteUri);
        Log.Info($"open url: {uri.AbsoluteUri}");
        UrlOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }

    /// <summary>
    /// Runs one callback of the game's: <paramref name="action"/> on <paramref name="state"/> (a static lambda and its
    /// target, so a call made every frame allocates nothing). One that throws does not end the frame: the fault is
    /// logged once and kept in <see cref="Faults"/>, an <paramref name="owner"/> that is a component is switched off
    /// with its routines and delayed calls, and false is returned so the caller drops what threw. Every callback the host makes
    /// comes through here: components' callbacks, pointer and click handlers, tween completions, per-frame services,
    /// scene builders, delayed calls and routines.
    /// </summary>
    /// <param name="where">The callback, for the log: "Update", "click handler", "Tick".</param>
    /// <param name="state">What the callback acts on, handed to <paramref name="action"/>.</param>
    /// <param name="action">The callback.</param>
    /// <param name="owner">Whose callback it is: a component, a service (named in the log), or null for the host's own.</param>
    public bool Guard<T>(string where, T state, Action<T> action, object? owner = null)
    {
        try
        {
            action(state);
            return true;
        }
        catch (Exception e)
        {
            if (owner is Component component) component.Fail(where, e);
            else ReportFault(new CallbackFault(owner?.GetType().Name ?? nameof(Host), "", where, e));
            return false;
        }
    }

    /// <summary>Runs <paramref name="action"/> through <see cref="Guard{T}"/>; for a callback made now and then (a scene's builder).</summary>
    public bool Guard(string where, Action action) => Guard(where, action, static a => a());

    /// <summary>Logs a fault (its one line, then the stack for the diagnostics) and keeps it.</summary>
    internal void ReportFault(CallbackFault fault)
    {
        _faults.Add(fault);
        Log.Error(fault.ToLine());
        Log.Info(fault.Error.ToString());
    }

    /// <summary>
    /// Adds a per-frame service (ticked after routines and delayed calls, and told when the frame has ended) and makes
    /// it findable by type.
    /// </summary>
    public T AddService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IFrameTicker ticker) _tickers.Add(ticker);
        if (service is IFrameObserver observer) _observers.Add(observer);
        return service;
    }

    /// <summary>A service added with <see cref="AddService{T}"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes a copy of a template at a world pose; its components join the next pass.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = template.Build(this);
        if (parent != null) go.Transform.SetParent(parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        // Made where it appears: a copy made during a step doesn't slide in from the template's pose.
        go.Transform.SkipInterpolation();
        return go;
    }

    /// <summary>
    /// One pass of the frame loop for a rendered frame of <paramref name="frameDuration"/> real seconds
    /// (clamped): input, fixed physics steps, starts and updates, routines and delayed calls, late
    /// updates, then deferred destruction and scene loads.
    /// </summary>
    public void Step(float frameDuration, InputFrame? input = null)
    {
        var timer = FrameTimer;
        timer?.FrameStarted();
        InFrame = true;
        Time.BeginFrame(frameDuration);
        ReportUnusableFrame(frameDuration);
        Input.Advance(input);
        Ui.RoutePointer();
        timer?.Mark(FramePhase.Input);

        RunFixedSteps(timer);

        World.RunStarts();
        timer?.Mark(FramePhase.Starts);
        World.RunUpdate();
        timer?.Mark(FramePhase.Update);

        Scheduler.Run();
        timer?.Mark(FramePhase.Scheduler);
        RunTickers();
        timer?.Mark(FramePhase.Tickers);

        World.RunStarts();
        timer?.Mark(FramePhase.Starts);
        World.RunLateUpdate();
        timer?.Mark(FramePhase.LateUpdate);

        Audio.Advance(Time.UnscaledDeltaTime);
        World.ApplyDestruction();
        Scenes.ApplyPending();
        Time.EndFrame();
        InFrame = false;
        TellObservers();
        timer?.Mark(FramePhase.EndOfFrame);
    }

    // A service that throws is dropped from the loop (it stays findable): it would throw again every frame.
    private void RunTickers()
    {
        for (int i = 0; i < _tickers.Count; i++)
        {
            var ticker = _tickers[i];
            if (Guard(nameof(IFrameTicker.Tick), (ticker, Time), static t => t.ticker.Tick(t.Time), ticker)) continue;
            _tickers.RemoveAt(i--);
            Log.Info($"{ticker.GetType().Name} is no longer ticked");
        }
    }

    private void TellObservers()
    {
        for (int i = 0; i < _observers.Count; i++)
        {
            var observer = _observers[i];
            if (Guard(nameof(IFrameObserver.FrameEnded), (observer, Host: this), static o => o.observer.FrameEnded(o.Host), observer)) continue;
            _observers.RemoveAt(i--);
            Log.Info($"{observer.GetType().Name} is no longer told of frames");
        }
    }

    // A stall (a dragged window, a debugger, a swapped-out process) or a broken clock is clamped by the clock;
    // say so now and then, so a run that crawls or freezes has its reason in the log.
    private void ReportUnusableFrame(float frameDuration)
    {
        bool unusable = !float.IsFinite(frameDuration) || frameDuration < 0f;
        // The frames that build and first draw a scene (its meshes go to the graphics card then) come after a load.
        if (Scenes.LoadCount != _loadsAtLastFrame) _framesSinceLoad = 0;
        _loadsAtLastFrame = Scenes.LoadCount;
        bool afterLoad = _framesSinceLoad++ < FramesOfALoad;
        // A frame a little over the limit is only a slow machine; half as long again is a hold-up worth a line.
        if (!unusable && frameDuration <= GameClock.MaxFrameDuration * 1.5f) return;
        if (!unusable && afterLoad)
        {
            // Building a scene takes a moment behind its loading overlay: expected, so only a diagnostic.
            Log.Info($"a frame of {frameDuration:0.###} s after loading a scene was held to {GameClock.MaxFrameDuration} s");
            return;
        }
        if (Time.UnscaledTime - _lastFrameWarning < 60.0) return;
        _lastFrameWarning = Time.UnscaledTime;
        // A hold-up says nothing a player can act on: it goes to the log (and to the terminal with --verbose). A
        // broken clock is worth a warning.
        if (unusable) Log.Warning($"a frame of {frameDuration} s can't be used; it counts as 0 s");
        else Log.Info($"a frame of {frameDuration:0.###} s was held to {GameClock.MaxFrameDuration} s; the game runs behind real time for it");
    }

    private void RunFixedSteps(IFrameTimer? timer)
    {
        const float step = GameClock.FixedDeltaTime;
        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= step - 1e-6f && steps < GameClock.MaxFixedStepsPerFrame)
        {
            World.RunStarts();
            timer?.Mark(FramePhase.Starts);
            Interpolation.BeginStep();
            World.RunFixedUpdate();
            timer?.Mark(FramePhase.FixedUpdate);
            Physics.Step(step);
            Interpolation.EndStep();
            timer?.Mark(FramePhase.Physics);
            Time.FixedAccumulator -= step;
            steps++;
        }
        if (Time.FixedAccumulator >= step)
        {
            // Can't keep up: drop the backlog rather than spiral, and say so now and then.
            Time.FixedAccumulator %= step;
            if (Time.UnscaledTime - _lastBacklogWarning > 5.0)
            {
                _lastBacklogWarning = Time.UnscaledTime;
                Log.Warning("physics can't keep up; dropping the backlog");
            }
        }
        Interpolation.AfterSteps();
    }
}

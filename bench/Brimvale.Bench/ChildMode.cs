using System.Diagnostics;
using System.Globalization;
using Brimvale.Desktop;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Scenes;
using Brimvale.State;
using Raylib_cs;

namespace Brimvale.Bench;

/// <summary>
/// The parts of the benchmarks that need a process of their own (a cold start, a window, a peak of memory): the
/// parent runs this program again with one of these modes and reads the one line it prints.
/// </summary>
public static class ChildMode
{
    public const string EmptyWindow = "child-empty-window";
    public const string GameWindow = "child-game-window";
    public const string TenLevels = "child-ten-levels";
    public const string SmoothWindow = "child-smooth-window";
    public const string WindowAllocation = "child-window-allocation";

    /// <summary>Frames the windowed allocation count lets pass first (loading, first uploads, the lists growing to size).</summary>
    public const int AllocationWarmUpFrames = 300;

    /// <summary>Environment variable that hands the collector latency mode to the children.</summary>
    public const string LatencyVariable = "BRIMVALE_BENCH_GC_LATENCY";

    public static bool IsChild(string mode) => mode is EmptyWindow or GameWindow or TenLevels or SmoothWindow or WindowAllocation;

    public static int Run(string[] args)
    {
        // The parent's choice of collector latency, to see what it changes (--gc-latency).
        if (Environment.GetEnvironmentVariable(LatencyVariable) is { Length: > 0 } latency
            && Enum.TryParse(latency, out System.Runtime.GCLatencyMode mode))
            System.Runtime.GCSettings.LatencyMode = mode;
        int Frames() => args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        return args[0] switch
        {
            EmptyWindow => RunEmptyWindow(Frames()),
            GameWindow => RunGameWindow(Frames(), args[2..]),
            SmoothWindow => SmoothMotionBench.RunWindowChild(Frames(), args[2..]),
            WindowAllocation => RunWindowAllocation(Frames(), args[2..]),
            _ => RunTenLevels(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), $"brimvale-bench-{Environment.ProcessId}.db")),
        };
    }

    /// <summary>Runs this program again with <paramref name="args"/> and returns the last line it printed.</summary>
    public static string RunSelf(params string[] args) => RunSelfAll(args)[^1];

    /// <summary>Runs this program again with <paramref name="args"/> and returns the lines it printed.</summary>
    public static string[] RunSelfAll(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(ChildMode).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Mesa waits for a vertical blank on every swap unless told not to; without this an empty window would
        // measure the display's refresh, not the floor of drawing.
        start.Environment["vblank_mode"] = "0";
        using Process process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        string[] lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        if (process.ExitCode != 0 || lines.Length == 0)
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {process.ExitCode}: {error.Result.Trim()}");
        return lines;
    }

    // An empty raylib window at the game's size and flags: the floor for drawing and for starting up.
    private static int RunEmptyWindow(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight, "empty");
        Raylib.SetTargetFPS(0);
        var times = new List<double>(frames);
        var watch = Stopwatch.StartNew();
        double firstFrame = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
            if (frame == 0) firstFrame = SinceProcessStart();
            times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
        }
        Raylib.CloseWindow();
        Print(firstFrame, new FrameTimes(times.Skip(Math.Min(60, times.Count - 1))), 0, 0);
        return 0;
    }

    // The game in its window, uncapped: frame times between shown frames (so everything a frame does counts) and
    // what the renderer reports drawing.
    private static int RunGameWindow(int frames, string[] gameArgs)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. gameArgs, "--frames", frames.ToString(CultureInfo.InvariantCulture)], TextWriter.Null, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        double firstFrame = 0;
        long drawCalls = 0, triangles = 0;
        int counted = 0;
        var tuning = new DesktopTuning
        {
            Uncapped = true,
            OnFrame = (stats, _) =>
            {
                if (!watch.IsRunning)
                {
                    firstFrame = SinceProcessStart();
                    watch.Start();
                    return;
                }
                times.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                if (times.Count <= 60) return;
                drawCalls += stats.MeshDrawCalls;
                triangles += stats.Triangles;
                counted++;
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        var measured = new FrameTimes(times.Skip(Math.Min(60, times.Count - 1)));
        Print(firstFrame, measured, drawCalls / (double)Math.Max(1, counted), triangles / (double)Math.Max(1, counted));
        return code;
    }

    // The game in its window with the allocation counters read around every frame after the warm-up: the game
    // thread's bytes by part of the frame (the renderer's stats), every thread's, and the sampled types.
    private static int RunWindowAllocation(int frames, string[] gameArgs)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. gameArgs, "--frames", (frames + AllocationWarmUpFrames).ToString(CultureInfo.InvariantCulture)], TextWriter.Null, Console.Error);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        AllocationSampler? sampler = null;
        int seen = 0, counted = 0, allocating = 0;
        long step = 0, scene = 0, ui = 0, thread = 0, all = 0, worst = 0, threadMark = 0, allMark = 0;
        string worstParts = "";
        int gen0 = 0;
        var tuning = new DesktopTuning
        {
            Uncapped = true,
            OnFrame = (stats, _) =>
            {
                seen++;
                long threadNow = GC.GetAllocatedBytesForCurrentThread(), allNow = GC.GetTotalAllocatedBytes();
                if (seen > AllocationWarmUpFrames)
                {
                    long bytes = threadNow - threadMark;
                    step += stats.StepBytes;
                    scene += stats.SceneBytes;
                    ui += stats.UiBytes;
                    thread += bytes;
                    all += allNow - allMark;
                    if (bytes > worst)
                    {
                        worst = bytes;
                        worstParts = string.Create(CultureInfo.InvariantCulture,
                            $"frame {seen}: loop {stats.StepBytes}, 3D {stats.SceneBytes}, UI {stats.UiBytes}");
                    }
                    if (bytes > 0) allocating++;
                    counted++;
                }
                else if (seen == AllocationWarmUpFrames)
                {
                    sampler = new AllocationSampler();
                    gen0 = GC.CollectionCount(0);
                }
                // The counters are read again, so that this callback's own reads are charged to nobody.
                threadMark = GC.GetAllocatedBytesForCurrentThread();
                allMark = GC.GetTotalAllocatedBytes();
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        double n = Math.Max(1, counted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{counted} frames: drawing {(scene + ui) / n:F1} bytes per frame (3D views {scene / n:F1}, UI {ui / n:F1}; goal 0); " +
            $"frame loop {step / n:F1}; game thread in all {thread / n:F1} ({allocating} frames allocated, the most {worst} bytes in {worstParts}); " +
            $"every thread {all / n:F1}; {GC.CollectionCount(0) - gen0} gen0 collections"));
        if (sampler is not null)
        {
            foreach (var (type, bytes) in sampler.Top(6))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sampled: {type} ~{bytes / 1024.0:F0} KB"));
            sampler.Dispose();
        }
        return code;
    }

    // Ten career levels played by the autoplay in one process on one profile, as the game would play them one
    // after another; the peak resident memory of the whole run.
    private static int RunTenLevels(string profilePath)
    {
        var log = new GameLog();
        var profile = PreferenceStoreFactory.Open(profilePath, log.Info);
        GameConstants.ResetAllStatic();
        var host = new Host(new HostOptions { Headless = true, InstantAds = true, Autoplay = true, Seed = 1, Prefs = profile.Store, Log = log });
        SceneCatalog.RegisterAll(host);
        var watch = Stopwatch.StartNew();
        int won = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        for (int level = 1; level <= 10; level++)
        {
            if (AutoplayRunner.Run(host, level).Succeeded) won++;
        }
        (profile.Store as IDisposable)?.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{PeakResidentKilobytes() / 1024.0:F1} {GC.GetTotalMemory(true) / 1048576.0:F1} {won} {watch.Elapsed.TotalSeconds:F1} " +
            $"{GC.CollectionCount(0) - gen0} {GC.CollectionCount(1) - gen1} {GC.CollectionCount(2) - gen2} {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} {System.Runtime.GCSettings.LatencyMode}"));
        return 0;
    }

    private static void Print(double firstFrame, FrameTimes times, double drawCalls, double triangles) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{firstFrame:F1} {times.Median:F3} {times.P99:F3} {drawCalls:F1} {triangles:F0} {times.Count}"));

    private static double SinceProcessStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The most resident memory the process has had (VmHWM), in kilobytes; 0 where the kernel doesn't say.</summary>
    public static long PeakResidentKilobytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}

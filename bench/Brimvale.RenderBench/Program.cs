using System.Diagnostics;
using System.Globalization;
using Brimvale.Desktop;
using Raylib_cs;

namespace Brimvale.RenderBench;

/// <summary>
/// Frame rate of the game's window against an empty raylib window, both uncapped at the same size, in fresh processes,
/// several runs each; prints the medians and the draw calls per frame. Run it under a display, for example
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Brimvale.RenderBench</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Both kinds of child use these two counts, so their figures cover equally long stretches
    /// after equal warm-ups.
    /// </summary>
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "empty")
            return Empty(multisampled: args.Contains("msaa"), WindowSize(args));
        if (args.Length > 0 && args[0] == "scene")
            return Scene(args.Skip(1).ToArray(), town: false);
        if (args.Length > 0 && args[0] == "town")
            return Scene(args.Skip(1).ToArray(), town: true);
        if (args.Length > 0 && args[0] == "fragments")
            return Fragments(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "drive")
            return Drive(args.Skip(1).ToArray());

        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        // "town" measures the town with the HUD (see TownBenchScene); otherwise the level scene as it is.
        string mode = args.Length > 1 && args[1] == "town" ? "town" : "scene";
        string[] sceneArgs = args.Skip(mode == "town" ? 2 : 1).ToArray();
        if (sceneArgs.Length == 0)
            sceneArgs = ["--scene", "GamePlay", "--level", "1", "--seed", "1", "--mute", "--instant-ads"];

        // The empty window multisamples when the game is asked to (--msaa 2 or 4; raylib's window offers only 4x).
        int msaaAt = Array.IndexOf(sceneArgs, "--msaa");
        bool multisampled = msaaAt >= 0 && msaaAt + 1 < sceneArgs.Length && sceneArgs[msaaAt + 1] is "2" or "4";
        // The empty window opens at the game's size (--size WxH, 1280x720 when not given), so the two compare.
        (int width, int height) = WindowSize(sceneArgs);
        string sizeArg = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var empty = new List<double>();
        var scene = new List<double>();
        var emptyCpu = new List<double>();
        var sceneCpu = new List<double>();
        string lastScene = "";
        for (int i = 0; i < runs; i++)
        {
            string emptyLine = RunSelf(multisampled ? ["empty", "--size", sizeArg, "msaa"] : ["empty", "--size", sizeArg]);
            empty.Add(double.Parse(emptyLine.Split(' ')[0], CultureInfo.InvariantCulture));
            emptyCpu.Add(CpuPerFrame(emptyLine));
            lastScene = RunSelf([mode, .. sceneArgs]);
            scene.Add(double.Parse(lastScene.Split(' ')[0], CultureInfo.InvariantCulture));
            sceneCpu.Add(CpuPerFrame(lastScene));
        }

        Console.WriteLine($"empty raylib window {sizeArg}{(multisampled ? " (4x MSAA)" : "")}: median {Median(empty):F0} fps  (runs: {string.Join(", ", empty.Select(f => f.ToString("F0")))}); " +
                          $"processor time {Median(emptyCpu):F2} ms per frame");
        Console.WriteLine($"{mode} {sizeArg} ({string.Join(' ', sceneArgs)}): median {Median(scene):F0} fps  (runs: {string.Join(", ", scene.Select(f => f.ToString("F0")))}); " +
                          $"processor time {Median(sceneCpu):F2} ms per frame");
        Console.WriteLine($"ratio game/empty: frame time {Median(empty) / Median(scene):F1}x, processor time {Median(sceneCpu) / Median(emptyCpu):F1}x");
        Console.WriteLine($"last game run: {lastScene}");
        return 0;
    }

    // The window size a command line asks for with --size WxH; the game's default when it names none.
    private static (int Width, int Height) WindowSize(string[] args)
    {
        int at = Array.IndexOf(args, "--size");
        if (at >= 0 && at + 1 < args.Length)
        {
            string[] parts = args[at + 1].Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) &&
                int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h))
                return (w, h);
        }
        return (1280, 720);
    }

    private static int Empty(bool multisampled, (int Width, int Height) size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(multisampled ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(size.Width, size.Height, "empty");
        Raylib.SetTargetFPS(0);
        var clock = new Stopwatch();
        TimeSpan cpu = TimeSpan.Zero;
        for (int frame = 0; frame < WarmUpFrames + MeasuredFrames; frame++)
        {
            if (frame == WarmUpFrames)
            {
                clock.Start();
                cpu = ProcessorTime();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }

        clock.Stop();
        cpu = ProcessorTime() - cpu;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{MeasuredFrames / clock.Elapsed.TotalSeconds:F1} fps; cpu={cpu.TotalMilliseconds / MeasuredFrames:F2} ms per frame"));
        return 0;
    }

    private static int Scene(string[] args, bool town)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. args, "--frames", (WarmUpFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture)], Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;

        var clock = new Stopwatch();
        TimeSpan cpu = TimeSpan.Zero;
        int frames = 0;
        long drawCalls = 0, seeThrough = 0, triangles = 0, ui = 0;
        double stepMs = 0, submitMs = 0, scaleSum = 0;
        int batches = 0, cameras = 0;
        var tuning = new DesktopTuning
        {
            Uncapped = true,
            ConfigureHost = town ? host => host.Scenes.Register(Brimvale.State.SceneNames.GamePlay, TownBenchScene.Build) : null,
            OnFrame = (stats, _) =>
            {
                frames++;
                if (frames == WarmUpFrames)
                {
                    clock.Start();
                    cpu = ProcessorTime();
                }
                if (frames <= WarmUpFrames)
                    return;
                drawCalls += stats.MeshDrawCalls;
                seeThrough += stats.SeeThroughDrawCalls;
                stepMs += stats.StepMilliseconds;
                submitMs += stats.SubmitMilliseconds;
                triangles += stats.Triangles;
                ui += stats.UiGraphics;
                scaleSum += stats.RenderScale;
                batches = stats.StaticBatches;
                cameras = stats.Cameras;
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        clock.Stop();
        cpu = ProcessorTime() - cpu;
        int measured = Math.Max(1, frames - WarmUpFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{measured / clock.Elapsed.TotalSeconds:F1} fps; per frame {drawCalls / (double)measured:F0} mesh draw calls " +
            $"({seeThrough / (double)measured:F0} see-through), " +
            $"{triangles / (double)measured:F0} triangles, {ui / (double)measured:F0} UI graphics, {cameras} cameras; " +
            $"{batches} static batches; render scale {scaleSum / measured:F2} on average; CPU per frame {stepMs / measured:F1} ms game loop, {submitMs / measured:F1} ms drawing; " +
            $"cpu={cpu.TotalMilliseconds / measured:F2} ms per frame on all threads"));
        return code;
    }

    // Shaded fragments per pixel of the screen's 3D view, and those passing the depth test, over some frames after the
    // warm-up: how often each pixel is shaded. The driver is waited for after every view, so no timing here.
    private static int Fragments(string[] args)
    {
        const int counted = 120;
        if (args.Length == 0)
            args = ["--scene", "GamePlay", "--level", "1", "--seed", "1", "--mute", "--instant-ads"];
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. args, "--frames", (WarmUpFrames + counted).ToString(CultureInfo.InvariantCulture)], Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;
        int frames = 0;
        long shaded = 0, passed = 0, pixels = 0, least = long.MaxValue, most = 0;
        var tuning = new DesktopTuning
        {
            Uncapped = true,
            CountFragments = true,
            OnFrame = (stats, _) =>
            {
                if (++frames <= WarmUpFrames || stats.ViewPixels == 0)
                    return;
                shaded += stats.ShadedFragments;
                passed += stats.PassedFragments;
                pixels += stats.ViewPixels;
                least = Math.Min(least, stats.ShadedFragments * 1000 / stats.ViewPixels);
                most = Math.Max(most, stats.ShadedFragments * 1000 / stats.ViewPixels);
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        pixels = Math.Max(1, pixels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fragments per pixel of the 3D view over {counted} frames: shaded {shaded / (double)pixels:F2} " +
            $"(frames {least / 1000.0:F2} to {most / 1000.0:F2}), passing the depth test {passed / (double)pixels:F2}"));
        return code;
    }

    // Frame times as a player gets them (vsync and the 60 fps cap on) over a minute of the autoplay driving, after the
    // level's first second: the median, the 99th percentile, the longest, and how many took over 50 ms.
    private static int Drive(string[] args)
    {
        const int skipped = 60, measured = 3600;
        if (args.Length == 0)
            args = ["--scene", "GamePlay", "--level", "1", "--seed", "1", "--mute", "--instant-ads", "--autoplay", "keys"];
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            [.. args, "--frames", (skipped + measured + 1).ToString(CultureInfo.InvariantCulture)], Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;
        var times = new List<double>(measured);
        int frames = 0;
        var tuning = new DesktopTuning
        {
            OnFrame = (_, previous) =>
            {
                // The time handed with a frame is the previous one's.
                if (++frames > skipped + 1)
                    times.Add(previous * 1000);
            },
        };
        int code = DesktopGame.Run(options, TextWriter.Null, tuning);
        if (times.Count == 0)
            return code;
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{times.Count} frames after the first second: p50 {P(0.5):F1} ms, p99 {P(0.99):F1} ms, max {times[^1]:F1} ms, " +
            $"{times.Count(t => t > 50):F0} over 50 ms"));
        return code;
    }

    // The processor time of every thread of the process (the software renderer draws on many): the work a frame
    // takes, less swayed than the frame rate by other programs sharing the machine.
    private static TimeSpan ProcessorTime()
    {
        using Process self = Process.GetCurrentProcess();
        // Time adds up across cores, so it can exceed the elapsed time: four threads busy for 2 ms
        // count as 8 ms.
        return self.TotalProcessorTime;
    }

    /// <summary>
    /// Reads the word after the mark: "cpu=3.25 ms per frame" gives 3.25. A line without the mark
    /// gives NaN.
    /// </summary>
    private static double CpuPerFrame(string line)
    {
        int at = line.IndexOf("cpu=", StringComparison.Ordinal);
        return at < 0 ? double.NaN : double.Parse(line[(at + 4)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    private static string RunSelf(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        string self = typeof(Program).Assembly.Location;
        // Started through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument; otherwise the path is already this program.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(self);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        // Read to the end before waiting: a child that filled the pipe while the parent only
        // waited would block both.
        string output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        // Anything the child logged earlier is dropped; only its closing line counts.
        return output.Split('\n').Last().Trim();
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, so the caller's list still prints in run order. An even count averages the
        // middle two: 10, 20, 30, 40 gives 25. The list must hold at least one value.
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}

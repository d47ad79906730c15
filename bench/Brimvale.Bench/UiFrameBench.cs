using System.Diagnostics;
using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Bench;

/// <summary>
/// What the UI costs a headless frame, in the main menu (standing still) and in a level (the autoplay driving): the
/// frame itself, the same frame with the UI read as the window's renderer reads it (the draw list and every graphic's
/// rectangle), the share of the frame's input-and-UI-routing phase, and the bytes allocated per frame.
/// </summary>
public static class UiFrameBench
{
    public static void Run(int frames)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui: {frames} frames at 60 fps after 5 s, headless"));
        Measure("main menu", () => Menu(), frames);
        Measure("level 3, the autoplay driving", () => BenchLevel.Load(3, autoplay: true), frames);
    }

    private static Host Menu()
    {
        GameConstants.ResetAllStatic();
        var host = new Host(new HostOptions { Headless = true, InstantAds = true, Seed = 1 });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadImmediately(SceneCatalog.MainMenu);
        return host;
    }

    private static void Measure(string what, Func<Host> load, int frames)
    {
        const int warmUp = 300;
        var plain = Frames(load(), warmUp, frames, readUi: false, out _);
        var drawn = Frames(load(), warmUp, frames, readUi: true, out double bytes);
        var host = load();
        for (int i = 0; i < warmUp; i++) host.Step(BenchLevel.Frame);
        var probe = new FrameProbe(host);
        int builds = host.Ui.DrawListBuilds, layouts = host.Ui.LayoutPasses;
        for (int i = 0; i < frames; i++) { probe.Step(BenchLevel.Frame); ReadAsDrawn(host); }
        double routing = probe.TopTime(64).Where(p => p.Key == "input and UI routing").Sum(p => p.Value) / frames;
        Console.WriteLine($"  {what}:");
        Console.WriteLine($"    frame:                          {plain}");
        Console.WriteLine($"    frame + UI read as drawn:       {drawn}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    input and UI routing (probed):  {routing:F4} ms per frame; {bytes:F1} bytes allocated per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    draw list built {(host.Ui.DrawListBuilds - builds) / (double)frames:F3} times per frame, {(host.Ui.LayoutPasses - layouts) / (double)frames:F1} rectangles laid out per frame, {host.Ui.DrawList.Count} graphics"));
    }

    private static FrameTimes Frames(Host host, int warmUp, int frames, bool readUi, out double bytesPerFrame)
    {
        for (int i = 0; i < warmUp; i++) host.Step(BenchLevel.Frame);
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(BenchLevel.Frame);
            if (readUi) ReadAsDrawn(host);
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        bytesPerFrame = allocated / (double)frames;
        return new FrameTimes(times);
    }

    // What the window's UI renderer reads each frame before it draws: the draw list and each graphic's place.
    private static void ReadAsDrawn(Host host)
    {
        var list = host.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i].Rect;
            rect.GetCanvasRect();
            _ = rect.CanvasScale;
        }
    }
}

using System.Globalization;

namespace Brimvale.Bench;

/// <summary>The peak resident memory of a headless run of the ten career levels played by the autoplay, in a fresh process.</summary>
public static class MemoryBench
{
    public static void Run()
    {
        string profile = Path.Combine(Path.GetTempPath(), $"brimvale-memory-{Environment.ProcessId}.db");
        string[] f = ChildMode.RunSelf(ChildMode.TenLevels, profile).Split(' ');
        FrameTimeBench.Cleanup(profile);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: ten career levels autoplayed headless in one process ({f[2]} won, {f[3]} s): peak resident {f[0]} MB, managed heap at the end {f[1]} MB"));
        Console.WriteLine($"  collections over the run: gen0 {f[4]}, gen1 {f[5]}, gen2 {f[6]}; paused {f[7]} ms in all (latency mode {f[8]})");
    }
}

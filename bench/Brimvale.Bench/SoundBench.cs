using System.Diagnostics;
using Brimvale.Platform.Audio;
using Brimvale.Scenes.Audio;

namespace Brimvale.Bench;

/// <summary>How long each sound takes to synthesise on one core, and the whole bank (the desktop makes it on a
/// background thread at start-up, so this is time before the first play of a clip, not before the first frame).</summary>
internal static class SoundBench
{
    public static void Run()
    {
        var bank = new SoundBank();
        var all = Stopwatch.StartNew();
        foreach (string name in SoundBank.Names)
        {
            var clock = Stopwatch.StartNew();
            AudioClip clip = bank.Get(name);
            _ = clip.Samples;
            Console.WriteLine($"sound {name,-16} {clip.Length,6:F2} s of sound in {clock.Elapsed.TotalMilliseconds,7:F1} ms");
        }

        Console.WriteLine($"sound bank: {SoundBank.Names.Count} clips in {all.Elapsed.TotalMilliseconds:F0} ms");
    }
}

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
        Mixer(bank);
    }

    // The audio thread's work in a drive: the taxi's five loops, the town bed, four traffic engines gliding about the
    // stereo field and a one-shot every second, mixed in the output's 1024-sample blocks.
    private static void Mixer(SoundBank bank)
    {
        const int rate = 44100, block = 1024, seconds = 60;
        var mixer = new Brimvale.Desktop.AudioMixer(rate);
        string[] loops = [SoundBank.Engine, SoundBank.EngineLoad, SoundBank.Road, SoundBank.Wind, SoundBank.TyreSqueal, SoundBank.TownDay];
        for (int i = 0; i < loops.Length; i++)
            mixer.Start(i + 1, bank.Get(loops[i]).Samples, rate, loop: true, gain: 0.3f, pitch: 1.1f);
        for (int i = 0; i < 4; i++)
            mixer.Start(10 + i, bank.Get(SoundBank.TrafficEngine).Samples, rate, loop: true, gain: 0.2f, pitch: 0.9f + 0.1f * i, pan: -0.6f + 0.4f * i);
        float[] left = new float[block], right = new float[block];
        var clock = Stopwatch.StartNew();
        int blocks = seconds * rate / block;
        for (int b = 0; b < blocks; b++)
        {
            // The game moves the traffic's pan and gain about once a frame: every block here.
            for (int i = 0; i < 4; i++)
                mixer.Set(10 + i, 0.2f, 0.9f + 0.1f * i, MathF.Sin(b * 0.01f + i));
            if (b % 43 == 0)
                mixer.Start(100 + b, bank.Get(SoundBank.ButtonClick).Samples, rate, loop: false, gain: 0.5f, pitch: 1f);
            mixer.Render(left, right);
        }

        double ms = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"sound mixer: {seconds} s of a drive's stereo mix (10 loops, a click a second) in {ms:F0} ms, " +
                          $"{ms / seconds / 10:F2} % of a core");
    }
}

/*
 * Measures the samples SoundBank makes, so that a bad sound is caught without listening. The
 * theories take their names from SoundBank.Names: each clip gets the general level check, then
 * either the one-shot or the loop check, as IsLoop decides. The facts cover the menu music's
 * balance, repeatability between banks and the error for an unknown name.
 */
using Brimvale.Platform.Audio;
using Brimvale.Scenes.Audio;
using Brimvale.Tests.Desktop;

namespace Brimvale.Tests.Scenes.Audio;

/// <summary>
/// xUnit builds one Bank for the class and hands it to each test's new instance, so the tests share
/// a SoundBank and must not change the sample arrays they get.
/// </summary>
public sealed class SoundBankTests : IClassFixture<SoundBankTests.Bank>
{
    public sealed class Bank
    {
        public SoundBank Sounds { get; } = new();
    }

    private readonly SoundBank sounds;

    public SoundBankTests(Bank bank) => sounds = bank.Sounds;

    public static TheoryData<string> AllNames => new(SoundBank.Names);

    /// <summary>
    /// Splits the names by the same IsLoop test as Loops, so a newly added name falls into exactly
    /// one of the two without an edit here.
    /// </summary>
    public static TheoryData<string> OneShots => new(SoundBank.Names.Where(n => !SoundBank.IsLoop(n)));

    public static TheoryData<string> Loops => new(SoundBank.Names.Where(SoundBank.IsLoop));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_never_clips(string name)
    {
        AudioClip clip = sounds.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        // The peak alone would let a lone click through: one sample of 0.5 in a second of silence
        // has a peak of 0.5 but an RMS of about 0.002.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence_and_is_short(string name)
    {
        AudioClip clip = sounds.Get(name);

        Assert.InRange(clip.Length, 0.03, 3.5);
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3, $"{name} starts at {clip.Samples[0]}");
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3, $"{name} ends at {clip.Samples[^1]}");
        // The last few milliseconds fade out: no sound is cut off mid-ring.
        float tail = clip.Samples[^50..].Max(Math.Abs);
        // Fifty samples are about 1.1 ms at 44100 Hz. Their loudest is taken because a loud wave
        // may happen to cross zero at the very last sample.
        Assert.True(tail < 0.02, $"{name} is still loud ({tail}) at its end");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        float[] s = sounds.Get(name).Samples;
        // The guess for a sample carries on the line through the two before it: after 0.10 and
        // 0.20 it is 0.30, so an actual 0.05 is a surprise of 0.25.
        int n = s.Length;

        // A click is a sample far from where its two predecessors were heading.
        double Surprise(int i) => Math.Abs(s[i % n] - (2.0 * s[(i - 1 + n) % n] - s[(i - 2 + n) % n]));
        double[] inside = Enumerable.Range(2, n - 2).Select(Surprise).Order().ToArray();
        // The 99.5th percentile rather than the maximum, so a few sharp spots within the sound do
        // not excuse an equally sharp seam.
        double usual = inside[(int)(inside.Length * 0.995)];

        // Indices wrap round: Surprise(n) judges the first sample by the last two, and Surprise(n
        // + 1) the second by the first and the last. Both span the seam.
        Assert.True(Surprise(n) <= usual && Surprise(n + 1) <= usual,
            $"{name}: seam {Surprise(n):F4}/{Surprise(n + 1):F4} against {usual:F4} inside");
        Assert.True(Math.Abs(s.Average()) < 0.01, $"{name} carries an offset that would thump when it starts");
    }

    [Fact]
    public void The_menu_music_plays_a_minute_before_it_repeats_bright_at_the_top_and_the_engine_can_be_pitched()
    {
        AudioClip music = sounds.Get(SoundBank.MainMenu);
        Assert.InRange(music.Length, 60, 90);
        // Melody, bass and a top: the reed's harmonics, hats, shaker and bells put a few per cent of the energy above
        // 2 kHz in every part (a dull tune has about one), without the top taking over from the bass.
        double bass = LoudnessMeter.EnergyShare(music.Samples, music.SampleRate, 30, 200);
        Assert.True(bass >= 0.1, $"{bass:P1} in the bass");
        // Each quarter is measured by itself, so a dull stretch cannot hide behind a bright one.
        // The division drops at most three samples at the end.
        int part = music.Samples.Length / 4;
        for (int p = 0; p < 4; p++)
        {
            double top = LoudnessMeter.EnergyShare(music.Samples[(p * part)..((p + 1) * part)], music.SampleRate, 2000, 20000);
            Assert.True(top is >= 0.03 and <= 0.15, $"part {p + 1}: {top:P1} of the energy above 2 kHz");
        }
        Assert.True(SoundBank.IsLoop(SoundBank.Engine));
        Assert.True(SoundBank.IsLoop(SoundBank.Horn));
    }

    [Fact]
    public void Two_banks_make_the_same_sounds_sample_for_sample()
    {
        // A fresh bank is asked for its sounds in its own order, so noise without a fixed seed, or
        // state carried from one clip to the next, would show up as unequal samples.
        var other = new SoundBank();

        foreach (string name in new[] { SoundBank.WaterSplash, SoundBank.Engine, SoundBank.SeatBelt })
            Assert.Equal(sounds.Get(name).Samples, other.Get(name).Samples);
    }

    [Fact]
    public void Asking_for_a_sound_that_does_not_exist_says_so()
    {
        // Assert.Throws accepts this exact type only, not one derived from it. The quotes looked
        // for below show that the message repeats the name asked for.
        var error = Assert.Throws<ArgumentException>(() => sounds.Get("Horn"));
        Assert.Contains("'Horn'", error.Message);
    }
}

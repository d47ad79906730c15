/*
 * Drives the desktop AudioMixer without a sound device: clips made in memory go in through Start,
 * and Render pulls the mixed samples out into a buffer to be checked. Rendering is also what moves
 * time on, so the order and size of the Render calls decide where in a clip a check falls. Each
 * method builds its own mixer.
 */
using Brimvale.Desktop;

namespace Brimvale.Tests.Desktop;

[Collection(TestCollections.Desktop)]
public sealed class AudioMixerTests
{
    /// <summary>
    /// At 1000 samples a second one sample is one millisecond, and a clip of the same rate at pitch
    /// 1 moves one clip sample per output sample.
    /// </summary>
    private const int Rate = 1000;

    private static float[] Constant(int length, float value) => Enumerable.Repeat(value, length).ToArray();

    /// <summary>
    /// Carries on where the previous call on the same mixer stopped, so 490 samples and then 20
    /// leave it at 510.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void The_same_clip_started_twice_sounds_twice_at_once()
    {
        var mixer = new AudioMixer(Rate);
        float[] clip = Constant(1000, 0.25f);

        mixer.Start(1, clip, Rate, loop: false, gain: 1f, pitch: 1f);
        mixer.Start(2, clip, Rate, loop: false, gain: 1f, pitch: 1f);
        float[] mixed = Render(mixer, 600);

        Assert.Equal(0.5f, mixed[400], 3);
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_and_a_loop_goes_round_without_a_gap()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Constant(300, 0.2f), Rate, loop: false, gain: 1f, pitch: 1f);
        // Rising values tell the position in the clip: with the one-shot over after 300 samples,
        // output 350 is ramp[50] alone and output 499 is ramp[99].
        float[] ramp = Enumerable.Range(0, 100).Select(i => i / 100f * 0.5f).ToArray();
        mixer.Start(2, ramp, Rate, loop: true, gain: 1f, pitch: 1f);

        float[] out1 = Render(mixer, 500);

        Assert.False(mixer.IsPlaying(1));
        Assert.True(mixer.IsPlaying(2));
        // Past the start ramp the loop repeats its clip sample for sample (whole-sample steps at pitch 1).
        Assert.Equal(ramp[50], out1[350], 3);
        Assert.Equal(ramp[99], out1[499], 3);
    }

    [Fact]
    public void Double_pitch_plays_a_clip_in_half_the_time()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Constant(1000, 0.3f), Rate, loop: false, gain: 1f, pitch: 2f);

        // At double pitch 1000 clip samples last 500 output samples; the checks fall at 490 and
        // 510, just either side of the end.
        Render(mixer, 490);
        Assert.True(mixer.IsPlaying(1));
        Render(mixer, 20);
        Assert.False(mixer.IsPlaying(1));
    }

    [Fact]
    public void A_clip_of_another_sample_rate_keeps_its_length_in_seconds()
    {
        var mixer = new AudioMixer(44100);
        // 22050 samples at 22050 Hz are one second, so 44100 output samples: still playing after
        // 44000, over by 44200.
        mixer.Start(1, Constant(22050, 0.3f), 22050, loop: false, gain: 1f, pitch: 1f);

        Render(mixer, 44000);
        Assert.True(mixer.IsPlaying(1));
        Render(mixer, 200);
        Assert.False(mixer.IsPlaying(1));
    }

    [Fact]
    public void Stopping_fades_out_in_a_few_milliseconds_without_a_jump()
    {
        var mixer = new AudioMixer(44100);
        // The clip is constant and loops, so a step in the tail can only come from the fade, not
        // from the clip's shape or end.
        mixer.Start(1, Constant(44100, 0.5f), 44100, loop: true, gain: 1f, pitch: 1f);
        Render(mixer, 1000);

        mixer.Stop(1);
        float[] tail = Render(mixer, AudioMixer.RampSamples * 2);

        Assert.False(mixer.IsPlaying(1));
        Assert.Equal(0f, tail[^1]);
        float largestStep = tail.Zip(tail.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(largestStep < 0.01f, $"the fade jumps by {largestStep}");
    }

    [Fact]
    public void Master_mute_and_pause_silence_everything_and_pause_keeps_the_place()
    {
        var mixer = new AudioMixer(Rate);
        float[] ramp = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        mixer.Start(1, ramp, Rate, loop: false, gain: 1f, pitch: 1f);
        Render(mixer, 200);

        mixer.Paused = true;
        Assert.All(Render(mixer, 300), s => Assert.Equal(0f, s));
        mixer.Paused = false;
        float[] resumed = Render(mixer, 10);
        // 200 samples were heard before the pause, so the tenth after it is clip sample 209; had
        // the 300 paused samples counted, it would be 509.
        Assert.Equal(ramp[209], resumed[9], 3);

        mixer.MasterVolume = 0f;
        float[] muted = Render(mixer, 400);
        // Only the last sample must be silent here, whereas the pause is checked from its first;
        // the clip has reached about 610 of 1000, so its voice still plays.
        Assert.Equal(0f, muted[^1]);
        Assert.True(mixer.IsPlaying(1));
    }

    [Fact]
    public void Many_loud_voices_are_limited_below_the_ceiling_of_minus_one_dbtp()
    {
        var mixer = new AudioMixer(Rate);
        // Unlimited, the eight voices would add up to 8 × 0.9 = 7.2.
        for (int i = 0; i < 8; i++)
            mixer.Start(i, Constant(1000, 0.9f), Rate, loop: false, gain: 1f, pitch: 1f);

        float[] mixed = Render(mixer, 500);

        Assert.Equal(0.891f, AudioMixer.Ceiling, 3);
        Assert.All(mixed, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // Held down to the ceiling's neighbourhood, not crushed.
        Assert.True(mixed[400] > 0.7f);
    }
}

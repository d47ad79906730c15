/*
 * Checks that AudioClip calls its sample maker only when Samples is first read, and holds it to
 * the declared length.
 */
using Brimvale.Platform.Audio;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_first_use_knows_its_length_before_and_is_made_once()
    {
        int made = 0;
        var clip = new AudioClip("tick", 4410, 44100, () =>
        {
            made++;
            return new float[4410];
        });

        // The length comes from the declared numbers, 4410 / 44100 = 0.1 s, with no samples made.
        Assert.Equal(0.1f, clip.Length, 4);
        Assert.Equal(0, made);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_clip_that_comes_out_longer_than_declared_says_so()
    {
        var clip = new AudioClip("tick", 10, 44100, () => new float[11]);

        // The constructor accepts the mismatch; 11 samples against 10 declared are noticed only on
        // reading them.
        var error = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'tick'", error.Message);
    }
}

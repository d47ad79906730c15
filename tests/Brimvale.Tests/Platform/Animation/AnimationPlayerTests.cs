/*
 * Plays a one-second clip on a small object tree and reads the result from the moved child and
 * from the clip's state. Frames advance only through the harness, so the waits decide where the
 * clip stands. The class is in a test collection, so its code must keep clear of GameConstants and
 * the other static state ParallelCollectionsTests forbids.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Tests.Harness;
using Xunit;

namespace Brimvale.Tests.Platform.Animation;

[Collection(TestCollections.Engine)]
public sealed class AnimationPlayerTests
{
    /// <summary>
    /// The clip lifts Body from height 0 to 1 in one second, so at normal speed the height equals
    /// the clip's time: 0.5 after half a second.
    /// </summary>
    private static (GameHarness H, AnimationPlayer Player, Transform Body) Rig(AnimationWrapMode mode = AnimationWrapMode.Once, bool auto = false)
    {
        var h = new GameHarness();
        var root = new GameObject(h.Host, "Taxi");
        var body = new GameObject(h.Host, "Body", root.Transform);
        var player = root.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = auto;
        player.Clip = new AnimationClip("Take 001", [new AnimationTrack("Body", AnimatedProperty.LocalPosition, new(0f, Vector3.Zero), new(1f, new Vector3(0f, 1f, 0f)))], mode);
        h.Step();
        return (h, player, body.Transform);
    }

    [Fact]
    public void A_clip_played_to_its_end_keeps_the_pose_and_plays_again_from_the_start()
    {
        var (h, player, body) = Rig();
        Assert.True(player.Play());
        h.Wait(0.5f);
        Assert.Equal(0.5f, body.LocalPosition.Y, 1);
        h.Wait(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, body.LocalPosition.Y, 3);
        // The time goes back to 0 at the end although the pose stays at height 1, which is why a
        // second Play starts over.
        Assert.Equal(0f, player["Take 001"].Time);
    }

    [Fact]
    public void Set_to_its_end_at_speed_minus_one_a_clip_plays_backwards_to_the_start_pose()
    {
        var (h, player, body) = Rig();
        player.Play();
        h.Wait(1.2f);
        var state = player["Take 001"];
        // A finished clip stands at time 0, so it must be moved to its end first, or playing
        // backwards would have nothing left to run.
        state.Time = state.Length;
        state.Speed = -1f;
        player.Play();
        h.Wait(0.5f);
        Assert.Equal(0.5f, body.LocalPosition.Y, 1);
        h.Wait(0.7f);
        Assert.Equal(0f, body.LocalPosition.Y, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Stop_rewinds_and_enabling_restarts_a_clip_that_plays_by_itself()
    {
        var (h, player, body) = Rig(AnimationWrapMode.Loop, auto: true);
        Assert.True(player.IsPlaying);
        h.Wait(1.5f);
        Assert.Equal(0.5f, player["Take 001"].Time, 1);   // looped
        player.Stop();
        Assert.Equal(0f, player["Take 001"].Time);
        Assert.False(player.IsPlaying);
        player.Enabled = false;
        player.Enabled = true;
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_name_says_which_clip_is_missing()
    {
        var (_, player, _) = Rig();
        // Play answers an unknown name with false, while the indexer throws.
        Assert.False(player.Play("Take 002"));
        var error = Assert.Throws<ArgumentException>(() => player["Take 002"]);
        Assert.Contains("Take 002", error.Message);
    }
}

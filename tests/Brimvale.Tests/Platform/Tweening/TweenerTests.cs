/*
 * Checks horizontal moves made by the Tweener: their curve, the call at their end, pausing,
 * replacement, early completion and local against world coordinates. Setup builds a strip under an
 * offset parent and a Receiver on another object; a test starts a move, advances time with Step at
 * 0.05 s a frame, and compares the strip's position and the receiver's call count.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform.Tweening;

[Collection(TestCollections.Engine)]
public class TweenerTests
{
    /// <summary>
    /// Arrived is private and has no direct caller; the moves reach it through the string
    /// "Arrived". Renaming it would still compile but break the tests.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Calls;
        public double CalledAt = -1;

        private void Arrived()
        {
            Calls++;
            CalledAt = Host.Time.Time;
        }
    }

    private static (GameHarness h, GameObject strip, Receiver receiver) Setup()
    {
        var h = new GameHarness(frameDuration: 0.05f);
        var parent = new GameObject(h.Host, "parent");
        // The strip's local x of 100 is 1100 in the world, so mixing up the two kinds of
        // coordinate gives a plainly wrong number.
        parent.Transform.Position = new Vector3(1000f, 0f, 0f);
        var strip = new GameObject(h.Host, "strip", parent.Transform);
        strip.Transform.LocalPosition = new Vector3(100f, 7f, 0f);
        var receiver = new GameObject(h.Host, "owner").AddComponent<Receiver>();
        return (h, strip, receiver);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    public void Moves_local_x_along_the_curve_and_calls_the_named_operation_once_at_the_end(Ease ease, float halfway)
    {
        var (h, strip, receiver) = Setup();
        Tweener.Of(h.Host).MoveX(strip.Transform, -635f, 0.5f, ease, local: true, receiver.GameObject, "Arrived");

        h.Step(5); // 0.25 s of 0.5 s
        // The way from 100 to -635 is -735. Half the time gives -267.5 with Linear, but 100 - 735
        // * 0.25 = -83.75 with InQuad.
        Assert.Equal(100f + (-735f) * halfway, strip.Transform.LocalPosition.X, 3);
        Assert.Equal(7f, strip.Transform.LocalPosition.Y);
        Assert.Equal(0, receiver.Calls);

        h.Step(5);
        Assert.Equal(-635f, strip.Transform.LocalPosition.X, 3);
        Assert.Equal(1, receiver.Calls);
        Assert.Equal(0.5, receiver.CalledAt, 3);
        h.Step(10);
        Assert.Equal(1, receiver.Calls);
        Assert.False(Tweener.Of(h.Host).IsMoving(strip.Transform));
    }

    [Fact]
    public void A_frozen_clock_holds_the_move_and_a_new_move_replaces_the_running_one()
    {
        var (h, strip, receiver) = Setup();
        var tweener = Tweener.Of(h.Host);
        tweener.MoveX(strip.Transform, 200f, 0.5f, Ease.Linear, true, receiver.GameObject, "Arrived");
        h.Step(2);
        // Two steps are 0.1 s of 0.5 s, a fifth of the way from 100 to 200.
        Assert.Equal(120f, strip.Transform.LocalPosition.X, 3);

        h.Host.Time.TimeScale = 0f;
        h.Step(20);
        Assert.Equal(120f, strip.Transform.LocalPosition.X, 3);
        h.Host.Time.TimeScale = 1f;

        var second = tweener.MoveX(strip.Transform, 0f, 0.5f, Ease.Linear, true, null, null);
        // The new move starts where the old one had got to, not at the strip's first position, so
        // the strip doesn't jump.
        Assert.Equal(120f, second.FromX);
        h.Step(20);
        Assert.Equal(0f, strip.Transform.LocalPosition.X, 3);
        Assert.Equal(0, receiver.Calls); // the replaced move never arrived
    }

    [Fact]
    public void Complete_jumps_to_the_end_with_its_call_and_world_moves_ignore_the_parent()
    {
        var (h, strip, receiver) = Setup();
        var tweener = Tweener.Of(h.Host);
        tweener.MoveX(strip.Transform, 1500f, 1f, Ease.Linear, local: false, receiver.GameObject, "Arrived");
        h.Step(4);
        Assert.Equal(1100f + 400f * 0.2f, strip.Transform.Position.X, 2);
        tweener.Complete(strip.Transform);
        // The target was 1500 in the world; less the parent's 1000, that is 500 locally.
        Assert.Equal(500f, strip.Transform.LocalPosition.X, 2);
        Assert.Equal(1, receiver.Calls);

        // This object has no Receiver. The move ends after 20 of the 30 steps, and the missing
        // operation must end up as a log line, not an exception.
        tweener.MoveX(strip.Transform, 0f, 1f, Ease.Linear, true, new GameObject(h.Host, "nobody"), "Arrived");
        h.Step(30);
        Assert.Contains(h.Host.Log.Lines, l => l.Contains("no operation 'Arrived'"));
    }
}

/*
 * Sets trigger values and held keys on the harness's input, steps one frame so that the host reads
 * them, and checks the resulting "Vertical" axis.
 */
using Brimvale.Platform.Input;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public sealed class GamepadAxisTests
{
    /// <summary>
    /// The expected value is right minus left: 0 and 1 give -1, and two full triggers cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0f)]   // resting fingers inside the dead zone do nothing
    [InlineData(1f, 1f, 0f)]
    public void The_triggers_accelerate_and_brake_on_the_vertical_axis(float right, float left, float expected)
    {
        var h = new GameHarness();
        h.Input.GamepadConnected = true;
        h.Input.RightTrigger = right;
        h.Input.LeftTrigger = left;

        h.Step();

        Assert.Equal(expected, h.Host.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Keys_and_a_trigger_together_stay_within_one()
    {
        var h = new GameHarness();
        h.Input.RightTrigger = 1f;
        h.Hold(Key.W).Step();

        // Compared without rounding, so a key and a trigger that added up past 1 would fail.
        Assert.Equal(1f, h.Host.Input.GetAxis("Vertical"));
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Frames of no time, of a quarter second and of ten seconds (a stall, a dragged window, a debugger) in a level
/// with its traffic while the autoplay drives: the clock takes what it may, the physics stays sane, and a stall is
/// reported rather than passed on.
/// </summary>
public sealed class FrameDurationTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(10f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void Odd_frame_durations_keep_the_level_sane(float duration)
    {
        GameConstants.ResetAllStatic();
        GameConstants.levelNo = 1;
        var h = new GameHarness(new HostOptions { Headless = true, InstantAds = true, Autoplay = true, Seed = 2 });
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay).Wait(3f);
        var taxi = h.Host.World.Find("Car1") ?? throw new InvalidOperationException("no taxi");

        for (int i = 0; i < 40; i++)
        {
            double before = h.Host.Time.Time;
            h.FrameDuration = duration;
            h.Step();
            double taken = h.Host.Time.Time - before;
            Assert.InRange(taken, 0.0, GameClock.MaxFrameDuration + 1e-6);
            h.FrameDuration = GameHarness.DefaultFrame;
            h.Step(3);
        }

        foreach (var body in h.Host.Physics.Bodies)
        {
            var p = body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.Name} at {p}");
        }
        var at = taxi.Transform.Position;
        Assert.InRange(at.Y, -1f, 3f);
        Assert.True(Vector3.Dot(taxi.Transform.Up, Vector3.UnitY) > 0.8f, "the taxi is on its wheels");
        if (duration > GameClock.MaxFrameDuration || !float.IsFinite(duration) || duration < 0f)
            Assert.True(h.Host.Log.Contains("a frame of"), "an unusable frame length is reported");
    }
}

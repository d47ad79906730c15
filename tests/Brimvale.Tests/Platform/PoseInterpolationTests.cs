using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Xunit;

namespace Brimvale.Tests.Platform;

public sealed class PoseInterpolationTests
{
    /// <summary>One drawn frame of a driving taxi: its speed, and where the step left it and where it was drawn.</summary>
    private readonly record struct Sample(float Speed, Vector3 Stepped, Vector3 Drawn);

    // The town's level 1, driven by the autoplay, at a frame rate other than the physics step's.
    private static List<Sample> DriveLevelOne(float framesPerSecond, float seconds)
    {
        FreshGame.Reset(levelNo: 1);
        var host = new Host(new HostOptions { InstantAds = true, Headless = true, Autoplay = true, Seed = 42 });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadImmediately(GamePlayScene.Name);
        var taxi = host.World.FindComponent<GamePlayScript>()!.Cars[0];
        var body = taxi.GetComponent<Rigidbody>()!;
        var samples = new List<Sample>();
        int frames = (int)(seconds * framesPerSecond);
        for (int i = 0; i < frames && !GameConstants.isGameOver; i++)
        {
            host.Step(1f / framesPerSecond);
            samples.Add(new Sample(body.Speed, taxi.Transform.Position, taxi.Transform.DrawnPosition));
        }
        return samples;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(75f)]
    [InlineData(144f)]
    public void A_driving_taxi_is_drawn_further_on_every_frame_at_a_speed_that_varies_smoothly(float framesPerSecond)
    {
        var samples = DriveLevelOne(framesPerSecond, 25f);
        float dt = 1f / framesPerSecond;
        int driving = 0;
        for (int i = 2; i < samples.Count; i++)
        {
            var (a, b, c) = (samples[i - 2], samples[i - 1], samples[i]);
            if (a.Speed < 3f || b.Speed < 3f || c.Speed < 3f) continue;
            driving++;
            float before = Vector3.Distance(a.Drawn, b.Drawn) / dt;
            float now = Vector3.Distance(b.Drawn, c.Drawn) / dt;
            // Never a frame standing still, never one that jumps: the drawn speed is the body's, give or take
            // what a step's change of speed makes of it, and it changes little from one frame to the next.
            Assert.InRange(now / c.Speed, 0.7f, 1.3f);
            Assert.InRange(MathF.Abs(now - before), 0f, 0.15f * c.Speed + 0.2f);
        }
        Assert.True(driving > 10f * framesPerSecond, $"only {driving} frames above 3 m/s");
    }

    [Fact]
    public void Drawn_as_the_step_left_it_a_taxi_at_60_frames_a_second_stands_still_on_one_frame_in_six()
    {
        // What the game drew before it drew between the steps, as the reference the test above improves on.
        var samples = DriveLevelOne(60f, 25f);
        int driving = 0, stillStepped = 0, stillDrawn = 0;
        for (int i = 1; i < samples.Count; i++)
        {
            if (samples[i].Speed < 3f) continue;
            driving++;
            if (Vector3.Distance(samples[i - 1].Stepped, samples[i].Stepped) < 1e-4f) stillStepped++;
            if (Vector3.Distance(samples[i - 1].Drawn, samples[i].Drawn) < 1e-4f) stillDrawn++;
        }
        Assert.InRange(stillStepped / (float)driving, 0.14f, 0.19f);
        Assert.Equal(0, stillDrawn);
    }

    private static (GameHarness H, Rigidbody Body) Glider(float framesPerSecond)
    {
        var h = new GameHarness(new HostOptions { Headless = true }, 1f / framesPerSecond);
        var glider = new GameObject(h.Host, "Glider");
        var body = glider.AddComponent<Rigidbody>();
        body.UseGravity = false;
        glider.AddComponent<BoxCollider>();
        h.Step();
        body.Velocity = new Vector3(10f, 0f, 0f);
        h.Step(5);
        return (h, body);
    }

    [Fact]
    public void Children_of_a_moving_body_are_drawn_with_it()
    {
        var (h, body) = Glider(144f);
        var wheel = new GameObject(h.Host, "Wheel", body.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 1f);
        for (int i = 0; i < 20; i++)
        {
            h.Step();
            var expected = Vector3.Transform(new Vector3(0f, -0.5f, 1f), body.Transform.DrawnLocalToWorld);
            Assert.Equal(expected, wheel.Transform.DrawnPosition);
        }
        // Between the steps, so not where the last step left the body.
        Assert.NotEqual(body.Transform.Position, body.Transform.DrawnPosition);
    }

    [Fact]
    public void A_teleport_is_drawn_where_it_lands_not_sliding_there()
    {
        var (h, body) = Glider(144f);
        var far = new Vector3(500f, 0f, 0f);
        body.Transform.Position = far;
        Assert.Equal(far, body.Transform.DrawnPosition);
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            Assert.InRange(Vector3.Distance(body.Transform.DrawnPosition, far), 0f, 10f * 0.02f * (i + 2));
        }

        // A jump made inside a step (a warp along a path) says so.
        var warp = new GameObject(h.Host, "Warper").AddComponent<Warper>();
        warp.Target = body.Transform;
        warp.To = new Vector3(-500f, 0f, 0f);
        h.RunUntil(() => warp.Done, 0.1f);
        Assert.InRange(Vector3.Distance(body.Transform.DrawnPosition, warp.To), 0f, 0.5f);
    }

    private sealed class Warper : Component
    {
        public Transform? Target;
        public Vector3 To;
        public bool Done;

        protected internal override void FixedUpdate()
        {
            if (Done || Target is null) return;
            Done = true;
            Target.Position = To;
            Target.SkipInterpolation();
        }
    }

    [Fact]
    public void Nothing_but_the_drawing_changes_the_simulation_runs_as_before()
    {
        // The drawn pose is read, never written: reading it every frame leaves a run exactly as it was.
        static Vector3 Run(bool read)
        {
            var (h, body) = Glider(75f);
            for (int i = 0; i < 200; i++)
            {
                h.Step();
                if (read) _ = body.Transform.DrawnLocalToWorld;
            }
            return body.Transform.Position;
        }
        Assert.Equal(Run(false), Run(true));
    }
}

/*
 * Covers the camera helpers and an animation pause: the angle arithmetic in CameraMath, the orbit
 * camera, the smooth follow camera, the cockpit rotation holder and AnimationHandler. The angle
 * theories call pure functions. The other tests each build a fresh GameHarness, put the component
 * on an object, feed it keys, pointer movement or a moved target, and step frames before reading
 * its fields or pose. Much of what they pin is exact behaviour at limits and on single frames, so
 * the number of steps between two checks matters.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;
using Xunit;

namespace Brimvale.Tests.Vehicles;

public sealed class CameraRigTests
{
    /// <summary>
    /// The result is not wrapped back into one turn: from 350 to 10 the short way is +20, so half
    /// way is 360 and not 0. From 0 to 190 the short way is -170, which is returned as it stands.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]   // exactly half way round goes up
    [InlineData(0f, 190f, 1f, -170f)]
    [InlineData(20f, 40f, 3f, 40f)]    // t clamped
    [InlineData(20f, 40f, -1f, 20f)]
    public void Lerp_angle_takes_the_shorter_way(float a, float b, float t, float expected)
        => Assert.Equal(expected, CameraMath.LerpAngle(a, b, t), 3);

    /// <summary>
    /// Wrapping comes before clamping: 450 loses one turn to become 90 and is then cut to 80. With
    /// both limits at 0 the result is 0.
    /// </summary>
    [Theory]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(-730f, -20f, 80f, -20f)]  // one wrap only: -370 is still below the limit
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(450f, -20f, 80f, 80f)]
    [InlineData(30f, 0f, 0f, 0f)]
    public void Clamp_angle_wraps_once_each_way_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraMath.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// Sets up an orbit camera round a target at the origin. The configure callback runs before the
    /// first step, so its settings already hold on the camera's first frame. The starting angles,
    /// 20 and 30, are those the pitch and yaw are later expected to begin from.
    /// </summary>
    private static (GameHarness H, OrbitCamera Orbit) Orbit(Action<OrbitCamera>? configure = null)
    {
        var h = new GameHarness();
        var target = new GameObject(h.Host, "Target");
        var cam = new GameObject(h.Host, "OrbitCam");
        cam.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        var orbit = cam.AddComponent<OrbitCamera>();
        orbit.target = target.Transform;
        configure?.Invoke(orbit);
        h.Step();
        return (h, orbit);
    }

    [Fact]
    public void An_orbit_camera_left_alone_stays_still()
    {
        var (h, orbit) = Orbit();
        // Taken after the first step, which moves the camera to its place on the orbit; from then
        // on the position must not change at all.
        var pose = (orbit.Transform.Position, orbit.Transform.Rotation);
        h.Step(120);
        Assert.Equal(pose.Position, orbit.Transform.Position);
        Assert.False(orbit.autoRotateOn);
        Assert.Equal(0f, orbit.velocityX);
        Assert.Equal(30f, orbit.rotationYAxis, 3);
        Assert.Equal(20f, orbit.rotationXAxis, 3);
        // It sits distance metres from the target, looking at it.
        Assert.Equal(1.5f, orbit.Transform.Position.Length(), 3);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(-orbit.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Left_shift_spins_fast_while_held_and_r_decides_whether_the_spin_outlives_it()
    {
        var (h, orbit) = Orbit();
        h.Hold(Key.LeftShift).Step(30);
        Assert.True(orbit.autoRotateOn && orbit.faster);
        Assert.Equal(5f, orbit.autoRotateSpeed);
        Assert.True(orbit.velocityX > 0f);
        // The spin dies away gradually rather than stopping with the key, hence the 300 frames
        // before the speed is checked.
        h.Release(Key.LeftShift).Step(300);
        Assert.False(orbit.autoRotateOn);
        Assert.Equal(1f, orbit.autoRotateSpeed);
        Assert.True(orbit.velocityX < 0.01f);

        // R latches the spin, so letting go of shift afterwards lowers the speed from 5 to 1 but
        // leaves the spin on.
        h.Press(Key.R);
        Assert.True(orbit.autoRotateOn && orbit.rkeyActive);
        h.Hold(Key.LeftShift).Step(10).Release(Key.LeftShift).Step(10);
        Assert.True(orbit.autoRotateOn);
        Assert.Equal(1f, orbit.autoRotateSpeed);
    }

    [Fact]
    public void Reversing_the_spin_takes_effect_a_frame_later()
    {
        var (h, orbit) = Orbit(o => o.autoRotateOn = true);
        h.Step(10);
        orbit.autoRotateReverse = true;
        float before = orbit.velocityX;
        h.Step();
        // This frame still pushed the old way (before the decay), the next pushes the new way.
        Assert.Equal(-1f, orbit.autoRotateValue);
        float afterOne = orbit.velocityX;
        // Speed left from the old direction has to decay first, so the sign is checked only after
        // sixty more frames.
        h.Step(60);
        Assert.True(orbit.velocityX < 0f, $"{before} {afterOne} {orbit.velocityX}");
    }

    [Fact]
    public void Dragging_stops_the_pitch_at_its_limits_but_the_yaw_grows_without_bound()
    {
        var (h, orbit) = Orbit();
        h.Input.PointerButtons[(int)PointerButton.Left] = true;
        // Two hundred large drags go far past the pitch limits of 80 and -20. A yaw above 720
        // shows that it is not wrapped even after two full turns.
        for (int i = 0; i < 200; i++)
        {
            h.Input.PointerDelta = new Vector2(300f, 300f); // right and down the screen: dragging down raises the pitch
            h.Step();
        }
        Assert.Equal(80f, orbit.rotationXAxis, 3);
        Assert.True(orbit.rotationYAxis > 720f);
        for (int i = 0; i < 200; i++)
        {
            h.Input.PointerDelta = new Vector2(0f, -300f);
            h.Step();
        }
        Assert.Equal(-20f, orbit.rotationXAxis, 3);
    }

    [Fact]
    public void Scrolling_zooms_within_limits_and_a_wall_pulls_the_camera_in_for_a_frame()
    {
        var (h, orbit) = Orbit(o => o.distance = 2f);
        h.Input.ScrollWheel = 5f;
        h.Step();
        // The same amount of scroll moves the camera by 1 here and by 2 the other way, from 1 to
        // 3, because a limit cuts the movement short.
        Assert.Equal(1f, orbit.distance, 3);
        h.Input.ScrollWheel = -5f;
        h.Step();
        Assert.Equal(3f, orbit.distance, 3);

        // A wall between the target and the camera, 1 m out.
        var dir = Vector3.Normalize(orbit.Transform.Position);
        var wall = new GameObject(h.Host, "Wall");
        // The wall is 0.4 m thick and centred 1.2 m out, so its near face is 1 m from the target.
        // The distance is expected to drop by that metre, from 3 to 2.
        wall.Transform.Position = dir * 1.2f;
        wall.Transform.Rotation = Brimvale.Platform.Transform.LookRotation(dir, Vector3.UnitY);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.4f);
        h.Step();
        Assert.Equal(2f, orbit.distance, 1);
        wall.SetActive(false);
        h.Step();
        Assert.InRange(orbit.distance, 1f, 3f);
    }

    [Fact]
    public void The_follow_camera_without_rotation_damping_never_turns_yet_looks_at_its_target()
    {
        var h = new GameHarness();
        var target = new GameObject(h.Host, "Car");
        var cam = new GameObject(h.Host, "Cam");
        var follow = cam.AddComponent<CameraSmoothFollow>();
        follow.target = target.Transform;
        // Only the height damping is set, so the camera can rise with its target but has nothing
        // to turn it.
        follow.heightDamping = 3f;
        h.Step();
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        target.Transform.Position = new Vector3(5f, 2f, 5f);
        h.Step(120);
        var offset = cam.Transform.Position - target.Transform.Position;
        Assert.Equal(-10f, offset.Z, 3);            // still behind along +z: never turned
        // With z already at -10, a flat length of 10 leaves no sideways offset.
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(5f, offset.Y, 1);              // rose with the height damping
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-offset)) > 0.999f);

        // With damping on, 240 frames are enough for the flat offset to swing from (0, -10) to
        // (10, 0).
        follow.rotationDamping = 4f;
        h.Step(240);
        offset = cam.Transform.Position - target.Transform.Position;
        // Now it swings round behind the car, which faces +90 (its forward is -x).
        Assert.Equal(10f, offset.X, 1);
    }

    [Fact]
    public void The_rotation_holder_with_default_limits_holds_the_camera_level_and_straight()
    {
        var h = new GameHarness();
        var holder = new GameObject(h.Host, "Holder").AddComponent<CameraSmoothRotation>();
        h.Step();
        // The first step runs with no camera attached, which must log this message and not throw.
        // The lines are joined so that the text is found in whichever one holds it.
        Assert.Contains("There is no Camera Attach with Holder", h.Host.Log.Lines.Select(l => l.ToString()).Aggregate("", (a, b) => a + b));
        var cam = new GameObject(h.Host, "Cockpit", holder.Transform);
        cam.Transform.LocalEulerAngles = new Vector3(15f, 40f, 5f);
        holder.playerCamera = cam.Transform;
        // The default limits leave no room to turn, so this 25 is pulled to 0 and the camera's own
        // starting angles are overwritten.
        holder.rotationY = 25f;
        h.Step();
        var e = cam.Transform.LocalEulerAngles;
        // Wrapped before comparing, because an angle just under 360 is as level as 0.
        Assert.Equal(0f, Angles.Wrap180(e.X), 3);
        Assert.Equal(0f, Angles.Wrap180(e.Y), 3);
        Assert.Equal(0f, Angles.Wrap180(e.Z), 3);
        Assert.Equal(0f, holder.rotationY);
    }

    [Fact]
    public void Pausing_the_animation_holds_its_clip_for_a_second_of_game_time()
    {
        var h = new GameHarness();
        var go = new GameObject(h.Host, "Sign");
        var player = go.AddComponent<AnimationPlayer>();
        // A ten-second clip cannot end during the 1.1 seconds waited below, so a time that stands
        // still is due to the pause.
        player.Clip = new AnimationClip("Wave", [new AnimationTrack("", AnimatedProperty.LocalPosition, new(0f, Vector3.Zero), new(10f, new Vector3(10f, 0f, 0f)))]);
        var handler = go.AddComponent<AnimationHandler>();
        h.Step();
        handler.PauseAnimation();
        float held = player["Wave"].Time;
        h.Wait(0.9f);
        Assert.Equal(held, player["Wave"].Time);
        Assert.Equal(0f, player["Wave"].Speed);
        // Brings the wait to 1.1 seconds, just past the pause. The clip must then run on from the
        // held time at normal speed.
        h.Wait(0.2f);
        Assert.Equal(1f, player["Wave"].Speed);
        Assert.True(player["Wave"].Time > held);
    }
}

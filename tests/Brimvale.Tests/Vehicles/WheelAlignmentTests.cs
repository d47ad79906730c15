/*
 * Checks how wheel meshes follow their colliders and lay skid marks, by running a simulated taxi.
 * Each test builds its own TaxiFixture, changes the car or ground through it, advances simulated
 * time with the harness H, then reads the WheelAlignment_Script components. Order matters:
 * readings describe the state after the latest wait or step.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public sealed class WheelAlignmentTests
{
    private static WheelAlignment_Script[] Meshes(TaxiFixture f) => f.Car.GetComponentsInChildren<WheelAlignment_Script>().ToArray();

    [Fact]
    public void At_rest_the_meshes_sit_on_the_road_and_do_not_turn_and_driving_spins_them_with_the_wheels()
    {
        var f = new TaxiFixture(0);
        var meshes = Meshes(f);
        Assert.Equal(4, meshes.Length);
        foreach (var m in meshes)
        {
            float radius = m.CorrespondingCollider!.Radius;
            // Hub height equals tyre radius only with the road surface at Y = 0; the comparison
            // rounds to two decimals.
            Assert.Equal(radius, m.Transform.Position.Y, 2);
        }
        float before = meshes[2].RotationValue;
        f.H.Wait(0.5f);
        Assert.True(MathF.Abs(meshes[2].RotationValue - before) < 1f, "a parked wheel should not turn");
        Assert.All(f.Rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));

        f.RunUpTo(20f);
        float spinning = meshes[2].RotationValue;
        // Six steps cover 0.1 s, well under one turn. The modulo below then recovers the angle
        // across a wrap: 350 to 84 gives -266 + 360 = 94.
        f.H.Step(6);
        // About v / r of spin: 5.6 m/s on a 0.34 m tyre is some 16 rad/s, 94 degrees in 0.1 s.
        float turned = (meshes[2].RotationValue - spinning + 360f) % 360f;
        Assert.InRange(turned, 60f, 140f);
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_at_full_travel_and_leaves_no_marks()
    {
        var f = new TaxiFixture(0);
        f.Ground.SetActive(false);
        // With gravity off and velocity zeroed, the car hovers instead of falling once the ground
        // is gone.
        f.Body.UseGravity = false;
        f.Body.Velocity = Vector3.Zero;
        f.H.Wait(0.2f);
        foreach (var m in Meshes(f))
        {
            var w = m.CorrespondingCollider!;
            Assert.False(w.IsGrounded);
            var expected = w.WorldCenter - w.Transform.Up * w.SuspensionDistance;
            Assert.True(Vector3.Distance(expected, m.Transform.Position) < 1e-3f);
            Assert.False(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.SidewaysSlip);
            Assert.Equal(0, m.MarksDropped);
        }
    }

    [Fact]
    public void A_sideways_slide_lays_marks_from_a_bounded_pool_and_they_fade_away()
    {
        var f = new TaxiFixture(0);
        // Shoved sideways at speed the tyres slide.
        f.Body.Velocity = f.Car.Transform.Right * 9f;
        f.H.Wait(1.5f);
        var meshes = Meshes(f);
        Assert.True(meshes.Sum(m => m.MarksDropped) > 8, "a slide should mark the road");
        var marks = f.H.Host.World.FindComponents<SkidMark>();
        Assert.NotEmpty(marks);
        // Pools belong to individual wheels, so the limit is their sum.
        Assert.True(marks.Count <= meshes.Sum(m => m.SkidPoolSize));
        Assert.All(marks, m => Assert.Equal(Quaternion.Identity, m.Transform.Rotation));

        f.H.Wait(marks[0].Lifetime + 0.5f);
        // Assert.All also passes on an empty list, so removed marks would satisfy this as well as
        // deactivated ones.
        Assert.All(f.H.Host.World.FindComponents<SkidMark>(), m => Assert.False(m.GameObject.ActiveSelf));
    }
}

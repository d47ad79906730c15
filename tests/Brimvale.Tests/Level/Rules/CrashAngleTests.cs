using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Rules;

/// <summary>
/// What counts as a crash is the speed into what is hit, along the contact's normal: the taxi running along a wall and
/// touching it at a shallow angle scrapes it, and the same car meeting it head-on crashes; a traffic car running
/// into the standing taxi is judged the same way.
/// </summary>
public sealed class CrashAngleTests
{
    public static TheoryData<string, float, float, int> Knocks => new()
    {
        // What runs into what, at km/h, meeting the surface at degrees (90: square into it).
        { "taxi along a wall", 30f, 10f, 0 },
        { "taxi along a wall", 30f, 15f, 0 },
        { "taxi along a wall", 45f, 12f, 0 },
        { "taxi into a wall", 15f, 90f, 1 },
        { "taxi into a wall", 10f, 90f, 0 },
        { "traffic into the standing taxi's side", 20f, 90f, 1 },
        { "traffic into the standing taxi's side", 8f, 90f, 0 },
        { "traffic past the standing taxi", 30f, 10f, 0 },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_knock_is_a_crash_only_when_it_closes_fast_along_the_normal(string knock, float kmh, float angle, int crashes)
    {
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;
        gp.SeatBelt_Button_OnClick();
        var taxi = gp.ActiveCar!;
        var body = taxi.GetComponent<Rigidbody>()!;
        body.FreezeRotation = true;
        var forward = taxi.Transform.Forward;
        var right = taxi.Transform.Right;
        var start = taxi.Transform.Position;
        float speed = kmh / 3.6f;
        // Where the taxi would be had it touched nothing.
        var free = start;
        f.Harness.Step();

        if (knock.StartsWith("taxi", StringComparison.Ordinal))
        {
            // A long wall whose face crosses the taxi's path 8 m ahead at the angle.
            var along = Vector3.Normalize(forward * MathF.Cos(angle * Angles.Deg2Rad) + right * MathF.Sin(angle * Angles.Deg2Rad));
            var away = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            if (Vector3.Dot(away, forward) < 0f) away = -away;
            var wall = new GameObject(f.Host, "Wall");
            wall.Transform.Position = start + forward * 8f + away * 0.5f + Vector3.UnitY * 1f;
            wall.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, away, Vector3.UnitY));
            wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 2f, 1f);
            free = start + forward * speed * 150 * f.Harness.FrameDuration;
            for (int i = 0; i < 150; i++)
            {
                body.Velocity = forward * speed;
                f.Harness.Step();
            }
        }
        else
        {
            // A traffic car coming at the taxi's right flank from ahead, at the angle to it.
            var heading = -Vector3.Normalize(forward * MathF.Cos(angle * Angles.Deg2Rad) + right * MathF.Sin(angle * Angles.Deg2Rad));
            var meet = angle > 45f ? start + right * 1f : start + right * 1.9f + forward * 1.5f;
            var from = meet - heading * 14f;
            var car = new GameObject(f.Host, "Traffic car") { Tag = TrafficCar.TrafficTag };
            car.Transform.Position = from;
            car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -heading, Vector3.UnitY));
            var carBody = car.AddComponent<Rigidbody>();
            carBody.IsKinematic = true;
            carBody.UseGravity = false;
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.5f, 4.2f);
            box.Center = new Vector3(0f, 0.75f, 2.1f);
            var follower = car.AddComponent<SplinePathFollower>();
            follower.Path = new SplinePath(new[] { from, from + heading * 40f }, closed: false);
            follower.Speed = speed;
            f.Harness.Wait(14f / speed + 1.5f);
        }

        Assert.True(Vector3.Distance(free, taxi.Transform.Position) > 0.2f, "never touched");
        Assert.True(crashes == GameConstants.misstakeCounter, string.Join("\n", f.Host.Log.Lines.Where(l => l.Contains("Crash"))));
        if (crashes > 0)
            Assert.Contains(f.Host.Log.Lines, l => l.Contains("Crash into") && l.Contains($"at {kmh:F0} km/h"));
    }
}

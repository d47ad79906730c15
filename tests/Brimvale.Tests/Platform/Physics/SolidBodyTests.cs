/*
 * Exercises rigid bodies, colliders, triggers and ray casts in small scenes built from a ground
 * slab and unit crates. Helpers place the objects, the harness lets time pass, and small
 * components record the collision and trigger messages they receive. Expected numbers follow from
 * the shapes: the ground's top is at y = 0, so a crate at rest has its centre at 0.5. The last
 * test repeats a tumbling pile and requires identical positions.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform.Physics;

[Collection(TestCollections.Engine)]
public sealed class SolidBodyTests
{
    private sealed class CollisionLog : Component
    {
        /// <summary>
        /// Kept in order of arrival with the whole collision, so a test can check the other object,
        /// the normal and the speed as well as the count.
        /// </summary>
        public readonly List<(string Kind, Collision Collision)> Events = new();

        protected internal override void OnCollisionEnter(Collision collision) => Events.Add(("enter", collision));

        protected internal override void OnCollisionExit(Collision collision) => Events.Add(("exit", collision));

        public int Count(string kind) => Events.Count(e => e.Kind == kind);
    }

    /// <summary>
    /// The slab is 1 unit thick and centred at y = -0.5, which puts its top face at y = 0. Heights
    /// in the tests rest on that.
    /// </summary>
    private static GameObject Ground(Host host, float size = 60f)
    {
        var ground = new GameObject(host, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>
    /// The collider keeps its default size, a cube of side 1, so the faces lie 0.5 from the
    /// position.
    /// </summary>
    private static Rigidbody Crate(Host host, Vector3 position, string name = "Crate", float mass = 10f)
    {
        var crate = new GameObject(host, name);
        crate.Transform.Position = position;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = mass;
        crate.AddComponent<BoxCollider>();
        return body;
    }

    [Fact]
    public void A_dropped_crate_lands_on_the_ground_rests_there_and_reports_one_landing_with_its_speed()
    {
        var h = new GameHarness();
        var ground = Ground(h.Host);
        var groundLog = ground.AddComponent<CollisionLog>();
        var crate = Crate(h.Host, new Vector3(0f, 3f, 0f));
        var crateLog = crate.GameObject.AddComponent<CollisionLog>();

        h.Wait(4f);

        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(crate.Speed < 0.05f, $"still moving at {crate.Speed} m/s");
        // Just one event in four seconds: a bounce or a jittering contact would have added an exit
        // and a second enter.
        var landing = Assert.Single(crateLog.Events);
        Assert.Equal("enter", landing.Kind);
        Assert.Same(ground, landing.Collision.GameObject);
        // About sqrt(2 g 2.5 m) on impact; the normal points from the ground up at the crate.
        Assert.InRange(landing.Collision.ClosingSpeed, 5f, 8f);
        Assert.True(landing.Collision.Normal.Y > 0.9f);
        Assert.InRange(landing.Collision.Point.Y, -0.05f, 0.05f);
        // Each side gets its own view of the contact: the other object, and a normal pointing
        // towards the receiver. It is up for the crate and down for the ground.
        var seenByGround = Assert.Single(groundLog.Events);
        Assert.Same(crate.GameObject, seenByGround.Collision.GameObject);
        Assert.True(seenByGround.Collision.Normal.Y < -0.9f);
    }

    [Fact]
    public void Messages_reach_the_collider_object_and_its_rigid_body_object_and_exit_when_the_collider_goes()
    {
        var h = new GameHarness();
        Ground(h.Host);
        var car = new GameObject(h.Host, "Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<Rigidbody>().Mass = 1000f;
        var bodyLog = car.AddComponent<CollisionLog>();
        // The collider sits on the child and the rigid body on the parent, so one landing has to
        // be reported to two objects.
        var shell = new GameObject(h.Host, "Shell", car.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var shellLog = shell.AddComponent<CollisionLog>();

        h.Wait(2f);
        Assert.Equal(1, bodyLog.Count("enter"));
        Assert.Equal(1, shellLog.Count("enter"));

        // The exit arrives during this call, before any step. The count is read again half a
        // second later to show that the next steps do not report it twice.
        shell.SetActive(false);
        Assert.Equal(1, bodyLog.Count("exit"));
        h.Wait(0.5f);
        Assert.Equal(1, bodyLog.Count("exit"));
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_and_feels_nothing()
    {
        var h = new GameHarness();
        Ground(h.Host);
        var crate = Crate(h.Host, new Vector3(0f, 0.5f, 0f), mass: 20f);
        var crateLog = crate.GameObject.AddComponent<CollisionLog>();
        var pusher = new GameObject(h.Host, "Pusher");
        // Centred at 0.6 with a height of 1, the pusher's underside is at 0.1, so it clears the
        // ground.
        pusher.Transform.Position = new Vector3(0f, 0.6f, -3f);
        var pusherBody = pusher.AddComponent<Rigidbody>();
        pusherBody.IsKinematic = true;
        pusher.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 1f);
        // The crate settles before the pusher gets its driver, so what happens next comes from the
        // push.
        h.Wait(0.5f);

        var driver = pusher.AddComponent<ConstantMover>();
        driver.Velocity = new Vector3(0f, 0f, 3f);
        h.Wait(3f);

        // The pusher kept to its path exactly; the crate was shoved ahead of it.
        Assert.InRange(pusher.Transform.Position.Z, 5.9f, 6.1f);
        Assert.Equal(0.6f, pusher.Transform.Position.Y, 3);
        // The pusher's front face ends near z = 6.5 and the crate's centre is half a unit ahead of
        // its own rear face, so about 7 is expected; 6.4 leaves room for some overlap or turning.
        Assert.True(crate.Transform.Position.Z > 6.4f, $"crate at z {crate.Transform.Position.Z}");
        Assert.Contains(crateLog.Events, e => e.Kind == "enter" && e.Collision.GameObject == pusher);
        // The body is moved by poses alone, yet it reports the velocity those poses amount to.
        Assert.InRange(pusherBody.Velocity.Z, 2.9f, 3.1f);
    }

    /// <summary>
    /// Asks for a pose one physics step ahead in each FixedUpdate, so the speed does not depend on
    /// the frame rate. The object must have a Rigidbody, or the lookup gives null and the call
    /// throws.
    /// </summary>
    private sealed class ConstantMover : Component
    {
        public Vector3 Velocity;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePose(Transform.Position + Velocity * GameClock.FixedDeltaTime, Transform.Rotation);
        }
    }

    [Fact]
    public void Triggers_never_push_and_still_report_a_body_falling_through()
    {
        var h = new GameHarness();
        Ground(h.Host);
        var volume = new GameObject(h.Host, "Volume");
        volume.Transform.Position = new Vector3(0f, 2f, 0f);
        // The volume spans y = 1.5 to 2.5. The crate starts above it and comes to rest with its
        // top at 1, so it must enter and leave once each.
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var counter = volume.AddComponent<TriggerCounter>();
        var crate = Crate(h.Host, new Vector3(0f, 4f, 0f));

        h.Wait(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, counter.Exits);
    }

    private sealed class TriggerCounter : Component
    {
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Ray_casts_honour_layers_the_ignored_body_removed_colliders_and_scenery_moved_by_code()
    {
        var h = new GameHarness();
        var ground = Ground(h.Host);
        var wall = new GameObject(h.Host, "Wall") { Layer = Layers.Traffic };
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var crate = Crate(h.Host, new Vector3(0f, 1f, 0f));
        // Without gravity the crate hangs at y = 1, so it is still in the ray's way after the wait
        // further down.
        crate.UseGravity = false;
        var physics = h.Host.Physics;

        // Before any step the new colliders are already there.
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var down));
        Assert.Same(crate.GameObject, down.Collider.GameObject);
        // The crate's top is at 1.5 and the ray starts at 5, which leaves 3.5.
        Assert.Equal(3.5f, down.Distance, 2);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out down, ignore: crate));
        Assert.Same(ground, down.Collider.GameObject);
        Assert.Equal(new Vector3(0f, 1f, 0f), down.Normal);

        Assert.True(physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, 20f, out var back));
        Assert.Same(wall, back.Collider.GameObject);
        // The wall is 0.5 deep around z = 5, so its near face is at 5.25, 4.75 from the start at z
        // = 10.
        Assert.Equal(4.75f, back.Distance, 2);
        // A reach of 4 ends short of the face at 4.75, and a miss returns false.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, 4f, out _));
        // The inverted mask lets through every layer but the wall's, so the ray passes the wall
        // and reaches the crate behind it.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, 20f, out back, layerMask: ~Layers.Mask(Layers.Traffic)));
        Assert.Same(crate.GameObject, back.Collider.GameObject);

        // From inside the crate the ray sees the ground beneath it, not the crate.
        Assert.True(physics.Raycast(new Vector3(0f, 1.2f, 0f), -Vector3.UnitY, 10f, out var fromInside));
        Assert.Same(ground, fromInside.Collider.GameObject);
        Assert.Equal(1.2f, fromInside.Distance, 2);
        Assert.Equal(Vector3.UnitY, fromInside.Normal);

        wall.Transform.Position = new Vector3(0f, 1f, 8f);
        // The wall has no rigid body and was moved through its transform, so a little time passes
        // before the ray is cast again. The face is now at 8.25, hence 1.75.
        h.Wait(0.05f);
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, 20f, out back));
        Assert.Equal(1.75f, back.Distance, 2);

        wall.SetActive(false);
        // No step lies between switching the wall off and this ray, so its collider has to be gone
        // at once.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, 20f, out back));
        Assert.Same(crate.GameObject, back.Collider.GameObject);
    }

    [Fact]
    public void A_low_centre_of_mass_rights_a_tipped_body_and_frozen_rotation_never_turns()
    {
        var h = new GameHarness();
        Ground(h.Host);
        var keel = Crate(h.Host, new Vector3(0f, 0.6f, 0f), "Keel", 100f);
        // Nearly at the underside, which is 0.5 below the centre. Tipped by 0.5 radians, about 29
        // degrees, the body is therefore pulled back upright.
        keel.CenterOfMass = new Vector3(0f, -0.45f, 0f);
        keel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var frozen = Crate(h.Host, new Vector3(5f, 0.6f, 0f), "Frozen", 100f);
        frozen.FreezeRotation = true;
        h.Step();
        // An impulse of 500 on a mass of 100 gives 5 units a second along z. It acts off centre,
        // so it would spin a body that was free to turn, while this one may only slide.
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 500f), frozen.Transform.Position + new Vector3(0.5f, 0.5f, 0f), ForceMode.Impulse);

        h.Wait(4f);

        Assert.True(keel.Transform.Up.Y > 0.99f, $"keel up {keel.Transform.Up}");
        Assert.True(frozen.Transform.Up.Y > 0.9999f && frozen.Transform.Forward.Z > 0.9999f);
        Assert.True(frozen.Transform.Position.Z > 1f);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_match_step_for_step()
    {
        // Being static, it can capture nothing from the test, and it builds its own harness, so
        // the two runs share no state.
        static List<Vector3> Run()
        {
            var h = new GameHarness();
            Ground(h.Host);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Each crate sits 1.1 above the last and is shifted and turned a little more, so
                // the pile falls with many contacts, where a difference in solving order would
                // show.
                var b = Crate(h.Host, new Vector3(0.3f * i, 1f + 1.1f * i, 0.2f * i));
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f, 0.1f * i);
                bodies.Add(b);
            }
            var trace = new List<Vector3>();
            for (int f = 0; f < 240; f++)
            {
                h.Step();
                foreach (var b in bodies) trace.Add(b.Transform.Position);
            }
            return trace;
        }

        var first = Run();
        var second = Run();
        // Checked first so that the loop can index both lists. Each holds 240 frames of 6 bodies,
        // 1440 samples.
        Assert.Equal(first.Count, second.Count);
        // Exact equality, not closeness. Sample i belongs to frame i / 6 and body i % 6, so a
        // failure at 20 means the third crate in the fourth frame.
        for (int i = 0; i < first.Count; i++) Assert.True(first[i] == second[i], $"runs part at sample {i}: {first[i]} vs {second[i]}");
    }
}

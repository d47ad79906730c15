/*
 * Checks the scene model through a GameHarness: transforms and angles, parents and children,
 * trigger callbacks, scene loads and seeded random numbers. A test sets state directly and calls
 * Step where the outcome depends on frames; poses and active flags are read at once, without a
 * step. The trigger tests start from TriggerScene, which puts a mover outside a zone and returns
 * the Counter on that zone, so moving the mover and stepping is what makes the counts change.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public class SceneObjectTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]     // forward is +Z
    [InlineData(90f, -1f, 0f, 0f)]   // a right turn faces -X (right is -X)
    [InlineData(-90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void Yaw_turns_forward_clockwise_seen_from_above(float yaw, float x, float y, float z)
    {
        var h = new GameHarness();
        var go = new GameObject(h.Host, "o");
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var f = go.Transform.Forward;
        Assert.Equal(x, f.X, 4);
        Assert.Equal(y, f.Y, 4);
        Assert.Equal(z, f.Z, 4);
        // Yaws of -90 and 270 are the same rotation, so the input is wrapped before it is compared
        // with the angle read back.
        Assert.Equal(Angles.Wrap360(yaw), go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        // Three different angles, so a conversion that swapped two axes would not compare equal.
        var e = new Vector3(20f, 135f, 10f);
        var back = Angles.ToEuler(Angles.ToQuaternion(e));
        Assert.Equal(e.X, back.X, 2);
        Assert.Equal(e.Y, back.Y, 2);
        Assert.Equal(e.Z, back.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var h = new GameHarness();
        var parent = new GameObject(h.Host, "p");
        var child = new GameObject(h.Host, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 turns forward from +Z to -X, so the child's local offset (0, 0, 2) becomes
        // (-2, 0, 0) in the world, and 10 - 2 = 8.
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), child.Transform.Position) < 1e-4f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children()
    {
        var h = new GameHarness();
        var parent = new GameObject(h.Host, "p");
        var child = new GameObject(h.Host, "c", parent.Transform);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set while its parent is off, which is why it comes back with
        // the parent without being switched on itself.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    /// <summary>
    /// Sits on the trigger zone and counts its callbacks. With DestroyOnEnter it destroys its own
    /// object from inside the callback, while that callback is still running.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters, Stays, Exits;
        public bool DestroyOnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            if (DestroyOnEnter) Destroy(GameObject);
        }
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// The zone is a box 4 units wide around the origin, reaching 2 units each way, and the mover
    /// starts at z = 20, well outside. The body is kinematic, so tests place it through its
    /// transform and forces don't move it.
    /// </summary>
    private static (GameHarness, Counter, GameObject) TriggerScene(bool destroyOnEnter = false)
    {
        var h = new GameHarness();
        var zone = new GameObject(h.Host, "zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 4);
        var counter = zone.AddComponent<Counter>();
        counter.DestroyOnEnter = destroyOnEnter;
        var mover = new GameObject(h.Host, "mover");
        var body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        mover.AddComponent<SphereCollider>();
        mover.Transform.Position = new Vector3(0, 0, 20);
        return (h, counter, mover);
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_once_each_way()
    {
        var (h, counter, mover) = TriggerScene();
        h.Step(5);
        mover.Transform.Position = Vector3.Zero;
        // Ten steps inside the zone would raise Enters above 1 if entering were reported on each
        // step, not only on the first contact.
        h.Step(10);
        Assert.Equal(1, counter.Enters);
        Assert.True(counter.Stays > 0);
        mover.Transform.Position = new Vector3(0, 0, 20);
        h.Step(5);
        Assert.Equal(1, counter.Exits);
    }

    [Fact]
    public void A_collider_deactivated_inside_a_trigger_leaves_it()
    {
        var (h, counter, mover) = TriggerScene();
        mover.Transform.Position = Vector3.Zero;
        h.Step(5);
        mover.SetActive(false);
        // No step lies between SetActive and this check, so the exit must be reported during the
        // deactivation itself.
        Assert.Equal(1, counter.Exits);
    }

    [Fact]
    public void An_object_can_destroy_itself_in_its_own_trigger_callback()
    {
        var (h, counter, mover) = TriggerScene(destroyOnEnter: true);
        mover.Transform.Position = Vector3.Zero;
        // The steps go on after the zone has destroyed itself, so a destroyed object that still
        // received callbacks, or broke the stepping, would show here.
        h.Step(5);
        Assert.Equal(1, counter.Enters);
        Assert.True(counter.IsDestroyed);
    }

    [Fact]
    public void Scene_loads_keep_only_objects_kept_across_loads()
    {
        var h = new GameHarness();
        h.Host.Scenes.Register("A", host => new GameObject(host, "a-thing"));
        h.Host.Scenes.Register("B", host => new GameObject(host, "b-thing"));
        h.Load("A");
        var kept = new GameObject(h.Host, "service");
        kept.KeepOnLoad();
        h.Host.Scenes.LoadScene("B");
        // LoadScene only asks for the load: the old scene's object is still there until the next
        // step carries it out.
        Assert.NotNull(h.Host.World.Find("a-thing"));
        h.Step();
        Assert.Null(h.Host.World.Find("a-thing"));
        Assert.NotNull(h.Host.World.Find("b-thing"));
        Assert.NotNull(h.Host.World.Find("service"));

        var load = h.Host.Scenes.LoadSceneAsync("A");
        // An asynchronous load must still be under way after one step and be finished by the
        // sixth.
        h.Step();
        Assert.False(load.IsDone);
        h.Step(5);
        Assert.True(load.IsDone);
        Assert.Equal("A", h.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Same_seed_gives_the_same_numbers_and_another_seed_differs()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        // ToArray fixes the numbers once. A lazy sequence would draw new ones from the generator
        // each time it was enumerated.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }
}

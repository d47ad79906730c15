using System.Collections;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

/// <summary>A component whose callback throws is switched off and logged once; the frame and everything else go on.</summary>
[Collection(TestCollections.Engine)]
public sealed class FaultyComponentTests
{
    // Throws in the one callback it is told to; records every other callback it gets.
    private sealed class Probe : Component
    {
        public string Throws = "";
        public readonly HashSet<string> Seen = new();

        private void Hit(string callback)
        {
            if (callback == Throws) throw new InvalidOperationException("broken " + callback);
            Seen.Add(callback);
        }

        protected internal override void Awake() => Hit(nameof(Awake));
        protected internal override void OnEnable() => Hit(nameof(OnEnable));
        protected internal override void Start()
        {
            Hit(nameof(Start));
            Invoke(nameof(Later), 0.1f);
            StartCoroutine(Run());
        }
        protected internal override void FixedUpdate() => Hit(nameof(FixedUpdate));
        protected internal override void Update() => Hit(nameof(Update));
        protected internal override void LateUpdate() => Hit(nameof(LateUpdate));
        protected internal override void OnDisable() => Hit(nameof(OnDisable));
        protected internal override void OnDestroy() => Hit(nameof(OnDestroy));
        protected internal override void OnTriggerEnter(Collider other) => Hit(nameof(OnTriggerEnter));
        protected internal override void OnTriggerStay(Collider other) => Hit(nameof(OnTriggerStay));
        protected internal override void OnTriggerExit(Collider other) => Hit(nameof(OnTriggerExit));
        protected internal override void OnCollisionEnter(Collision collision) => Hit(nameof(OnCollisionEnter));
        protected internal override void OnCollisionExit(Collision collision) => Hit(nameof(OnCollisionExit));

        private void Later() => Hit("delayed call Later");

        private IEnumerator Run()
        {
            yield return null;
            Hit("routine Run");
        }
    }

    // The rest of the game: counts its frames and saves the latest in the profile.
    private sealed class Bystander : Component
    {
        public int Frames;

        protected internal override void Update()
        {
            Frames++;
            Host.Prefs.SetInt("bystander_frames", Frames);
        }
    }

    private static readonly string[] Kinds =
    [
        "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionExit",
        "delayed call Later", "routine Run",
    ];

    public static TheoryData<string> Callbacks() => new(Kinds);

    // The probe's block is solid inside a trigger zone of its own; a crate is moved into the trigger, onto the block, and away;
    // then the probe is switched off and destroyed. Every callback kind comes round once.
    private static (GameHarness H, Probe Probe, Bystander Bystander) Play(string throws)
    {
        var h = new GameHarness { AllowFaults = true };
        var bystander = new GameObject(h.Host, "Bystander").AddComponent<Bystander>();

        var block = new GameObject(h.Host, "Block");
        block.SetActive(false);
        // A body of its own, so its colliders' contacts and trigger events reach it.
        var body = block.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        new GameObject(h.Host, "Core", block.Transform).AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var zone = new GameObject(h.Host, "Zone", block.Transform).AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(8f, 8f, 8f);
        var probe = block.AddComponent<Probe>();
        probe.Throws = throws;
        block.SetActive(true);

        var crate = new GameObject(h.Host, "Crate");
        crate.AddComponent<Rigidbody>().UseGravity = false;
        crate.AddComponent<BoxCollider>();
        crate.Transform.Position = new Vector3(0f, 0f, 30f);
        h.Step(10);

        crate.Transform.Position = new Vector3(0f, 0f, 3.2f);
        h.Step(10);
        crate.Transform.Position = new Vector3(0f, 0f, 1.4f);
        h.Step(10);
        crate.Transform.Position = new Vector3(0f, 0f, 30f);
        h.Step(10);

        probe.Enabled = false;
        h.Step(5);
        probe.Destroy(block);
        h.Step(5);
        return (h, probe, bystander);
    }

    [Fact]
    public void A_sound_probe_sees_every_callback_kind()
    {
        var (h, probe, _) = Play(throws: "");
        Assert.Equal(Kinds.Order(), probe.Seen.Order());
        Assert.Empty(h.Host.Faults);
    }

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_callback_that_throws_switches_its_component_off_and_the_game_goes_on(string callback)
    {
        var (h, probe, bystander) = Play(callback);

        var fault = Assert.Single(h.Host.Faults);
        Assert.Equal((nameof(Probe), "Block", callback), (fault.Component, fault.Object, fault.Callback));
        Assert.Equal("broken " + callback, fault.Error.Message);
        Assert.Single(h.Host.Log.Lines, line => line.StartsWith("error: ", StringComparison.Ordinal) && line.Contains("threw in", StringComparison.Ordinal));
        Assert.True(h.Host.Log.Contains($"error: Probe on 'Block' threw in {callback} and is switched off"));

        Assert.True(probe.IsFaulted);
        Assert.False(probe.Enabled);
        // Switched off, it hears nothing more (its own OnDisable aside): not even its destruction.
        if (callback != "OnDestroy") Assert.DoesNotContain("OnDestroy", probe.Seen);
        // One that never finished enabling has nothing to undo.
        if (callback is "Awake" or "OnEnable") Assert.DoesNotContain("OnDisable", probe.Seen);

        // Every frame of the run reached the rest of the game, and its last write is in the profile.
        Assert.Equal(50, bystander.Frames);
        Assert.Equal(50, h.Host.Prefs.GetInt("bystander_frames"));
    }

    [Fact]
    public void A_faulted_component_stays_off_when_the_game_enables_it_again()
    {
        var h = new GameHarness { AllowFaults = true };
        var probe = new GameObject(h.Host, "Block").AddComponent<Probe>();
        probe.Throws = "Update";
        h.Step(3);
        probe.Enabled = true;
        h.Step(3);
        Assert.False(probe.Enabled);
        Assert.Single(h.Host.Faults);
    }

    [Fact]
    public void The_test_harness_fails_on_a_fault_unless_told_otherwise()
    {
        var h = new GameHarness();
        new GameObject(h.Host, "Block").AddComponent<Probe>().Throws = "Update";
        var error = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Contains("Probe on 'Block' threw in Update", error.Message);
    }
}

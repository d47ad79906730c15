using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Traffic;

namespace Brimvale.Tests.Platform;

/// <summary>Components run in the order they were made, except where a type declares what it runs before or after.</summary>
public sealed class UpdateOrderTests
{
    private abstract class Recorder : Component
    {
        /// <summary>
        /// Set only after AddComponent has returned, so the callbacks below must not run inside
        /// AddComponent: Note would meet a null list.
        /// </summary>
        public List<string>? Log;

        /// <summary>
        /// GetType gives the run-time type, so a SpecialFollower logs under its own name although
        /// it inherits everything.
        /// </summary>
        private void Note(string callback) => Log!.Add($"{GetType().Name}.{callback}");

        protected internal override void Start() => Note(nameof(Start));
        protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));
        protected internal override void Update() => Note(nameof(Update));
        protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    }

    [RunsBefore(typeof(Follower))]
    private sealed class Director : Recorder { }

    private class Follower : Recorder { }

    /// <summary>
    /// Has no attribute of its own; the test expects the rule that Director declares for Follower
    /// to cover derived types too.
    /// </summary>
    private sealed class SpecialFollower : Follower { }

    [RunsAfter(typeof(Director))]
    private sealed class Display : Recorder { }

    private sealed class Plain : Recorder { }

    // A chain: Head before Middle, Middle before Tail; nothing says Head before Tail in so many words.
    [RunsBefore(typeof(Middle))]
    private sealed class Head : Recorder { }

    [RunsBefore(typeof(Tail))]
    private sealed class Middle : Recorder { }

    private sealed class Tail : Recorder { }

    // A loop: each says it runs before the next, the last before the first.
    [RunsBefore(typeof(Rock))]
    private sealed class Paper : Recorder { }

    [RunsBefore(typeof(Scissors))]
    private sealed class Rock : Recorder { }

    [RunsBefore(typeof(Paper))]
    private sealed class Scissors : Recorder { }

    // The types in the order their first call of the callback came.
    private static List<string> Order(List<string> log, string callback) =>
        log.Where(line => line.EndsWith("." + callback, StringComparison.Ordinal)).Select(line => line.Split('.')[0]).Distinct().ToList();

    [Theory]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void Declared_order_wins_over_creation_order_in_every_pass(string callback)
    {
        var h = new GameHarness();
        var log = new List<string>();
        // Made in the wrong order: the followers and the display before their director.
        void Add<T>(string name) where T : Recorder, new() => new GameObject(h.Host, name).AddComponent<T>().Log = log;
        Add<Plain>("First");
        Add<Display>("Display");
        Add<SpecialFollower>("Special");
        Add<Follower>("Follower");
        Add<Director>("Director");
        Add<Plain>("Last");

        h.Step(3);

        // The plain ones keep their places among themselves; the director comes before everything it leads.
        Assert.Equal(["Plain", "Director", "Display", "SpecialFollower", "Follower"], Order(log, callback).Take(5));
    }

    [Theory]
    [InlineData("Tail Head Middle")]
    [InlineData("Middle Tail Head")]
    [InlineData("Tail Middle Head")]
    [InlineData("Head Tail Middle")]
    public void Rules_chain_whatever_order_the_components_are_made_in(string made)
    {
        var h = new GameHarness();
        var log = new List<string>();
        foreach (var name in made.Split(' '))
        {
            var go = new GameObject(h.Host, name);
            Recorder recorder = name switch { "Head" => go.AddComponent<Head>(), "Middle" => go.AddComponent<Middle>(), _ => go.AddComponent<Tail>() };
            recorder.Log = log;
        }

        h.Step(2);

        foreach (var callback in new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }) Assert.Equal(["Head", "Middle", "Tail"], Order(log, callback));
        Assert.True(h.Host.World.MustRunBefore(typeof(Head), typeof(Tail)));
    }

    [Fact]
    public void A_cycle_in_the_declared_order_is_refused_and_named()
    {
        var h = new GameHarness();
        new GameObject(h.Host, "Paper").AddComponent<Paper>();
        new GameObject(h.Host, "Rock").AddComponent<Rock>();

        var error = Assert.Throws<InvalidOperationException>(() => new GameObject(h.Host, "Scissors").AddComponent<Scissors>());
        Assert.Contains("cycle", error.Message);
        Assert.Contains("Paper runs before Rock runs before Scissors runs before Paper", error.Message);
        // Refused every time, and what was there before runs on in its order.
        Assert.Throws<InvalidOperationException>(() => new GameObject(h.Host, "Scissors 2").AddComponent<Scissors>());
        Assert.True(h.Host.World.MustRunBefore(typeof(Paper), typeof(Rock)));
    }

    [Fact]
    public void In_a_town_level_the_traffic_director_leads_the_traffic_and_the_level_controller_leads_its_hud()
    {
        FreshGame.Reset(levelNo: 3);
        var h = FreshGame.Harness();
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay).Step();

        var world = h.Host.World;
        foreach (var pass in new[] { world.FixedUpdaters, world.Updaters, world.LateUpdaters })
        {
            for (int i = 0; i < pass.Count; i++)
            {
                for (int j = i + 1; j < pass.Count; j++)
                {
                    Assert.False(world.MustRunBefore(pass[j].GetType(), pass[i].GetType()),
                        $"{pass[j].GetType().Name} on '{pass[j].Name}' must run before {pass[i].GetType().Name} on '{pass[i].Name}'");
                }
            }
        }
        // The rules are there to check: the level has both sides of each.
        Assert.Contains(world.FixedUpdaters, c => c is TrafficDirector);
        Assert.Contains(world.FixedUpdaters, c => c is SplinePathFollower);
        Assert.True(world.MustRunBefore(typeof(TrafficDirector), typeof(SplinePathFollower)));
        Assert.True(world.MustRunBefore(typeof(GamePlayScript), typeof(Countdown)));
        Assert.True(world.MustRunBefore(typeof(GamePlayScript), typeof(RuleHint)));
    }
}

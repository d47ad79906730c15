/*
 * Checks the order in which the host calls its components, first with small recording components
 * and then with a real level. The recorders write each callback into one shared list, and the test
 * reads the order from the first appearance of each type. The level test instead takes the world's
 * own pass lists and asks the world whether any pair stands the wrong way round.
 */
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Scenes;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Traffic;
using Brimvale.State;
using Brimvale.Tests.Harness;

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

        // The dot in the suffix keeps "Update" from also matching "FixedUpdate" and "LateUpdate".
        // Distinct keeps first appearances, so three steps shrink to one entry per type, and the
        // two Plain objects count once, at the earlier one's place.
        var order = log.Where(line => line.EndsWith("." + callback, StringComparison.Ordinal)).Select(line => line.Split('.')[0]).Distinct().ToList();
        // The plain ones keep their places among themselves; the director comes before everything it leads.
        Assert.Equal(["Plain", "Director", "Display", "SpecialFollower", "Follower"], order.Take(5));
    }

    [Fact]
    public void In_a_town_level_the_traffic_director_leads_the_traffic_and_the_level_controller_leads_its_hud()
    {
        // The level number and its companions are static and outlive a test, so they are reset
        // first, and the level is chosen before the scene loads.
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = 3;
        var h = new GameHarness();
        h.Host.Prefs.SetInt(Brimvale.Platform.Ads.AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay).Step();

        var world = h.Host.World;
        foreach (var pass in new[] { world.FixedUpdaters, world.Updaters, world.LateUpdaters })
        {
            for (int i = 0; i < pass.Count; i++)
            {
                // Compares each component with all later ones, not just its neighbour, because a
                // rule can link two types with unrelated components between them.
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

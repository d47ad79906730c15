/*
 * Checks how the taxi's PlayerCarScript answers triggers and collisions: the level's own pick-up,
 * the parking bay, water, and a stray trigger in free ride. The fixture's level 2 supplies the
 * pick trigger and the bay. Most tests move the taxi and step frames so that trigger events
 * arrive, while the water test hands a Collision straight to OnCollisionEnter. Results are read
 * from the GamePlay flags, the materials and which objects are active.
 */
using System.Numerics;
using Brimvale.Passengers;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Audio;
using Brimvale.State;

namespace Brimvale.Tests.Level;

public sealed class PlayerCarScriptTests
{
    private static readonly Color Amber = Color.FromBytes(255, 189, 6, 255);

    [Fact]
    public void The_level_pick_up_pulls_the_taxi_onto_the_trigger_and_holds_it_while_the_passenger_gets_in()
    {
        var f = new PassengerFixture(levelNo: 2);
        // Levels count from 1 and this table from 0, so level 2 is entry 1.
        var level = f.GamePlay.levelobjects[1];
        var pick = f.Scene.LevelPick!;
        // On this level each pick-up slot holds the same trigger object, so ShowPick(6) activates
        // it just as another index would.
        Assert.All(f.GamePlay.pickupobjects, p => Assert.Same(pick, p));
        f.ShowPick(6);
        int n = GameConstants.PassengerNo;

        // The taxi arrives 1.5 m to the side and 2 m short. Ending exactly on LevelPickAt shows
        // that the script moved it, not the test.
        f.MoveTaxi(PassengerFixture.LevelPickAt + new Vector3(1.5f, 0f, -2f));
        double t0 = f.Harness.Time;
        Assert.Equal(PassengerFixture.LevelPickAt, f.Taxi.Transform.Position);
        Assert.True(f.Body.IsKinematic);
        Assert.False(pick.ActiveSelf, "the pick trigger fires once");
        Assert.True(level.objects[1].GetComponent<Animator>()!.GetBool("walk"));
        Assert.Same(level.objects[2].Transform, f.Readout.targetDestination);

        // This hold runs from the entry to 1.5 s, unlike the ordinary pick points, where it lasts
        // from 0.25 s to 1.25 s.
        f.At(t0, 1.45);
        Assert.True(f.Body.IsKinematic);
        Assert.True(level.objects[1].ActiveSelf);
        f.At(t0, 1.52);
        Assert.False(f.Body.IsKinematic, "released after 1.5 s");
        Assert.False(level.objects[1].ActiveSelf, "the waiting figure is gone");
        Assert.True(f.Rider(n).ActiveSelf, "and sits in the taxi");
    }

    [Fact]
    public void Parking_in_the_final_destination_sets_going_to_stop_while_inside_and_tints_the_bay()
    {
        var f = new PassengerFixture(levelNo: 2);
        var destination = f.Scene.FinalDestination!;
        var sprite = destination.GetComponent<Brimvale.Platform.Rendering.MeshRenderer>()!;
        var marker = destination.Transform.GetChild(0).GameObject;

        f.MoveTaxi(PassengerFixture.BayAt);
        f.Harness.Step(2);
        Assert.True(f.GamePlay.goingToStop);
        Assert.False(marker.ActiveSelf, "the marker goes while the taxi is inside");
        Assert.Same(sprite, f.CarScript.destinationSprite);
        Assert.Equal(Amber, sprite.Material!.Color);

        f.MoveTaxi(PassengerFixture.BayAt + new Vector3(0f, 0f, 20f));
        Assert.False(f.GamePlay.goingToStop);
        Assert.True(marker.ActiveSelf);

        // Paused or over, staying inside neither sets the flag nor tints.
        f.MoveTaxi(PassengerFixture.BayAt);
        // Flag and colour are reset by hand while the taxi stays in the bay. If the script still
        // acted during the pause, the flag would turn true or the white would go amber again
        // within these three steps.
        f.GamePlay.goingToStop = false;
        GameConstants.isGamePause = true;
        sprite.Material.Color = Color.White;
        f.Harness.Step(3);
        Assert.False(f.GamePlay.goingToStop);
        Assert.Equal(Color.White, sprite.Material.Color);
        GameConstants.isGamePause = false;

        // The flag returns without a new entry, so it is set during the stay inside and not just
        // on arrival.
        f.Harness.Step(2);
        Assert.True(f.GamePlay.goingToStop);
        f.GamePlay.isParked = true;
        f.Harness.Step();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), sprite.Material.Color);
        Assert.False(f.Rider(GameConstants.PassengerNo).ActiveSelf, "the passenger gets out once parked");
    }

    [Fact]
    public void Leaving_any_trigger_clears_going_to_stop_until_the_next_step_inside_the_destination()
    {
        var f = new PassengerFixture(levelNo: 2);
        f.MoveTaxi(PassengerFixture.BayAt);
        f.Harness.Step();
        Assert.True(f.GamePlay.goingToStop);
        var other = new GameObject(f.Host, "Puddle");
        other.AddComponent<BoxCollider>().IsTrigger = true;
        other.Transform.Position = PassengerFixture.BayAt;
        f.Harness.Step();
        // The taxi is inside both the bay and the puddle, and only the puddle goes. The flag is
        // read before another step, so the exit event has to arrive within SetActive itself; the
        // next step then sets the flag again because the taxi is still in the bay.
        other.SetActive(false);
        Assert.False(f.GamePlay.goingToStop);
        f.Harness.Step();
        Assert.True(f.GamePlay.goingToStop);
    }

    [Fact]
    public void Water_splashes_once_per_water_object_and_the_copy_goes_after_twenty_seconds()
    {
        var f = new PassengerFixture();
        var pond = new GameObject(f.Host, "Pond") { Tag = "water" };
        pond.Transform.Position = new Vector3(30f, 0f, 30f);
        var pondCollider = pond.AddComponent<BoxCollider>();
        var taxiCollider = f.Taxi.GetComponentInChildren<BoxCollider>()!;
        // The pond stands at (30, 0, 30) and the taxi at (0, 0, -60), so physics reports no
        // contact between them and the direct calls below are the only hits.
        var hit = new Collision(taxiCollider, pondCollider, Vector3.Zero, pond.Transform.Position, Vector3.UnitY);

        f.CarScript.OnCollisionEnter(hit);
        f.Harness.Step();
        double made = f.Harness.Time;
        var splashes = f.Host.World.FindComponents<SplashBurst>();
        Assert.Single(splashes);
        Assert.Equal(pond.Transform.Position, splashes[0].Transform.Position);
        Assert.Equal(Quaternion.Identity, splashes[0].Transform.Rotation);
        // The first hit takes the water tag off the pond, so the same collision passed in again
        // below no longer meets a water object.
        Assert.Equal("Untagged", pond.Tag);
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.WaterSplash));
        Assert.Contains(f.Host.Audio.Voices, v => v.Clip.Name == SoundBank.WaterSplash && v.Source.Spatial &&
                                                  v.Source.Transform.Position == pond.Transform.Position);

        f.CarScript.OnCollisionEnter(hit);
        var wall = new GameObject(f.Host, "Wall");
        // The wall has no water tag, so this hit must add no splash and no sound, and the
        // experience count must stay at 0.
        f.CarScript.OnCollisionEnter(new Collision(taxiCollider, wall.AddComponent<BoxCollider>(), Vector3.Zero, Vector3.Zero, Vector3.UnitX));
        f.Harness.Step();
        Assert.Single(f.Host.World.FindComponents<SplashBurst>());
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.WaterSplash));
        Assert.Equal(0, f.GamePlay.currentXp_integer);

        // The clock was read one step after the hit, so 19.9 s and 20.05 s bracket the twenty
        // seconds. The earlier list is kept because it still gives access to the copy once that is
        // destroyed.
        f.At(made, 19.9);
        Assert.False(splashes[0].GameObject.IsDestroyed);
        Assert.True(splashes[0].IsFinished, "the burst itself is over long before");
        f.At(made, 20.05);
        Assert.True(splashes[0].GameObject.IsDestroyed);
    }

    [Fact]
    public void Free_ride_ignores_level_triggers_it_has_no_table_entry_for()
    {
        var f = new PassengerFixture(levelNo: 0);
        var stray = new GameObject(f.Host, "StrayPick") { Tag = "pick" };
        stray.AddComponent<BoxCollider>().IsTrigger = true;
        stray.Transform.Position = new Vector3(500f, 0f, 500f);
        // Free ride is level 0, and by the level-minus-one indexing of levelobjects it would ask
        // for entry -1. The taxi stands right on a trigger tagged pick, yet the trigger stays
        // active and the taxi is not held.
        f.MoveTaxi(new Vector3(500f, 0f, 500f));
        f.Harness.Step(3);
        Assert.True(stray.ActiveSelf);
        Assert.False(f.Body.IsKinematic);
    }
}

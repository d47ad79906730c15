/*
 * Checks the aids for colour-blind players: a distinct shape on each kind of world marker, and a
 * line on the HUD naming the kind of target. Both are switched through GameSettings while the
 * scene is running, and a step must pass before the change shows.
 */
using Brimvale.Hud;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Passengers;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Passengers;

public class ColourBlindMarkTests
{
    [Fact]
    public void Each_kind_of_target_gets_its_own_shape_while_the_setting_is_on_and_loses_it_when_turned_off()
    {
        var h = new GameHarness();
        MarkerKind[] kinds = [MarkerKind.Pick, MarkerKind.Drop, MarkerKind.Destination];
        var markers = kinds.Select(k => PointMarker.Build(h.Host, k, new GameObject(h.Host, k.ToString()).Transform)).ToArray();
        h.Step();
        // The shape is there from the start and merely inactive, so it can be found by name before
        // the setting is turned on.
        Assert.All(markers, m => Assert.False(m.Transform.Find("shape")!.GameObject.ActiveSelf));

        GameSettings.SetColourBlindMarks(h.Host, true);
        h.Step();
        foreach (var m in markers)
        {
            Assert.True(m.Transform.Find("shape")!.GameObject.ActiveSelf);
            // The chevron gives way through its renderer, so Enabled is the thing to read, not the
            // object's active state.
            Assert.False(m.Transform.Find("chevron")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        }
        // Three different side counts mean the kinds can be told apart by outline alone, without
        // colour.
        Assert.Equal(3, kinds.Select(PointMarker.SidesOf).Distinct().Count());

        GameSettings.SetColourBlindMarks(h.Host, false);
        h.Step();
        Assert.All(markers, m => Assert.True(m.Transform.Find("chevron")!.GameObject.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void The_HUD_names_the_kind_of_target_under_its_distance_while_the_marks_are_on()
    {
        var f = new Brimvale.Tests.Menus.MenuFixture();
        // Filled in by the registered callback when the scene loads, so it must not be used before
        // Load below.
        Brimvale.Scenes.LevelRig? rig = null;
        f.Host.Scenes.Register(Brimvale.Scenes.GamePlayScene.Name, host => rig = Brimvale.Scenes.GamePlayScene.Wire(host, Brimvale.Scenes.BareLevelContent.Build(host)));
        f.H.Load(Brimvale.Scenes.GamePlayScene.Name).Step(2);
        var label = rig!.Hud.DistanceOnDestinationText.Transform.Find("TargetKind")!.GameObject.GetComponent<Brimvale.Platform.Ui.Text>()!;
        Assert.False(label.GameObject.ActiveSelf);

        GameSettings.SetColourBlindMarks(f.Host, true);
        f.H.Step();
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(Brimvale.Hud.TargetKindLabel.PickUp, label.Value);
        // Swaps the target from the pick-up to a drop point in mid-level; the label has to follow
        // within one frame.
        rig.Distance.targetDestination = rig.GamePlay.dropobjects[0].Transform;
        f.H.Step();
        Assert.Equal(Brimvale.Hud.TargetKindLabel.DropOff, label.Value);
    }
}

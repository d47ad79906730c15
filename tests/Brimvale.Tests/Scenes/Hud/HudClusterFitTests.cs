/*
 * Checks that the level's HUD still fits when the player picks another interface size. Level
 * builds a level in a given control mode and size, and Widgets turns its groups into named canvas
 * rectangles. The theory compares those rectangles with the ones at size 1, while the fact looks
 * at the groups' scales and the columns of driving aids.
 */
using Brimvale.Hud;
using Brimvale.Platform.Ui;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Hud;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class HudClusterFitTests
{
    /// <summary>
    /// Four set-ups at three sizes make twelve cases. Size 1 is not among them, as each case is
    /// measured against it.
    /// </summary>
    public static TheoryData<int, string, float, bool> Cases()
    {
        var data = new TheoryData<int, string, float, bool>();
        foreach (var (level, mode, keys) in new[] { (1, DrivingControls.WheelMode, false), (1, DrivingControls.ButtonsMode, false), (0, DrivingControls.TiltMode, false), (1, DrivingControls.WheelMode, true) })
        {
            foreach (float size in new[] { 0.8f, 1.25f, 1.5f }) data.Add(level, mode, size, keys);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void At_every_interface_size_the_level_screen_keeps_its_widgets_apart_and_on_the_screen(int level, string mode, float size, bool keys)
    {
        var reference = Widgets(level, mode, 1f, keys, out _);
        var grown = Widgets(level, mode, size, keys, out var screen);
        // The same widgets must be present at both sizes. One that vanished when enlarged would
        // otherwise pass unseen, and the lookups in reference below need each name to exist.
        Assert.Equal(reference.Keys.Order(), grown.Keys.Order());

        foreach (var (name, r) in grown)
        {
            // Half a canvas unit of slack absorbs rounding at the edges.
            Assert.True(r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f,
                $"{name} {r} reaches past the screen {screen}");
        }
        foreach (var (a, ra) in grown)
        {
            foreach (var (b, rb) in grown)
            {
                // The name order takes each pair once and skips a widget paired with itself. Pairs
                // that already overlap at size 1 are meant to, so only new collisions count.
                if (string.CompareOrdinal(a, b) >= 0 || reference[a].Overlaps(reference[b])) continue;
                Assert.False(ra.Overlaps(rb), $"{a} {ra} runs into {b} {rb}");
            }
        }
    }

    [Fact]
    public void A_larger_interface_size_grows_every_group_and_the_aids_flow_into_three_columns()
    {
        var f = Level(1, DrivingControls.WheelMode, 1.5f);
        var fit = f.Rig.Hud.Fit;
        // A group short of room may grow less than asked, but by at least a tenth. The next check
        // wants at least one to reach the full 1.5.
        Assert.True(fit.Clusters.All(c => c.Scale is >= 1.1f and <= 1.5f), string.Join(", ", fit.Clusters.Select(c => $"{c.Layer.GameObject.Name} {c.Scale:0.00}")));
        Assert.Equal(1.5f, fit.Clusters.Max(c => c.Scale), 3);
        // Columns are counted as the distinct x positions among the aids, so three columns give
        // three values however many rows there are.
        var aids = f.Rig.Hud.DrivingAids.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X).Distinct().Count();
        Assert.Equal(3, aids);

        // Back to the reference size, everything is as laid out.
        f.Host.Ui.UserScale = 1f;
        // The fit follows a change of size only when a frame runs.
        f.Harness.Step();
        Assert.All(fit.Clusters, c => Assert.Equal(1f, c.Scale));
        Assert.Equal(2, f.Rig.Hud.DrivingAids.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X).Distinct().Count());
    }

    private static LevelFixture Level(int level, string mode, float size, bool keys = false)
    {
        var f = new LevelFixture(level);
        // Driven by keys, the strip stands where the round buttons were and the on-screen controls take no room.
        if (keys) f.Rig.Hud.Root.GetComponent<HudInputMode>()!.Show(false);
        // The mode is both saved and applied, because the level is already built by now and
        // storing the preference alone would not switch its controls.
        f.Host.Prefs.SetString(DrivingControls.ModeKey, mode);
        f.Rig.DrivingControls.GetComponent<DrivingControls>()!.ApplyMode(mode);
        f.Host.Ui.UserScale = size;
        // Lets the new mode and size reach the layout before a caller measures it.
        f.Harness.Step(2);
        return f;
    }

    // Every widget the groups lay out that is on screen, in canvas units, with the screen.
    private static Dictionary<string, UiRect> Widgets(int level, string mode, float size, bool keys, out UiRect screen)
    {
        var f = Level(level, mode, size, keys);
        // Read after Level has set the size and stepped, so the screen and the widgets are
        // measured in the same canvas units.
        var canvas = f.Host.Ui.CanvasSize;
        screen = new UiRect(0f, 0f, canvas.X, canvas.Y);
        var widgets = new Dictionary<string, UiRect>();
        foreach (var cluster in f.Rig.Hud.Fit.Clusters)
        {
            foreach (var member in cluster.Members)
            {
                if (!member.GameObject.ActiveInHierarchy) continue;
                // The aids and the key strip are containers, so their children are measured one by
                // one. The container's own rectangle would count empty space between them and hide
                // overlaps among them.
                var list = member == f.Rig.Hud.DrivingAids || member.GameObject.Name == AidStripBuilder.Name ? member.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!) : new[] { member };
                // Add throws on a repeated name, so widget names have to be unique across the
                // groups.
                foreach (var widget in list) widgets.Add(widget.GameObject.Name, widget.GetCanvasRect());
            }
        }
        return widgets;
    }

}

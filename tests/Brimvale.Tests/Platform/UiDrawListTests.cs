/*
 * Checks the interface's caching from both sides: frames without changes must leave the build and
 * layout counters alone, and each kind of change must show after one step. Fixture builds the
 * canvas and steps until it has settled; a test then changes one thing, steps the harness, and
 * compares the names in the draw list and the label's canvas rectangle with those from before.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

/// <summary>The draw list and the layout are kept between frames and worked out again only after a change.</summary>
[Collection(TestCollections.Engine)]
public class UiDrawListTests
{
    // A canvas with two panels side by side, each holding a label; the left one also a picture.
    private sealed class Fixture
    {
        public readonly GameHarness H = new();
        public readonly Transform Left, Right;
        public readonly Text Label;
        public readonly Image Picture;

        public Fixture()
        {
            var canvas = new GameObject(H.Host, "canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            Left = Panel(canvas.Transform, "left", new Vector2(-300f, 0f));
            Right = Panel(canvas.Transform, "right", new Vector2(300f, 0f));
            Label = Child(Left, "label").AddComponent<Text>();
            Label.Value = "ready";
            Picture = Child(Left, "picture").AddComponent<Image>();
            Child(Right, "caption").AddComponent<Text>().Value = "right";
            // Lets the first build and layout happen here, so tests start from a settled
            // interface.
            H.Step(2);
        }

        public UiSystem Ui => H.Host.Ui;

        public List<string> Drawn() => Ui.DrawList.Select(g => g.Name).ToList();

        // What the window's renderer reads each frame: the draw list and every graphic's rectangle.
        public void ReadAsDrawn()
        {
            // The rectangles are thrown away; asking for them is the point, so that any layout
            // work the reading sets off is included in the counts.
            foreach (var g in Ui.DrawList) g.Rect.GetCanvasRect();
        }

        private Transform Panel(Transform parent, string name, Vector2 at)
        {
            var go = new GameObject(H.Host, name, parent);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(200f, 100f));
            go.AddComponent<Image>();
            return go.Transform;
        }

        private static GameObject Child(Transform parent, string name)
        {
            var go = new GameObject(parent.GameObject.Host, name, parent);
            // Stretching ties the child's size to its panel, which the "resized" and "rescaled"
            // cases rely on when they measure the label and not the panel.
            go.AddComponent<RectTransform>().Stretch(10f, 10f, 10f, 10f);
            return go;
        }
    }

    [Fact]
    public void A_frame_where_nothing_changed_builds_no_draw_list_and_lays_nothing_out()
    {
        var f = new Fixture();
        // These changes come before the counters are read, and ReadAsDrawn works them off, so the
        // ten frames below start with nothing pending.
        f.Picture.Color = Color.Black;
        f.Label.Value = "steady";
        f.ReadAsDrawn();
        int builds = f.Ui.DrawListBuilds, layouts = f.Ui.LayoutPasses;
        // The pointer is placed after the counters were read, so a pointer resting over the canvas
        // must not cause any rebuilding either.
        f.H.PointAt(new Vector2(100f, 100f));
        for (int i = 0; i < 10; i++)
        {
            f.H.Step();
            f.ReadAsDrawn();
        }
        Assert.Equal(builds, f.Ui.DrawListBuilds);
        Assert.Equal(layouts, f.Ui.LayoutPasses);
        // Parents come before their children and siblings keep their order of creation. The canvas
        // is absent because it carries no graphic.
        Assert.Equal(new[] { "left", "label", "picture", "right", "caption" }, f.Drawn());
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("rescaled")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("re-texted")]
    [InlineData("re-parented")]
    [InlineData("raised")]
    [InlineData("destroyed")]
    [InlineData("added")]
    [InlineData("window resized")]
    [InlineData("interface size")]
    public void Each_change_shows_in_the_next_frame(string change)
    {
        var f = new Fixture();
        // The names and the rectangle are taken before the change, since the checks below are
        // differences from them and not fixed positions.
        var before = f.Drawn();
        var label = f.Label.Rect;
        var was = label.GetCanvasRect();
        switch (change)
        {
            case "moved": f.Left.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-200f, 50f); break;
            case "resized": f.Left.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 100f); break;
            case "rescaled": f.Left.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "hidden": f.Left.GameObject.SetActive(false); break;
            case "disabled": f.Picture.Enabled = false; break;
            case "re-texted": f.Label.Value = "go"; break;
            // With keepWorld off, the label keeps its local placement and so moves with its new
            // parent: the panels lie at -300 and 300, which gives the 600 checked below.
            case "re-parented": f.Label.Transform.SetParent(f.Right, keepWorld: false); break;
            case "raised": f.Left.SetAsLastSibling(); break;
            case "destroyed": f.H.Host.World.Destroy(f.Picture.GameObject); break;
            case "added": new GameObject(f.H.Host, "badge", f.Right).AddComponent<RectTransform>().GameObject.AddComponent<Image>(); break;
            case "window resized": f.H.Input.ScreenWidth = 1920; break;
            case "interface size": f.Ui.UserScale = 1.5f; break;
        }
        // A single step is all a change gets, so one that showed up a frame late would fail.
        f.H.Step();
        var now = label.GetCanvasRect();
        var drawn = f.Drawn();
        switch (change)
        {
            // The panel goes from (-300, 0) to (-200, 50), and the label inside it must shift by
            // the same 100 and 50.
            case "moved": Assert.Equal(was.X + 100f, now.X, 3); Assert.Equal(was.Y + 50f, now.Y, 3); break;
            case "resized": Assert.Equal(was.Width + 100f, now.Width, 3); break;
            case "rescaled": Assert.Equal(was.Width * 2f, now.Width, 3); break;
            case "hidden": Assert.Equal(new[] { "right", "caption" }, drawn); break;
            case "disabled": Assert.Equal(new[] { "left", "label", "right", "caption" }, drawn); break;
            // Index 1 is the label, just after its panel. New text must show without altering what
            // is drawn or in which order.
            case "re-texted": Assert.Equal("go", ((Text)f.Ui.DrawList[1]).Value); Assert.Equal(before, drawn); break;
            case "re-parented":
                Assert.Equal(new[] { "left", "picture", "right", "caption", "label" }, drawn);
                Assert.Equal(was.X + 600f, now.X, 3);
                break;
            // As last sibling, the left panel is drawn after the right one and takes its children
            // with it, so the whole group ends up on top.
            case "raised": Assert.Equal(new[] { "right", "caption", "left", "label", "picture" }, drawn); break;
            case "destroyed": Assert.Equal(new[] { "left", "label", "right", "caption" }, drawn); break;
            case "added": Assert.Equal(new[] { "left", "label", "picture", "right", "caption", "badge" }, drawn); break;
            case "window resized":
                // The canvas widens with the window; the label keeps its size and moves with the middle.
                Assert.Equal(was.Width, now.Width, 3);
                // The panels hang from the canvas's middle, which moves by half of what the canvas
                // gains: 320 here stands for a canvas 640 wider.
                Assert.Equal(was.X + 320f, now.X, 3);
                break;
            // The width is measured in canvas units and so stays the same at another interface
            // scale, while the label's position on the canvas shifts.
            case "interface size": Assert.Equal(was.Width, now.Width, 3); Assert.NotEqual(was.X, now.X); break;
        }
    }
}

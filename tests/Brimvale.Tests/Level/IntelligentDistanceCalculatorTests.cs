/*
 * Checks the readout that leads the player to a target, by a marker when it is in view and by a
 * turning arrow when it is not. The private Rig builds a camera, a target and the HUD elements and
 * assigns them to an IntelligentDistanceCalculator. A test moves the target, steps one frame and
 * reads what is shown. The camera stays at the origin, so the target's coordinates are also its
 * offset from the viewer.
 */
using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Level;

public class IntelligentDistanceCalculatorTests
{
    private sealed class Rig
    {
        public readonly GameHarness H = new();
        public readonly IntelligentDistanceCalculator Readout;
        public readonly Transform Target;

        public Rig()
        {
            var host = H.Host;
            var camera = new GameObject(host, "Camera").AddComponent<Camera>();
            Target = new GameObject(host, "Target").Transform;
            var canvas = UiKit.Canvas(host, "Hud");
            Readout = new GameObject(host, "Readout").AddComponent<IntelligentDistanceCalculator>();
            Readout.playerCamera = camera.Transform;
            Readout.targetDestination = Target;
            Readout.arrow2D_Object = UiKit.Group(canvas, "Arrow", UiKit.Top, Vector2.Zero, new Vector2(60, 60)).GameObject;
            // The picture is a child of the arrow object, so it turns with that object's
            // RectTransform, which is where the tests read the angle.
            Readout.arrowImage = UiKit.Picture(Readout.arrow2D_Object.Transform, "ArrowImage", null, UiKit.Center, Vector2.Zero, new Vector2(60, 60));
            Readout.destinatonImage = UiKit.Picture(canvas, "Marker", null, UiKit.TopLeft, Vector2.Zero, new Vector2(40, 40));
            Readout.distanceWithArrow_Text = UiKit.Label(canvas, "WithArrow", "", UiKit.Top, Vector2.Zero, new Vector2(100, 30));
            Readout.distanceOnDestination_Text = UiKit.Label(Readout.destinatonImage.Transform, "OnMarker", "", UiKit.Top, Vector2.Zero, new Vector2(100, 30));
        }
    }

    /// <summary>
    /// At 2.5 m the marker stays but its text is blank. A target 500 m up still gets the marker:
    /// height counts in the distance, the root of 500² + 20² being about 500 m, but does not bring
    /// up the arrow.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, false, "20m")]
    [InlineData(0f, 0f, 2.5f, false, " ")]
    [InlineData(0f, 0f, -30f, true, "30m")]
    [InlineData(0f, 0f, 3.5f, false, "4m")]
    [InlineData(40f, 0f, 0.5f, true, "40m")]
    [InlineData(0f, 500f, 20f, false, "500m")]
    public void In_view_the_marker_shows_the_distance_otherwise_the_arrow_does(float x, float y, float z, bool arrow, string shown)
    {
        var r = new Rig();
        r.Target.Position = new Vector3(x, y, z);
        r.H.Step();
        Assert.Equal(arrow, r.Readout.arrowImage!.GameObject.ActiveSelf);
        Assert.Equal(!arrow, r.Readout.destinatonImage!.GameObject.ActiveSelf);
        Assert.Equal(arrow, r.Readout.distanceWithArrow_Text!.GameObject.ActiveSelf);
        Assert.Equal(shown, arrow ? r.Readout.distanceWithArrow_Text.Value : r.Readout.distanceOnDestination_Text!.Value);
    }

    [Fact]
    public void The_arrow_turns_clockwise_towards_a_target_on_the_right()
    {
        var r = new Rig();
        // The camera looks along +Z; its right is -X.
        r.Target.Position = new Vector3(-30f, 0f, 3f);
        r.H.Step();
        var rect = r.Readout.arrow2D_Object!.GetComponent<RectTransform>()!;
        // The bearing is taken from 3 m ahead of the camera. A target at z = 3 is then level with
        // that point and 30 m to the right, which gives 90° rather than the 84° seen from the
        // camera itself.
        Assert.Equal(90f, rect.RotationDegrees, 0.5f);
        // Halves round to the even number: 2.5 gives 2, while 3.5 gives the 4m expected above.
        Assert.Equal("2m", IntelligentDistanceCalculator.Metres(2.5f));
    }

    [Fact]
    public void The_arrow_points_along_the_route_not_across_the_block_it_goes_round()
    {
        var r = new Rig();
        // Behind the camera on its left as the crow flies, but the road goes 35 m ahead, left and back.
        r.Target.Position = new Vector3(20f, 0f, -10f);
        var route = new List<Vector3> { new(0f, 0f, 5f), new(0f, 0f, 40f), new(20f, 0f, 40f), r.Target.Position };
        // The lambda captures the variable and not the list, so the route assigned further down
        // reaches the readout without setting routePoints again.
        r.Readout.routePoints = () => route;
        r.H.Step();
        var rect = r.Readout.arrow2D_Object!.GetComponent<RectTransform>()!;
        // The road starts straight ahead, hence 0°, although the target itself lies behind.
        Assert.Equal(0f, rect.RotationDegrees, 0.5f);

        // The route's last few metres: the arrow points at the target itself.
        route = new List<Vector3> { new(0f, 0f, -4f), new(-10f, 0f, -10f) };
        r.Target.Position = route[^1];
        r.H.Step();
        // The same 3 m offset turns z = -10 into -13; with 10 m to the right the angle is about
        // 142°. The factor converts radians to degrees.
        float straight = MathF.Atan2(10f, -13f) * 57.29578f;
        Assert.Equal(straight, rect.RotationDegrees, 0.5f);
    }
}

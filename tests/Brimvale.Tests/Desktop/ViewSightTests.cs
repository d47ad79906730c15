using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Tests.Harness;
using Xunit;

namespace Brimvale.Tests.Desktop;

public sealed class ViewSightTests
{
    // A follow camera 8 m behind and 3.4 m above a car-sized box that runs on 5 m over the road ahead, turned a little,
    // seen in a 1280x720 view; and, for the high chase view, from 12 m back and 8.5 m up.
    private static (ViewSight Sight, SightBox Kept, Vector3 Eye) View(float back, float up)
    {
        var h = new GameHarness(new HostOptions { Headless = true });
        var camera = new GameObject(h.Host, "Camera").AddComponent<Camera>();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        var kept = new SightBox(new Vector3(0f, 1f, 2.5f), turn, new Vector3(0.9f, 0.75f, 4.8f));
        camera.KeepInSight = kept;
        camera.NearFade = 1.6f;
        var eye = new Vector3(0f, up, -back);
        var forward = Vector3.Normalize(new Vector3(0f, 1.2f, 5f) - eye);
        var upward = Vector3.Normalize(Vector3.Cross(Vector3.Cross(forward, Vector3.UnitY), forward));
        var view = new ViewVolume(eye, forward, upward, 60f, 16f / 9f, 0.3f, 600f, viewHeightPixels: 720);
        return (new ViewSight(camera, view, new Vector4(0f, 0f, 1280f, 720f)), kept.Grown(LightingShader.SightMargin), eye);
    }

    [Theory]
    [InlineData(8f, 3.4f)]
    [InlineData(12f, 8.5f)]
    public void The_shaders_test_sees_through_all_that_stands_in_front_of_the_box_and_never_the_road(float back, float up)
    {
        var (sight, kept, eye) = View(back, up);
        int inFront = 0, alsoAround = 0;
        for (float x = -6f; x <= 6f; x += 0.5f)
        for (float y = 0f; y <= 7f; y += 0.5f)
        for (float z = -10f; z <= 14f; z += 0.5f)
        {
            var point = new Vector3(x, y, z);
            bool screens = kept.Screens(eye, point), hides = sight.Hides(point);
            // Whatever screens the box is seen through; the road and the pavement never are.
            if (screens) Assert.True(hides, $"{point} hides the box");
            if (y <= 0.15f) Assert.False(hides, $"the road at {point} is seen through");
            if (screens) inFront++;
            else if (hides) alsoAround++;
        }
        Assert.True(inFront > 100, $"only {inFront} points stand in front of the box");
        // Round the box's outline, within its rectangle on screen, a little more is seen through than stands in front.
        Assert.InRange(alsoAround, 0, inFront);
    }

    [Fact]
    public void Only_draws_that_may_stand_in_the_way_take_the_see_through()
    {
        var (sight, _, eye) = View(8f, 3.4f);
        // A tree crown half-way along, a lamp right at the lens, the patch of road all round, a block far to the side.
        Assert.True(sight.MayHideBox(new Vector3(0.5f, 3f, -3f), 2f, 5f));
        Assert.False(sight.NearLens(new Vector3(0.5f, 3f, -3f), 2f, 5f));
        Assert.True(sight.NearLens(eye + new Vector3(0.8f, 0f, 0.5f), 0.3f, eye.Y + 0.3f));
        Assert.False(sight.MayHideBox(new Vector3(0f, 0.05f, 0f), 60f, 0.15f));
        Assert.False(sight.NearLens(new Vector3(0f, 0.05f, 0f), 60f, 0.15f));
        Assert.False(sight.MayHideBox(new Vector3(40f, 10f, 0f), 12f, 22f));
        // The car's own layer is the subject, never faded: the renderer asks nothing of it.
        Assert.Equal(-1, sight.SubjectLayer);
    }
}

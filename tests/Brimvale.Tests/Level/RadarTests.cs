/*
 * Checks the minimap's markers and its camera, using a rig with a 100 m radius around a car that
 * starts at the origin. A tracked object has two markers, its own and one for the border, and the
 * radar chooses between them by moving them between the Minimap and Invisible layers. The camera
 * draws only the first of these, so the layer alone decides what is seen.
 */
using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Town;
using Brimvale.Tests.Harness;
using Xunit;

namespace Brimvale.Tests.Level;

public sealed class RadarTests
{
    /// <summary>
    /// Targets are created in the order of the positions, so an index means the same target in all
    /// the lists. The step lets the radar choose layers before a test reads them.
    /// </summary>
    private static (GameHarness H, Minimap Map, Transform Car, List<GameObject> Tracked) Rig(params Vector3[] positions)
    {
        var h = new GameHarness();
        var car = new GameObject(h.Host, "Car").Transform;
        var tracked = positions.Select((p, i) =>
        {
            var go = new GameObject(h.Host, "Target" + i);
            go.Transform.Position = p;
            return go;
        }).ToList();
        var map = MinimapBuilder.Build(h.Host, () => car, tracked, radius: 100f);
        h.Step();
        return (h, map, car, tracked);
    }

    [Fact]
    public void Beyond_the_radius_a_border_marker_stands_at_the_edge_and_exactly_at_it_the_own_marker_shows()
    {
        // The targets lie 250 m, 100 m and 50 m from the car (30 and 40 give 50), so one is beyond
        // the radius, one on it and one within.
        var (h, map, _, _) = Rig(new Vector3(0f, 0f, 250f), new Vector3(100f, 0f, 0f), new Vector3(-30f, 0f, 40f));
        var radar = map.Radar;
        Assert.Equal(3, radar.radarObjects.Count);
        Assert.Equal(3, radar.borderObjects.Count);

        Assert.Equal(Layers.Invisible, radar.radarObjects[0].Layer);
        Assert.Equal(Layers.Minimap, radar.borderObjects[0].Layer);
        Assert.Equal(new Vector3(0f, 0f, 100f), radar.borderObjects[0].Transform.Position);

        // Exactly at the switch distance: still its own marker.
        Assert.Equal(Layers.Minimap, radar.radarObjects[1].Layer);
        Assert.Equal(Layers.Invisible, radar.borderObjects[1].Layer);
        Assert.Equal(Layers.Minimap, radar.radarObjects[2].Layer);
        // Hidden by layer, never switched off.
        Assert.All(radar.radarObjects.Concat(radar.borderObjects), m => Assert.True(m.ActiveSelf));
    }

    [Fact]
    public void Markers_stay_where_they_were_placed_and_a_border_marker_stays_put_once_back_in_range()
    {
        var (h, map, car, tracked) = Rig(new Vector3(0f, 0f, 250f));
        var radar = map.Radar;
        tracked[0].Transform.Position = new Vector3(500f, 0f, 0f);
        h.Step();
        Assert.Equal(new Vector3(0f, 0f, 250f), radar.radarObjects[0].Transform.Position);

        // The marker at z 250 is now 50 m from the car and shows again, although the target itself
        // is about 539 m away at (500, 0, 0). The distance is therefore taken to the marker, not
        // to the target.
        car.Position = new Vector3(0f, 0f, 200f);
        h.Step(2);
        Assert.Equal(Layers.Minimap, radar.radarObjects[0].Layer);
        Assert.Equal(Layers.Invisible, radar.borderObjects[0].Layer);
        Assert.Equal(new Vector3(0f, 0f, 100f), radar.borderObjects[0].Transform.Position);
    }

    [Fact]
    public void The_minimap_camera_looks_straight_down_on_the_car_and_draws_only_the_minimap_layer_into_its_picture()
    {
        var (h, map, car, _) = Rig();
        car.Position = new Vector3(40f, 0f, -20f);
        // A quarter turn separates the car's heading from north, so a map that did not turn would
        // fail the check on Up.
        car.EulerAngles = new Vector3(0f, 90f, 0f);
        h.Step();
        var cam = map.Camera;
        Assert.True(cam.Orthographic);
        Assert.Same(map.Picture, cam.TargetTexture);
        Assert.True(Layers.Includes(cam.CullingMask, Layers.NameToLayer("minimap")));
        Assert.False(Layers.Includes(cam.CullingMask, Layers.NameToLayer("Invisible")));
        Assert.False(Layers.Includes(cam.CullingMask, Layers.Default));
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
        // Heading up: the top of the picture is where the car is going.
        Assert.True(Vector3.Dot(cam.Transform.Up, car.Forward) > 0.999f);
        var centre = cam.WorldToViewportPoint(car.Position);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // The main view never draws the map or the markers.
        Assert.False(Layers.Includes(new Camera().CullingMask, Layers.Minimap));
    }
}

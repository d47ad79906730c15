/*
 * Builds the whole town in a headless host and checks it as a car, a renderer or the physics would
 * meet it. Each test gets its own host and town from BuildTown, which must step once before rays
 * can hit anything. The tests of roads, anchors and the town's edge share SurfaceBelow, which
 * tells what covers a spot by the name of the collider found there. Those names are therefore part
 * of what the tests rely on: open road is "Ground", and pavement starts with "Kerb" or "RingKerb".
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;
using Xunit;

namespace Brimvale.Tests.Scenes.Town;

public sealed class TownBuilderTests
{
    private static (Host Host, Brimvale.Scenes.Town.Town Town) BuildTown(bool night = false)
    {
        var host = new Host(new HostOptions { Headless = true });
        var town = TownBuilder.Build(host, night);
        host.Step(1f / 60f); // colliders and lights join the world
        return (host, town);
    }

    private static string SurfaceBelow(Host host, Vector3 p)
    {
        // The ray runs from 4 m up to 6 m below zero, whatever the height of p. It reports the
        // first thing met, so a kerb or a prop standing on the road hides the ground and shows up
        // by name.
        bool hit = host.Physics.Raycast(new Vector3(p.X, 4f, p.Z), -Vector3.UnitY, 10f, out var h);
        return hit ? h.Collider.Name : "nothing";
    }

    [Fact]
    public void Scenery_is_static_and_drawn_with_a_few_materials_in_meshes_a_renderer_can_index()
    {
        var (host, town) = BuildTown();
        var renderers = town.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.All(renderers, r => Assert.True(r.IsStatic, r.Name));
        var materials = renderers.Select(r => r.Material!).Distinct().ToList();
        Assert.InRange(materials.Count, 5, 12);
        Assert.All(materials, m => Assert.Contains(m, town.Materials.All));
        // Up to 65535 vertices, an index still fits in 16 bits; fewer than 3 could not make a
        // triangle.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.Vertices.Length, 3, 65535));
        // The flat map is only for the minimap camera.
        Assert.All(renderers.Where(r => r.Material == town.Materials.Map), r => Assert.Equal(Layers.Minimap, r.GameObject.Layer));
        Assert.All(renderers.Where(r => r.Material != town.Materials.Map), r => Assert.NotEqual(Layers.Minimap, r.GameObject.Layer));
        Assert.True(town.Blocks.Sum(b => b.Buildings.Count) > 100);
    }

    [Fact]
    public void Every_lane_and_turn_is_clear_road_for_a_car_wide_path()
    {
        var (host, town) = BuildTown();
        foreach (var path in town.LaneGraph.Paths)
        {
            for (float d = 0f; d <= path.Length; d += 1.5f)
            {
                var p = path.PointAt(d);
                var side = TownGeometry.RightOf(path.DirectionAt(d));
                // Three rays, 1 m left, centre and 1 m right, cover a path 2 m wide every 1.5 m
                // along it.
                foreach (float s in new[] { -1f, 0f, 1f })
                {
                    var q = p + side * s;
                    Assert.True(SurfaceBelow(host, q) == "Ground", $"{path} at {d:0.0} m (offset {s}) runs over {SurfaceBelow(host, q)} at {q}");
                }
            }
        }
    }

    [Fact]
    public void Spawns_picks_drops_and_bays_are_on_open_road_and_waiting_spots_on_the_pavement()
    {
        var (host, town) = BuildTown();
        var a = town.Anchors;
        // OfType drops the null entries of levels that have no bay.
        var onRoad = a.Spawns.Append(a.FreeRideSpawn).Concat(a.AllRings()).Concat(a.ParkingBays.OfType<TownAnchor>()).ToList();
        foreach (var anchor in onRoad)
        {
            // The spots reach 2 m ahead and behind, but only 0.5 m towards the kerb against 0.8 m
            // away from it, since the anchors stand close to the kerb.
            foreach (var corner in new[] { Vector3.Zero, anchor.Forward * 2f, -anchor.Forward * 2f, anchor.KerbSide * 0.5f, -anchor.KerbSide * 0.8f })
                Assert.True(SurfaceBelow(host, anchor.Position + corner) == "Ground", $"{anchor.Name}: {SurfaceBelow(host, anchor.Position + corner)}");
        }
        foreach (var pick in a.AllRings())
            Assert.Matches("^(Ring)?Kerb", SurfaceBelow(host, pick.Pavement()));
    }

    [Fact]
    public void Driving_out_of_town_ends_at_a_wall_while_there_is_still_ground_below()
    {
        var (host, _) = BuildTown();
        // Out past the trees, straight and along a diagonal: something solid stands in the way before the ground ends.
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0f, -1f)) })
        {
            var from = dir * 340f + Vector3.UnitY;
            Assert.True(host.Physics.Raycast(from, dir, 2f * RoadBuilder.GroundHalf, out var hit), $"nothing stops a car heading {dir}");
            // Three metres back from the wall, so that the ray down meets the ground and not the
            // wall itself. The spot must also lie more than 5 m inside the ground's edge on both
            // axes.
            var stop = hit.Point - dir * 3f;
            Assert.True(MathF.Max(MathF.Abs(stop.X), MathF.Abs(stop.Z)) < RoadBuilder.GroundHalf - 5f);
            Assert.Equal("Ground", SurfaceBelow(host, stop));
        }
    }

    [Fact]
    public void The_pond_and_the_fountain_are_water_with_a_solid_collider_and_a_trigger_volume()
    {
        var (host, town) = BuildTown();
        Assert.Equal(["Pond", "Fountain"], town.Water.Select(w => w.Name));
        foreach (var water in town.Water)
        {
            Assert.Equal("water", water.Tag);
            var colliders = water.GetComponents<BoxCollider>();
            Assert.Contains(colliders, c => !c.IsTrigger);
            Assert.Contains(colliders, c => c.IsTrigger);
        }
        // The tag search must come upon the pond, the first in the list, although the fountain
        // carries the same tag.
        Assert.Same(town.Water[0], host.World.FindWithTag("water"));
    }

    [Fact]
    public void Night_lights_the_windows_and_lamps_and_day_puts_them_out()
    {
        var (host, town) = BuildTown(night: true);
        Assert.Same(town.nightBuldingTexture, town.buldingMaterial.Texture);
        Assert.NotEqual(Color.Black, town.buldingMaterial.Emission);
        Assert.True(host.RenderSettings.Night);
        Assert.True(town.StreetLights.Count > 40);
        Assert.All(town.StreetLights, l => Assert.True(l.IsActiveAndEnabled));

        // Switching the town already built shows that the same material and lamps change in place,
        // without a rebuild.
        town.SetNight(false);
        Assert.Same(town.dayBuldingTexture, town.buldingMaterial.Texture);
        Assert.Equal(Color.Black, town.buldingMaterial.Emission);
        Assert.False(host.RenderSettings.Night);
        Assert.All(town.StreetLights, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void The_town_is_the_same_every_time_and_leaves_the_games_random_numbers_alone()
    {
        var (h1, t1) = BuildTown();
        var (h2, t2) = BuildTown();
        Assert.Equal(t1.Blocks.SelectMany(b => b.Buildings), t2.Blocks.SelectMany(b => b.Buildings));
        // A host that never built a town gives the number to expect. Had the builder drawn from
        // the host's generator, h1 would be further along its sequence and give another number.
        Assert.Equal(new Host(new HostOptions { Headless = true }).Random.Range(0, 1000000), h1.Random.Range(0, 1000000));
        Assert.Equal(t1.ColliderCount, t2.ColliderCount);
    }
}

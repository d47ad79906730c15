/*
 * Checks the shadows drawn on the ground under moving things, and the vehicle meshes, by reading
 * the vertices, indices and colours they produce. The first test builds blob shapes straight into
 * a mesh; the second steps a headless host and reads the shared layer mesh after each step. The
 * third examines traffic and body meshes without a host, probing body faces against the solid that
 * Inside describes.
 */
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Shadows;
using Brimvale.Scenes.Traffic;
using Brimvale.Scenes.Vehicles;
using Brimvale.Traffic;
using Xunit;

namespace Brimvale.Tests.Scenes.Shadows;

public sealed class BlobShadowTests
{
    private static void AssertFacesUp(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // The cross product points up only if the indices wind the right way round. Its length
            // is twice the area, so the cut-off skips triangles under about 5e-6 square units.
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            // Folded (unused) places have no area; every real triangle must face the sky to be drawn.
            if (n.LengthSquared() > 1e-10f) Assert.True(n.Y > 0f, $"triangle {i / 3} faces down");
        }
    }

    [Fact]
    public void A_blob_faces_up_is_darkest_inside_and_fades_to_nothing_at_its_rim()
    {
        var b = new MeshBuilder();
        // The indices read below (0 for the centre, then two rings of StillRingPoints) belong to
        // the shape added first, so this call must stay ahead of the others.
        BlobShape.Add(b, new Vector3(3f, 0.2f, -1f), Vector2.Normalize(new Vector2(1f, 1f)), 2f, 0.8f, 0.3f, 0.6f);
        BlobShape.AddEdge(b, new Vector3(0f, 0.1f, 0f), new Vector3(5f, 0.1f, 0f), -Vector3.UnitZ, 1f, 0.3f);
        BlobShape.AddSmall(b, new Vector3(-2f, 0.2f, 4f), 0.5f, 0.4f);
        var mesh = b.Build("blob");
        AssertFacesUp(mesh);
        Assert.Equal(0.6f, mesh.Colors[0].A);
        Assert.All(Enumerable.Range(1 + BlobShape.StillRingPoints, BlobShape.StillRingPoints), i => Assert.Equal(0f, mesh.Colors[i].A));
        // The rim reaches past the half length by the softness, and stays inside the rounded rectangle's corners.
        float reach = Enumerable.Range(0, 1 + 2 * BlobShape.StillRingPoints).Max(i => Vector3.Distance(mesh.Vertices[i], mesh.Vertices[0]));
        // The upper bound is the corner of the half sizes 2 and 0.8, each grown by the softness
        // 0.3: about 2.55 from the centre.
        Assert.InRange(reach, 2.0f, new Vector2(2.3f, 1.1f).Length());
    }

    [Fact]
    public void Moving_casters_share_one_mesh_that_follows_them_and_drops_those_switched_off()
    {
        var host = new Host(new HostOptions { Headless = true });
        var car = new GameObject(host, "car");
        car.Transform.Position = new Vector3(10f, 0f, 5f);
        var carShadow = car.AddComponent<BlobShadow>();
        carShadow.HalfLength = 2f;
        var body = new GameObject(host, "body", car.Transform);
        carShadow.Body = body.Transform;
        var walker = new GameObject(host, "walker");
        walker.Transform.Position = new Vector3(-4f, 0.15f, 2f);
        walker.AddComponent<BlobShadow>().HighestFoot = 0.45f;
        host.Step(1f / 60f);

        var layer = BlobShadowLayer.Of(host);
        Assert.Equal(2, layer.Count);
        var renderer = layer.GameObject.GetComponent<MeshRenderer>()!;
        // This reference is read again after later steps, so the checks need the layer to rewrite
        // the same mesh; alpha keeps the earlier value for comparison.
        var mesh = renderer.Mesh!;
        Assert.True(renderer.Material!.Transparent);
        AssertFacesUp(mesh);
        float alpha = mesh.Colors[0].A;
        Assert.True(alpha > 0f);
        Assert.InRange(mesh.Vertices[0].X, 9f, 11f);

        // A lifted body fades its shadow; a caster above its highest foot (seated in a taxi) casts none.
        body.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        walker.Transform.Position = new Vector3(-4f, 0.9f, 2f);
        host.Step(1f / 60f);
        Assert.InRange(mesh.Colors[0].A, 0.01f, alpha * 0.6f);
        // The second blob starts BlobShape.Vertices into the mesh, so this is the walker's centre:
        // its height of 0.9 is over the 0.45 limit.
        Assert.Equal(0f, mesh.Colors[BlobShape.Vertices].A);

        car.SetActive(false);
        host.Step(1f / 60f);
        Assert.Equal(1, layer.Count);
        // The walker is still counted but too high to show, so without the car nothing is left to
        // draw and the renderer must be off.
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void Vehicle_bodies_face_outwards_and_traffic_stays_small_enough_to_share_buffers()
    {
        var models = new TrafficModels();
        foreach (var kind in Enum.GetValues<TrafficVehicleKind>())
        {
            Assert.InRange(models.BodyMesh(kind, 0).Vertices.Length, 1, DynamicBatcher.MaxSourceVertices);
            Assert.InRange(models.WheelMesh(kind).Vertices.Length, 1, DynamicBatcher.MaxSourceVertices);
        }
        for (int index = 0; index < 5; index++)
            Assert.InRange(VehicleModels.DriverEye(index).Y, 1f, 2f);

        // A profile with its arches: every face of the extruded shell looks out of the solid, or it shows a hole.
        var profile = new BodyShell.Profile(2.3f, -2.3f, 0.36f, 0.82f, 1f, 0.95f, -0.95f, 0.97f, 0.9f, 1.36f, -1.34f, 0.43f, 0.34f);
        var outline = BodyShell.Outline(profile);
        var shell = new MeshBuilder();
        var wells = new MeshBuilder();
        BodyShell.Extrude(shell, outline, 0.9f, 0.07f, Color.White, wells, Color.Black, BodyShell.Wells(profile));
        foreach (var mesh in new[] { shell.Build("shell"), wells.Build("wells") })
        {
            Assert.True(mesh.Indices.Length > 0);
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = mesh.Vertices[mesh.Indices[i]];
                var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
                if (n.LengthSquared() < 1e-10f) continue;
                n = Vector3.Normalize(n);
                // The chamfers lean between a side and the top: the outline can't tell which way they should look.
                if (MathF.Abs(n.X) is > 0.05f and < 0.99f) continue;
                var centre = (a + mesh.Vertices[mesh.Indices[i + 1]] + mesh.Vertices[mesh.Indices[i + 2]]) / 3f;
                // The probes lie 0.02 either side of the face: for a side wall at X = 0.9, 0.92
                // must be outside and 0.88 inside.
                Assert.False(Inside(centre + n * 0.02f, outline, 0.9f), $"face at {centre} looks into the body");
                Assert.True(Inside(centre - n * 0.02f, outline, 0.9f), $"face at {centre} looks into nothing");
            }
        }
    }

    // Inside the extruded outline (z, y) across -halfWidth..halfWidth.
    private static bool Inside(Vector3 p, IReadOnlyList<Vector2> outline, float halfWidth)
    {
        if (MathF.Abs(p.X) > halfWidth) return false;
        bool inside = false;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            // Counts the edges crossed by a ray towards larger z; an odd count means inside. The
            // outline's X holds z. Requiring the edge's ends on different sides of p.Y counts a
            // shared corner once and keeps the division from being by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.Z < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

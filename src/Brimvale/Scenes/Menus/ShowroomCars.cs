/*
 * Assembles a simple car out of boxes and wheels, sized by one row of dimensions chosen by vehicle
 * index. Every part hangs under one root whose origin lies at ground level midway between the
 * axles, so the caller places the whole car by moving that root. Heights stack upwards from the
 * ride height: body, then cabin, then the roof sign of vehicle 0. Only the body and cabin wear the
 * caller's paint; glass, trim, lamps and tyres get materials made anew on each call.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Menus;

/// <summary>The showroom's vehicle models: five body shapes, each painted with its vehicle's paint material.</summary>
public static class ShowroomCars
{
    /// <summary>Builds vehicle <paramref name="index"/>'s model under <paramref name="parent"/>, facing +Z.</summary>
    public static GameObject Build(Host host, Transform parent, int index, Material paint)
    {
        var root = new GameObject(host, "ShowroomCar" + index, parent);
        var glassMaterial = new Material("car-glass", Color.FromHex(0x28384D));
        var tyreMaterial = new Material("car-tyre", Color.FromHex(0x1B1B1E));
        var trimMaterial = new Material("car-trim", Color.FromHex(0x2A2D33));
        var lampMaterial = new Material("car-lamp", Color.FromHex(0xFFF4D0)) { Emission = Color.FromHex(0x7A7050) };
        // length, width, body height, cabin length, cabin height, cabin offset, ride height, wheel radius
        var (l, w, bh, cl, ch, co, ride, wr) = index switch
        {
            0 => (4.5f, 1.8f, 0.62f, 2.3f, 0.55f, -0.2f, 0.32f, 0.36f), // saloon cab
            1 => (3.9f, 1.75f, 0.66f, 2.1f, 0.6f, -0.45f, 0.32f, 0.34f), // hatchback
            2 => (4.9f, 1.95f, 1.05f, 3.3f, 0.75f, -0.5f, 0.36f, 0.38f), // van
            3 => (4.6f, 1.95f, 0.85f, 2.6f, 0.65f, -0.3f, 0.48f, 0.44f), // sport utility
            _ => (4.4f, 1.9f, 0.5f, 1.9f, 0.42f, -0.35f, 0.26f, 0.35f), // coupe
        };
        var body = new MeshBuilder();
        Primitives.AddBox(body, new Vector3(0f, ride + bh / 2f, 0f), new Vector3(w, bh, l), Color.White);
        // The cabin rests on the body's top: for index 0 the body spans 0.32 to 0.94 m and the
        // cabin 0.94 to 1.49 m.
        Primitives.AddBox(body, new Vector3(0f, ride + bh + ch / 2f, co), new Vector3(w * 0.86f, ch, cl), Color.White);
        MeshRenderer.Create(host, "Body", body.Build("car-body-" + index), paint, root.Transform);

        var glass = new MeshBuilder();
        // Slightly wider than the cabin but shorter, so the glass shows only along the sides,
        // about 9 mm proud at index 0; its ends stay buried in the cabin.
        Primitives.AddBox(glass, new Vector3(0f, ride + bh + ch * 0.5f, co), new Vector3(w * 0.87f, ch * 0.7f, cl * 0.92f), Color.White);
        MeshRenderer.Create(host, "Windows", glass.Build("car-glass-" + index), glassMaterial, root.Transform);

        var trim = new MeshBuilder();
        Primitives.AddBox(trim, new Vector3(0f, ride + 0.12f, l / 2f + 0.02f), new Vector3(w * 0.96f, 0.22f, 0.1f), Color.White);
        Primitives.AddBox(trim, new Vector3(0f, ride + 0.12f, -l / 2f - 0.02f), new Vector3(w * 0.96f, 0.22f, 0.1f), Color.White);
        MeshRenderer.Create(host, "Bumpers", trim.Build("car-trim-" + index), trimMaterial, root.Transform);

        var lamps = new MeshBuilder();
        Primitives.AddBox(lamps, new Vector3(w * 0.33f, ride + bh * 0.7f, l / 2f + 0.01f), new Vector3(0.34f, 0.14f, 0.06f), Color.White);
        Primitives.AddBox(lamps, new Vector3(-w * 0.33f, ride + bh * 0.7f, l / 2f + 0.01f), new Vector3(0.34f, 0.14f, 0.06f), Color.White);
        MeshRenderer.Create(host, "Lamps", lamps.Build("car-lamps-" + index), lampMaterial, root.Transform);

        if (index == 0)
        {
            var sign = MeshRenderer.Create(host, "RoofSign", Primitives.Box(new Vector3(0.7f, 0.22f, 0.3f)), lampMaterial, root.Transform);
            // Half the sign's 0.22 m height is added so that it stands on the cabin roof.
            sign.Transform.LocalPosition = new Vector3(0f, ride + bh + ch + 0.11f, co);
        }

        var wheel = Primitives.Wheel(wr, 0.28f, 18, "car-wheel-" + index);
        float axle = l * 0.34f;
        for (int i = 0; i < 4; i++)
        {
            // Even wheels go to +X and odd ones to -X, while the first two are at the front: wheel
            // 1 is front -X, wheel 2 rear +X.
            float x = (i % 2 == 0 ? 1f : -1f) * (w / 2f - 0.06f);
            float z = i < 2 ? axle : -axle;
            // All four wheels share one mesh, and a centre at the wheel's own radius makes the
            // tyres touch the ground.
            MeshRenderer.Create(host, "Wheel" + i, wheel, tyreMaterial, root.Transform).Transform.LocalPosition = new Vector3(x, wr, z);
        }
        return root;
    }
}

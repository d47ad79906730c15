using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Props;
using Brimvale.Vehicles;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Street props the taxi can knock: traffic cones, litter bins and signposts. Each stands in a trigger
/// (it is driven through, not crashed into) and wobbles for two seconds when touched.
/// </summary>
public sealed class TrafficProps
{
    private readonly Host _host;
    private readonly Mesh _cone, _bin, _sign;
    private readonly Material _material;

    public TrafficProps(Host host)
    {
        _host = host;
        _material = new Material("street-props", Color.White);

        var b = new MeshBuilder();
        Primitives.AddBox(b, new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.04f, 0.46f), Color.FromHex(0x30302E));
        Primitives.AddCylinder(b, new Vector3(0, 0.38f, 0), 0.2f, 0.03f, 0.7f, 12, Color.FromHex(0xF26B1D));
        Primitives.AddCylinder(b, new Vector3(0, 0.42f, 0), 0.118f, 0.1f, 0.1f, 12, Color.FromHex(0xF4F4F0));
        _cone = b.Build("cone");

        b = new MeshBuilder();
        Primitives.AddCylinder(b, new Vector3(0, 0.45f, 0), 0.27f, 0.3f, 0.9f, 14, Color.FromHex(0x2F6B3A));
        Primitives.AddCylinder(b, new Vector3(0, 0.93f, 0), 0.32f, 0.3f, 0.06f, 14, Color.FromHex(0x24292B));
        _bin = b.Build("bin");

        b = new MeshBuilder();
        Primitives.AddCylinder(b, new Vector3(0, 1.2f, 0), 0.045f, 0.045f, 2.4f, 8, Color.FromHex(0x8C9499));
        Primitives.AddBox(b, new Vector3(0, 2.2f, 0), new Vector3(0.7f, 0.7f, 0.05f), Color.FromHex(0x1D5FB8));
        Primitives.AddBox(b, new Vector3(0, 2.2f, 0.03f), new Vector3(0.5f, 0.12f, 0.02f), Color.FromHex(0xF4F4F0));
        _sign = b.Build("signpost");
    }

    /// <summary>A traffic cone standing at <paramref name="position"/>.</summary>
    public OnCarHit Cone(Vector3 position, Transform? parent = null) => Make("Cone", _cone, position, 0f, new Vector3(0.6f, 0.9f, 0.6f), parent);

    /// <summary>A litter bin standing at <paramref name="position"/>.</summary>
    public OnCarHit Bin(Vector3 position, Transform? parent = null) => Make("Bin", _bin, position, 0f, new Vector3(0.8f, 1.1f, 0.8f), parent);

    /// <summary>A signpost at <paramref name="position"/>, its sign facing along <paramref name="yaw"/> degrees.</summary>
    public OnCarHit Signpost(Vector3 position, float yaw, Transform? parent = null) => Make("Signpost", _sign, position, yaw, new Vector3(0.8f, 2.6f, 0.8f), parent);

    private OnCarHit Make(string name, Mesh mesh, Vector3 position, float yaw, Vector3 triggerSize, Transform? parent)
        => Wobbling(_host, name, mesh, _material, position, yaw, triggerSize, parent);

    /// <summary>
    /// Makes a prop of any look that wobbles when the taxi touches it: <paramref name="mesh"/> stands on its own
    /// origin at <paramref name="position"/>, turned <paramref name="yaw"/> degrees, inside a trigger of
    /// <paramref name="triggerSize"/> metres resting on the ground.
    /// </summary>
    public static OnCarHit Wobbling(Host host, string name, Mesh mesh, Material material, Vector3 position, float yaw, Vector3 triggerSize, Transform? parent = null)
    {
        var root = new GameObject(host, name, parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize;
        trigger.Center = new Vector3(0f, triggerSize.Y * 0.5f, 0f);
        var model = MeshRenderer.Create(host, name + " model", mesh, material, root.Transform);
        var animator = root.AddComponent<Animator>();
        var onHit = root.AddComponent<OnCarHit>();
        onHit.animator = animator;
        var wobble = root.AddComponent<PropWobble>();
        wobble.animator = animator;
        wobble.Model = model.Transform;
        // Each prop rocks its own way, from where it stands (no shared random numbers).
        float a = (position.X * 12.9898f + position.Z * 78.233f) % MathF.Tau;
        wobble.Axis = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        return onHit;
    }
}

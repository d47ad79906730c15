using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Scenes.Preview;

/// <summary>Drives its object round a circle at a steady speed, facing the way it goes.</summary>
public sealed class PreviewCircuit : Component
{
    /// <summary>Centre of the circle, world metres.</summary>
    public Vector3 Centre;

    /// <summary>Radius in metres.</summary>
    public float Radius = 20f;

    /// <summary>Speed along the circle in metres per second.</summary>
    public float Speed = 8f;

    private float angle;

    protected internal override void Update()
    {
        angle += Speed / Radius * Host.Time.DeltaTime;
        var offset = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
        Transform.Position = Centre + offset;
        // Moving clockwise seen from above: the heading is the circle's tangent.
        Transform.LookAt(Transform.Position + new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)));
    }
}

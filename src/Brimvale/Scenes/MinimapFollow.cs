using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Scenes;

/// <summary>Keeps the minimap camera high above the level's vehicle, looking straight down, north up.</summary>
public sealed class MinimapFollow : Component
{
    /// <summary>The vehicle followed (the level's active one).</summary>
    public Func<Transform?>? target;

    /// <summary>Height above the ground, in metres.</summary>
    public float height = 150f;

    protected internal override void LateUpdate()
    {
        var t = target?.Invoke();
        if (t is null) return;
        Transform.Position = new Vector3(t.Position.X, height, t.Position.Z);
    }
}

using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>One marked bay of a forecourt car park: its centre at road level, the way a car noses in, its size.</summary>
public sealed record ParkingBay(int Index, Vector3 Center, Vector3 Inward, Lane Lane)
{
    /// <summary>Bay width across, in metres.</summary>
    public const float Width = 3f;

    /// <summary>Bay depth, in metres.</summary>
    public const float Depth = 5f;
}

using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>One block of the grid: its pavement outline, what fills it and the buildings that stand on it.</summary>
public sealed class TownBlock
{
    internal TownBlock(int gridX, int gridZ, BlockShape shape, BlockKind kind)
    {
        GridX = gridX;
        GridZ = gridZ;
        Shape = shape;
        Kind = kind;
    }

    /// <summary>Column of the block (between grid streets <c>GridX</c> and <c>GridX + 1</c>).</summary>
    public int GridX { get; }

    /// <summary>Row of the block.</summary>
    public int GridZ { get; }

    public BlockShape Shape { get; }

    public BlockKind Kind { get; }

    /// <summary>Footprints (centre, size with height in y) of the buildings on it.</summary>
    public List<(Vector3 Center, Vector3 Size)> Buildings { get; } = new();
}

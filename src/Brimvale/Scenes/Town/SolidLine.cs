using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>A straight piece of solid centre line, at road level; crossing it is a driving mistake.</summary>
public readonly record struct SolidLine(Vector3 A, Vector3 B)
{
    /// <summary>Length in metres.</summary>
    public float Length => Vector3.Distance(A, B);

    /// <summary>True when the move from <paramref name="from"/> to <paramref name="to"/> crosses this line, seen from above.</summary>
    public bool IsCrossedBy(Vector3 from, Vector3 to) => TownGeometry.SegmentsCross(from, to, A, B);

    /// <summary>Which side of the line a point lies on seen from above: +1, -1, or 0 on it.</summary>
    public int SideOf(Vector3 point) => Math.Sign(TownGeometry.Cross2(B - A, point - A));
}

using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// One side of a street's straight part while its lamps and trees go up: where along it they stand, and the
/// stretches of kerb kept free for taxis pulling in to and out of a ring. A lamp or tree meant for such a stretch
/// is moved to just beyond it rather than left out, so the street stays furnished.
/// </summary>
internal sealed class StreetSide
{
    private readonly Street _street;
    private readonly Vector3 _side;
    private readonly IReadOnlyList<(float From, float To)> _keepClear;
    private readonly List<float> _taken = new();

    /// <param name="street">The street.</param>
    /// <param name="side">Unit vector from the centre line towards this side's kerb.</param>
    /// <param name="keepClear">Stretches with nothing solid at the kerb, in metres along the straight part.</param>
    public StreetSide(Street street, Vector3 side, IReadOnlyList<(float From, float To)> keepClear)
    {
        _street = street;
        _side = side;
        _keepClear = keepClear;
    }

    /// <summary>How near a piece may come to one already standing, in metres.</summary>
    public const float Gap = 3f;

    /// <summary>
    /// Where a piece meant for <paramref name="along"/> stands: there, when that is clear; else just after or before
    /// the stretch it falls in (a few metres further on when another piece stands there), within
    /// <paramref name="min"/>..<paramref name="max"/> and at least <see cref="Gap"/> from the others; null when there
    /// is no such place.
    /// </summary>
    public float? Place(float along, float min, float max)
    {
        if (StretchAt(along) is not { } s) return Free(along) ? along : null;
        // Just past the stretch, or just before it, stepping on by the gap while a piece already stands there.
        for (int step = 0; step < 3; step++)
        {
            foreach (float moved in new[] { s.To + 1f + step * Gap, s.From - 1f - step * Gap })
            {
                if (moved >= min && moved <= max && StretchAt(moved) is null && Free(moved)) return moved;
            }
        }
        return null;
    }

    /// <summary>Notes that a piece stands at <paramref name="along"/>.</summary>
    public void Taken(float along) => _taken.Add(along);

    /// <summary>The pavement point <paramref name="along"/> metres into the straight part and <paramref name="setback"/> metres behind the kerb.</summary>
    public Vector3 At(float along, float setback)
        => _street.StraightStart + _street.Direction * along + _side * (TownMetrics.HalfRoad + setback);

    private bool Free(float along) => _taken.All(t => MathF.Abs(t - along) >= Gap);

    private (float From, float To)? StretchAt(float along)
    {
        foreach (var s in _keepClear)
        {
            if (along >= s.From && along <= s.To) return s;
        }
        return null;
    }
}

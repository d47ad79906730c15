using System.Numerics;

namespace Brimvale.Level.Rules;

/// <summary>
/// Solid centre lines ("solidLine"): the vehicle's centre passing over one onto the far side of the road
/// is a mistake, once per crossing. Wobbling over and straight back while still on the line is the same
/// crossing; the next one counts once the centre has been at least <see cref="ClearMetres"/> away from
/// every solid line. Coming back over a line to the right-hand side, where the vehicle belongs, is never a
/// new mistake: it undoes the stray (or a turn taken wide into the oncoming lane) rather than repeating it.
/// </summary>
public sealed class SolidLineDetector : RuleDetector
{
    public override TrafficRule Rule => TrafficRules.SolidLine;

    /// <summary>How far from the lines the centre must get before another crossing counts, in metres.</summary>
    public const float ClearMetres = 1.2f;

    /// <summary>The solid line pieces at road level (only x and z matter).</summary>
    public IReadOnlyList<(Vector3 A, Vector3 B)> lines = Array.Empty<(Vector3, Vector3)>();

    private Vector3? _last;

    /// <summary>False from a crossing until the centre is clear of the lines again.</summary>
    public bool Armed { get; private set; } = true;

    /// <summary>Crossings counted.</summary>
    public int Crossings { get; private set; }

    protected override void FixedUpdate()
    {
        var vehicle = Vehicle;
        if (!LevelRunning || gamePlay is null || vehicle is null) { _last = null; return; }
        var now = vehicle.Position;
        var last = _last;
        _last = now;
        if (last is not { } from) return;

        if (!Armed)
        {
            if (DistanceToLines(now) >= ClearMetres) Armed = true;
            else return;
        }
        if (!Crosses(from, now, vehicle.Forward)) return;
        Armed = false;
        Crossings++;
        gamePlay.Deduct(Rule);
    }

    /// <summary>
    /// True when the move crosses one of the lines, seen from above, from the side a vehicle facing
    /// <paramref name="forward"/> keeps to (its right) towards the far side.
    /// </summary>
    public bool Crosses(Vector3 from, Vector3 to, Vector3 forward)
    {
        // Indexed: a foreach over the interface would box an enumerator every physics step.
        for (int i = 0; i < lines.Count; i++)
        {
            var (a, b) = lines[i];
            if (SegmentsCross(from, to, a, b) && SideOf(a, b, from) == OwnSide(a, b, forward)) return true;
        }
        return false;
    }

    // +1 when the point lies to the right of the line from a to b (seen from above, looking along it), -1 to its left.
    private static int SideOf(Vector3 a, Vector3 b, Vector3 p) => Math.Sign(Cross(a, b, p));

    // The side a vehicle facing `forward` keeps to: the right of the line as it drives along it.
    private static int OwnSide(Vector3 a, Vector3 b, Vector3 forward)
        => Math.Sign((b.X - a.X) * forward.X + (b.Z - a.Z) * forward.Z);

    /// <summary>Distance from a point to the nearest line, seen from above, in metres.</summary>
    public float DistanceToLines(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < lines.Count; i++)
        {
            var (a3, b3) = lines[i];
            var a = new Vector2(a3.X, a3.Z);
            var ab = new Vector2(b3.X, b3.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>True when the move from <paramref name="p1"/> to <paramref name="p2"/> reaches or crosses the line from <paramref name="q1"/> to <paramref name="q2"/>, seen from above.</summary>
    public static bool SegmentsCross(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2);
        float d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        // Reaching the line counts as crossing it; leaving it from on top is the same crossing.
        return d1 != 0f && d1 * d2 <= 0f && d3 * d4 <= 0f;
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
}

using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The outline of a block's raised pavement seen from above: a rectangle between kerb lines with
/// rounded corners (tight at junctions, wide at the ring road's bends) and an optional notch at road
/// level on one side (a forecourt car park). Coordinates are (x, z).
/// </summary>
public sealed class BlockShape
{
    private readonly float[] _radius;

    public BlockShape(Vector2 min, Vector2 max, float[] cornerRadius)
    {
        if (cornerRadius.Length != 4) throw new ArgumentException("A block has four corners.", nameof(cornerRadius));
        Min = min;
        Max = max;
        _radius = cornerRadius;
    }

    /// <summary>The lowest x and z of the kerb lines.</summary>
    public Vector2 Min { get; }

    /// <summary>The highest x and z of the kerb lines.</summary>
    public Vector2 Max { get; }

    /// <summary>The middle of the block.</summary>
    public Vector2 Center => (Min + Max) / 2f;

    /// <summary>Kerb radius at a corner: 0 = (min x, min z), 1 = (max x, min z), 2 = (max x, max z), 3 = (min x, max z).</summary>
    public float CornerRadius(int corner) => _radius[corner];

    /// <summary>The notch's side (0 min z, 1 max x, 2 max z, 3 min x), or -1 for none.</summary>
    public int NotchSide { get; private set; } = -1;

    /// <summary>Where the notch starts and ends along its side, in metres from the side's first corner.</summary>
    public (float From, float To) NotchSpan { get; private set; }

    /// <summary>How deep the notch reaches in from the kerb line.</summary>
    public float NotchDepth { get; private set; }

    /// <summary>Cuts a notch at road level into one side.</summary>
    public void SetNotch(int side, float from, float to, float depth)
    {
        NotchSide = side;
        NotchSpan = (from, to);
        NotchDepth = depth;
    }

    /// <summary>The first corner of a side and its direction, and the direction pointing into the block.</summary>
    public (Vector2 Start, Vector2 Along, Vector2 Inward) Side(int side) => side switch
    {
        0 => (new Vector2(Min.X, Min.Y), Vector2.UnitX, Vector2.UnitY),
        1 => (new Vector2(Max.X, Min.Y), Vector2.UnitY, -Vector2.UnitX),
        2 => (new Vector2(Max.X, Max.Y), -Vector2.UnitX, -Vector2.UnitY),
        _ => (new Vector2(Min.X, Max.Y), -Vector2.UnitY, Vector2.UnitX),
    };

    /// <summary>
    /// The outline pulled in by <paramref name="inset"/> metres (0 = the kerb line), corners rounded,
    /// the notch included when <paramref name="withNotch"/>; each corner arc in <paramref name="arcStep"/>-metre pieces.
    /// </summary>
    public List<Vector2> Outline(float inset = 0f, bool withNotch = true, float arcStep = 2.5f)
    {
        var points = new List<Vector2>();
        for (int side = 0; side < 4; side++)
        {
            var (start, along, inward) = Side(side);
            float length = side % 2 == 0 ? Max.X - Min.X : Max.Y - Min.Y;
            float r0 = _radius[side], r1 = _radius[(side + 1) % 4];
            var origin = start + inward * inset;
            float a = MathF.Max(r0, inset), b = length - MathF.Max(r1, inset);
            points.Add(origin + along * a);
            if (withNotch && side == NotchSide)
            {
                float depth = NotchDepth - inset;
                points.Add(origin + along * (NotchSpan.From - inset));
                points.Add(origin + along * (NotchSpan.From - inset) + inward * depth);
                points.Add(origin + along * (NotchSpan.To + inset) + inward * depth);
                points.Add(origin + along * (NotchSpan.To + inset));
            }
            points.Add(origin + along * b);
            // The corner at the end of this side.
            int corner = (side + 1) % 4;
            float r = _radius[corner] - inset;
            if (r > 0.05f)
            {
                var center = start + along * (length - _radius[corner]) + inward * _radius[corner];
                var from = -inward;
                var to = along;
                int steps = Math.Max(2, (int)MathF.Ceiling(r * MathF.PI / 2f / arcStep));
                for (int k = 1; k < steps; k++)
                {
                    float t = k / (float)steps * MathF.PI / 2f;
                    points.Add(center + (from * MathF.Cos(t) + to * MathF.Sin(t)) * r);
                }
            }
        }
        // Drop repeats where a straight part has no length.
        var clean = new List<Vector2>();
        foreach (var p in points)
        {
            if (clean.Count == 0 || Vector2.Distance(clean[^1], p) > 0.01f) clean.Add(p);
        }
        if (clean.Count > 1 && Vector2.Distance(clean[0], clean[^1]) < 0.01f) clean.RemoveAt(clean.Count - 1);
        return clean;
    }

    /// <summary>True when a point lies on the pavement at least <paramref name="inset"/> metres in from the kerb (notch counted as road).</summary>
    public bool Contains(Vector2 p, float inset = 0f)
    {
        if (p.X < Min.X + inset || p.X > Max.X - inset || p.Y < Min.Y + inset || p.Y > Max.Y - inset) return false;
        for (int corner = 0; corner < 4; corner++)
        {
            float r = _radius[corner];
            var c = CornerPoint(corner);
            var center = new Vector2(c.X + (corner is 0 or 3 ? r : -r), c.Y + (corner is 0 or 1 ? r : -r));
            bool inCornerSquare = (corner is 0 or 3 ? p.X < center.X : p.X > center.X) && (corner is 0 or 1 ? p.Y < center.Y : p.Y > center.Y);
            if (inCornerSquare && Vector2.Distance(p, center) > r - inset) return false;
        }
        if (NotchSide >= 0)
        {
            var (start, along, inward) = Side(NotchSide);
            float s = Vector2.Dot(p - start, along), d = Vector2.Dot(p - start, inward);
            if (s > NotchSpan.From - inset && s < NotchSpan.To + inset && d < NotchDepth + inset) return false;
        }
        return true;
    }

    private Vector2 CornerPoint(int corner) => corner switch
    {
        0 => new Vector2(Min.X, Min.Y),
        1 => new Vector2(Max.X, Min.Y),
        2 => new Vector2(Max.X, Max.Y),
        _ => new Vector2(Min.X, Max.Y),
    };
}

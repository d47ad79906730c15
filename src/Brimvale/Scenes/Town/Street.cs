using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>A straight two-way street between two junctions: one lane each way.</summary>
public sealed class Street
{
    internal Street(int id, string name, Junction from, Junction to)
    {
        Id = id;
        Name = name;
        From = from;
        To = to;
        Direction = Vector3.Normalize(to.Center - from.Center);
    }

    /// <summary>Index in <see cref="LaneGraph.Streets"/>.</summary>
    public int Id { get; }

    /// <summary>The street's name.</summary>
    public string Name { get; }

    /// <summary>The junction at its first end.</summary>
    public Junction From { get; }

    /// <summary>The junction at its second end.</summary>
    public Junction To { get; }

    /// <summary>Unit direction from <see cref="From"/> to <see cref="To"/>.</summary>
    public Vector3 Direction { get; }

    /// <summary>True when the street runs along x.</summary>
    public bool AlongX => MathF.Abs(Direction.X) > 0.5f;

    /// <summary>Where the straight part begins (the centre line just out of <see cref="From"/>).</summary>
    public Vector3 StraightStart => From.Center + Direction * From.Reach;

    /// <summary>Where the straight part ends.</summary>
    public Vector3 StraightEnd => To.Center - Direction * To.Reach;

    /// <summary>Length of the straight part, in metres.</summary>
    public float StraightLength => Vector3.Distance(StraightStart, StraightEnd);

    /// <summary>The lane from <see cref="From"/> to <see cref="To"/>.</summary>
    public Lane Forward { get; internal set; } = null!;

    /// <summary>The lane from <see cref="To"/> to <see cref="From"/>.</summary>
    public Lane Backward { get; internal set; } = null!;

    /// <summary>True for the streets of the ring road.</summary>
    public bool IsRingRoad { get; internal init; }

    public override string ToString() => Name;
}

using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>
/// One lane of a street, driven on the right: from the junction it leaves to the junction it
/// enters. Its kerb is on its right-hand side.
/// </summary>
public sealed class Lane : LanePath
{
    private readonly List<LaneConnection> _outgoing = new();

    internal Lane(int id, Street street, bool forward, Junction from, Junction to, IReadOnlyList<Vector3> points) : base(id, points)
    {
        Street = street;
        IsForward = forward;
        From = from;
        To = to;
        Direction = Vector3.Normalize(points[^1] - points[0]);
        KerbSide = TownGeometry.RightOf(Direction);
    }

    /// <summary>The street the lane belongs to.</summary>
    public Street Street { get; }

    /// <summary>True when it runs the way its street is listed (from the street's first junction to its second).</summary>
    public bool IsForward { get; }

    /// <summary>The junction the lane leaves.</summary>
    public Junction From { get; }

    /// <summary>The junction the lane leads into.</summary>
    public Junction To { get; }

    /// <summary>Unit driving direction (lanes are straight).</summary>
    public Vector3 Direction { get; }

    /// <summary>Unit vector from the lane towards its kerb (the driver's right).</summary>
    public Vector3 KerbSide { get; }

    /// <summary>The lane beside it running the other way.</summary>
    public Lane Opposite => IsForward ? Street.Backward : Street.Forward;

    /// <summary>The turns through the junction at its end.</summary>
    public IReadOnlyList<LaneConnection> Outgoing => _outgoing;

    /// <inheritdoc />
    public override IReadOnlyList<LanePath> Next => _outgoing;

    /// <summary>The connection at the end of this lane that turns the given way, or null.</summary>
    public LaneConnection? Turn(TurnKind kind) => _outgoing.FirstOrDefault(c => c.Turn == kind);

    internal void AddOutgoing(LaneConnection connection) => _outgoing.Add(connection);

    public override string ToString() => $"{Street.Name} {(IsForward ? "+" : "-")}";
}

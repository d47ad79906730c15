using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>A way through a junction from the end of one lane to the start of another.</summary>
public sealed class LaneConnection : LanePath
{
    private readonly LanePath[] _next;

    internal LaneConnection(int id, Junction junction, Lane from, Lane to, TurnKind turn, IReadOnlyList<Vector3> points) : base(id, points)
    {
        Junction = junction;
        From = from;
        To = to;
        Turn = turn;
        _next = [to];
    }

    /// <summary>The junction it crosses.</summary>
    public Junction Junction { get; }

    /// <summary>The lane it comes from.</summary>
    public Lane From { get; }

    /// <summary>The lane it leads to.</summary>
    public Lane To { get; }

    /// <summary>Left, right, straight on, or following a bend.</summary>
    public TurnKind Turn { get; }

    /// <inheritdoc />
    public override IReadOnlyList<LanePath> Next => _next;

    public override string ToString() => $"{From} -> {To} ({Turn})";
}

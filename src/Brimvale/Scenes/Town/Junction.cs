using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>Where streets meet (or the ring road bends), with the ways through it.</summary>
public sealed class Junction
{
    private readonly List<Lane> _incoming = new();
    private readonly List<Lane> _outgoing = new();
    private readonly List<LaneConnection> _connections = new();
    private readonly List<Street> _streets = new();

    internal Junction(int id, int gridX, int gridZ, Vector3 center, JunctionKind kind, float reach)
    {
        Id = id;
        GridX = gridX;
        GridZ = gridZ;
        Center = center;
        Kind = kind;
        Reach = reach;
    }

    /// <summary>Index in <see cref="LaneGraph.Junctions"/>.</summary>
    public int Id { get; }

    /// <summary>Column of the street grid (0 at the lowest x).</summary>
    public int GridX { get; }

    /// <summary>Row of the street grid (0 at the lowest z).</summary>
    public int GridZ { get; }

    /// <summary>Where the centre lines meet, at road level.</summary>
    public Vector3 Center { get; }

    public JunctionKind Kind { get; }

    /// <summary>Distance from the centre to where the streets run straight again, in metres.</summary>
    public float Reach { get; }

    /// <summary>True when a driver chooses a way here (not a bend of the ring road).</summary>
    public bool IsTurnJunction => Kind != JunctionKind.Bend;

    /// <summary>Lanes that end here.</summary>
    public IReadOnlyList<Lane> Incoming => _incoming;

    /// <summary>Lanes that start here.</summary>
    public IReadOnlyList<Lane> Outgoing => _outgoing;

    /// <summary>Every way through the junction.</summary>
    public IReadOnlyList<LaneConnection> Connections => _connections;

    /// <summary>The streets that meet here.</summary>
    public IReadOnlyList<Street> Streets => _streets;

    /// <summary>True when a point lies inside the junction's square, seen from above.</summary>
    public bool Contains(Vector3 point)
        => MathF.Abs(point.X - Center.X) <= Reach && MathF.Abs(point.Z - Center.Z) <= Reach;

    internal void AddStreet(Street street) => _streets.Add(street);
    internal void AddIncoming(Lane lane) => _incoming.Add(lane);
    internal void AddOutgoing(Lane lane) => _outgoing.Add(lane);
    internal void AddConnection(LaneConnection connection) => _connections.Add(connection);

    public override string ToString() => $"{Kind} ({GridX},{GridZ})";
}

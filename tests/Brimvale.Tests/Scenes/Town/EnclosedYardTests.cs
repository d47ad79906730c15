using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Town;
using Xunit;

namespace Brimvale.Tests.Scenes.Town;

/// <summary>
/// The ring of buildings round a block's courtyard leaves no way in for a taxi: from the street, nothing narrower
/// than the narrowest of the player's vehicles gets further into a block than the fronts of its buildings, so no
/// alley between them and no courtyard behind them can swallow a taxi that then has no room to come out.
/// </summary>
public sealed class EnclosedYardTests
{
    // Half the narrowest player vehicle (1.74 m), a little less: a gap this wide on both sides of a line is one a
    // taxi can squeeze into, in metres.
    private const float HalfTaxi = 0.85f;

    // Anything lower than this a taxi drives over (kerbs, lawns), in metres.
    private const float DrivenOver = 0.35f;

    // The courtyard begins 18 m in from the block's edge, behind the corner buildings (3.5 m of pavement and 14 m of
    // building); a taxi this far in, in metres, is inside it. The open pavement at a rounded corner in front of its
    // hedge, and a forecourt's pockets, lie nearer the street.
    private const float BehindFronts = 21f;

    private const float Cell = 0.25f;

    [Fact]
    public void No_courtyard_is_open_to_a_taxi_from_the_street()
    {
        var host = new Host(new HostOptions { Headless = true });
        var town = TownBuilder.Build(host, night: false);
        var solids = host.World.FindComponents<BoxCollider>()
            .Where(c => !c.IsTrigger && c.WorldCenter.Y + c.WorldHalfExtents.Y > DrivenOver)
            .Select(Footprint.Of).ToList();

        var found = new List<string>();
        foreach (var block in town.Blocks.Where(b => b.Kind == BlockKind.Buildings))
        {
            var inside = Reachable(block.Shape, solids).Where(p => Depth(block.Shape, p) > BehindFronts && block.Shape.Contains(p)).ToList();
            if (inside.Count > 0)
            {
                var p = inside[inside.Count / 2];
                found.Add($"block ({block.GridX}, {block.GridZ}): {inside.Count * Cell * Cell:0} m² of the courtyard reachable, e.g. ({p.X:0.0}, {p.Y:0.0})");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    // How far a point lies in from the nearest edge of the block's rectangle, in metres.
    private static float Depth(BlockShape shape, Vector2 p)
        => MathF.Min(MathF.Min(p.X - shape.Min.X, shape.Max.X - p.X), MathF.Min(p.Y - shape.Min.Y, shape.Max.Y - p.Y));

    // The points on a grid over the block and the road round it that a taxi's centre line reaches from the road:
    // a flood from the grid's edge through every cell at least half a taxi from anything solid.
    private static IEnumerable<Vector2> Reachable(BlockShape shape, List<Footprint> solids)
    {
        var origin = shape.Min - new Vector2(6f);
        var extent = shape.Max - shape.Min + new Vector2(12f);
        int nx = (int)(extent.X / Cell), nz = (int)(extent.Y / Cell);
        var blocked = new bool[nx, nz];
        foreach (var s in solids)
        {
            float reach = s.Radius + HalfTaxi;
            int x0 = Math.Max(0, (int)((s.Centre.X - reach - origin.X) / Cell)), x1 = Math.Min(nx - 1, (int)((s.Centre.X + reach - origin.X) / Cell));
            int z0 = Math.Max(0, (int)((s.Centre.Y - reach - origin.Y) / Cell)), z1 = Math.Min(nz - 1, (int)((s.Centre.Y + reach - origin.Y) / Cell));
            for (int i = x0; i <= x1; i++)
                for (int j = z0; j <= z1; j++)
                    if (!blocked[i, j] && s.Distance(At(origin, i, j)) < HalfTaxi) blocked[i, j] = true;
        }
        var seen = new bool[nx, nz];
        var queue = new Queue<(int, int)>();
        for (int i = 0; i < nx; i++) { Seed(i, 0); Seed(i, nz - 1); }
        for (int j = 0; j < nz; j++) { Seed(0, j); Seed(nx - 1, j); }
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            yield return At(origin, i, j);
            if (i > 0) Seed(i - 1, j);
            if (i < nx - 1) Seed(i + 1, j);
            if (j > 0) Seed(i, j - 1);
            if (j < nz - 1) Seed(i, j + 1);
        }

        void Seed(int i, int j)
        {
            if (blocked[i, j] || seen[i, j]) return;
            seen[i, j] = true;
            queue.Enqueue((i, j));
        }
    }

    private static Vector2 At(Vector2 origin, int i, int j) => origin + new Vector2((i + 0.5f) * Cell, (j + 0.5f) * Cell);

    /// <summary>A solid collider seen from above: its centre, unit axes and half sizes.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ)
    {
        public float Radius => MathF.Sqrt(HalfX * HalfX + HalfZ * HalfZ);

        public static Footprint Of(BoxCollider box)
        {
            var rotation = box.Transform.Rotation;
            var x = Vector3.Transform(Vector3.UnitX, rotation);
            var z = Vector3.Transform(Vector3.UnitZ, rotation);
            var c = box.WorldCenter;
            var e = box.WorldHalfExtents;
            return new Footprint(new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(x.X, x.Z)), Vector2.Normalize(new Vector2(z.X, z.Z)), e.X, e.Z);
        }

        /// <summary>Distance from a point to the rectangle (0 inside it), in metres.</summary>
        public float Distance(Vector2 p)
        {
            var d = p - Centre;
            float ox = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, AxisX)) - HalfX);
            float oz = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, AxisZ)) - HalfZ);
            return MathF.Sqrt(ox * ox + oz * oz);
        }
    }
}

/*
 * Lays the grid in two passes: first the lanes between neighbouring junctions, then the ways that
 * join them inside each junction. The first pass files every lane under the junction it leaves and
 * the one it enters, and the second pairs those lists, so the lanes must all be there before any
 * way is made. Junction (i, j) has number i + j * n, which makes the middle of a 3 x 3 grid number
 * 4.
 */
using System.Numerics;
using Brimvale.Traffic;

namespace Brimvale.Tests.Scenes.Traffic;

/// <summary>
/// A small town's lanes for traffic tests: n x n junctions on a square grid, one lane each way on the
/// right, and every way through each junction but the U-turn.
/// </summary>
internal static class GridNetwork
{
    public const float LaneOffset = 1.875f;

    public static TrafficGraph Build(int n, float pitch = 72f, float reach = 12.75f)
    {
        var g = new TrafficGraph();
        var incoming = new List<(TrafficEdge Lane, Vector3 Dir)>[n * n];
        var outgoing = new List<(TrafficEdge Lane, Vector3 Dir)>[n * n];
        for (int k = 0; k < n * n; k++) { incoming[k] = new(); outgoing[k] = new(); }
        Vector3 Center(int i, int j) => new(i * pitch, 0, j * pitch);

        void Lane(int ai, int aj, int bi, int bj)
        {
            var a = Center(ai, aj);
            var b = Center(bi, bj);
            var d = Vector3.Normalize(b - a);
            // Driving towards +X gives +Z as the right-hand side, so the two lanes of a road lie
            // 1.875 m either side of its centre line, 3.75 m apart.
            var right = new Vector3(-d.Z, 0, d.X);
            var start = a + d * reach + right * LaneOffset;
            var end = b - d * reach + right * LaneOffset;
            float len = Vector3.Distance(start, end);
            // With the default sizes a lane is 72 - 2 * 12.75 = 46.5 m long and gets 6 pieces of
            // 7.75 m. At least one piece keeps the division below from being by zero.
            int pieces = Math.Max(1, (int)MathF.Ceiling(len / 8f));
            var pts = new List<Vector3>();
            for (int p = 0; p <= pieces; p++) pts.Add(Vector3.Lerp(start, end, (float)p / pieces));
            var lane = g.AddEdge(pts);
            outgoing[ai + aj * n].Add((lane, d));
            incoming[bi + bj * n].Add((lane, d));
        }

        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                if (i + 1 < n) { Lane(i, j, i + 1, j); Lane(i + 1, j, i, j); }
                if (j + 1 < n) { Lane(i, j, i, j + 1); Lane(i, j + 1, i, j); }
            }
        }

        for (int k = 0; k < n * n; k++)
        {
            foreach (var (inLane, din) in incoming[k])
            {
                foreach (var (outLane, dout) in outgoing[k])
                {
                    if (Vector3.Dot(din, dout) < -0.9f) continue;
                    var s = inLane.Points[^1];
                    var e = outLane.Points[0];
                    var pts = new List<Vector3>();
                    if (Vector3.Dot(din, dout) > 0.9f)
                    {
                        for (int p = 0; p <= 3; p++) pts.Add(Vector3.Lerp(s, e, p / 3f));
                    }
                    else
                    {
                        // The control point is where the two lanes' lines cross, so the curve
                        // leaves along the first lane and arrives along the second without a kink.
                        var control = s + din * Vector3.Dot(e - s, din);
                        for (int p = 0; p <= 8; p++)
                        {
                            float t = p / 8f;
                            pts.Add((1 - t) * (1 - t) * s + 2 * (1 - t) * t * control + t * t * e);
                        }
                    }
                    var way = g.AddEdge(pts, k);
                    g.Link(inLane, way);
                    g.Link(way, outLane);
                }
            }
        }
        return g;
    }
}

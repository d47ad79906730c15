using System.Globalization;

namespace Brimvale.Bench;

/// <summary>What a window child printed: ms from its start to its first shown frame, frame times, what it drew.</summary>
public sealed record ChildLine(double FirstFrameMs, double MedianMs, double P99Ms, double DrawCalls, double Triangles, int Frames)
{
    public static ChildLine Parse(string line)
    {
        string[] f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new ChildLine(D(0), D(1), D(2), D(3), D(4), int.Parse(f[5], CultureInfo.InvariantCulture));
    }
}

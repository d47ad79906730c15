using System.Globalization;

namespace Brimvale.Bench;

/// <summary>Frame times of one measured run, in milliseconds, with the order statistics the benchmarks print.</summary>
public sealed class FrameTimes
{
    private readonly double[] _sorted;

    public FrameTimes(IEnumerable<double> milliseconds)
    {
        _sorted = milliseconds.ToArray();
        Array.Sort(_sorted);
    }

    public int Count => _sorted.Length;

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    /// <summary>The value below which the fraction <paramref name="p"/> of frames lie (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_sorted.Length == 0) return double.NaN;
        int rank = (int)Math.Ceiling(p * _sorted.Length) - 1;
        return _sorted[Math.Clamp(rank, 0, _sorted.Length - 1)];
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median:F3} ms, p99 {P99:F3} ms");
}

using System.Numerics;

namespace Brimvale.Bench;

/// <summary>
/// How a vehicle moves on screen frame by frame, as the last physics step left it and as drawn: the frames above
/// 3 m/s on which it stood still, and those on which its speed on screen was off its real speed by more than a quarter
/// (a judder: one step drawn in one frame, two in the next).
/// </summary>
public sealed class StillFrames
{
    private Vector3 _stepped = new(float.NaN), _drawn = new(float.NaN);

    public int Driving { get; private set; }
    public int StillStepped { get; private set; }
    public int StillDrawn { get; private set; }
    public int UnevenStepped { get; private set; }
    public int UnevenDrawn { get; private set; }

    /// <summary>One shown frame of <paramref name="seconds"/>: the body's speed in m/s, where the last step left it, where it was drawn.</summary>
    public void Add(float speed, Vector3 stepped, Vector3 drawn, float seconds)
    {
        if (speed > 3f && float.IsFinite(_stepped.X) && seconds > 0f)
        {
            Driving++;
            float onScreenStepped = Vector3.Distance(_stepped, stepped) / seconds;
            float onScreenDrawn = Vector3.Distance(_drawn, drawn) / seconds;
            if (onScreenStepped < 1e-3f) StillStepped++;
            if (onScreenDrawn < 1e-3f) StillDrawn++;
            if (MathF.Abs(onScreenStepped / speed - 1f) > 0.25f) UnevenStepped++;
            if (MathF.Abs(onScreenDrawn / speed - 1f) > 0.25f) UnevenDrawn++;
        }
        _stepped = stepped;
        _drawn = drawn;
    }

    /// <summary>The figures in one line.</summary>
    public override string ToString() =>
        $"{Driving,5} frames driving; standing still: as stepped {StillStepped,4} ({Percent(StillStepped)}), drawn {StillDrawn,4} ({Percent(StillDrawn)}); " +
        $"speed on screen off by more than 25 %: as stepped {UnevenStepped,4} ({Percent(UnevenStepped)}), drawn {UnevenDrawn,4} ({Percent(UnevenDrawn)})";

    private string Percent(int count) => $"{100.0 * count / Math.Max(1, Driving):0.0} %";
}

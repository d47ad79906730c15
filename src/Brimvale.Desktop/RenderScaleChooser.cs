namespace Brimvale.Desktop;

/// <summary>
/// Chooses the 3D view's resolution, as a fraction of the window's (0.6 to 1), to hold 60 frames a second: from the
/// time between frames and from the milliseconds the work of the frames took (simulation and drawing, up to the
/// finished picture, not the wait for the next frame; the window times one frame in a few). Slowly and with a dead
/// band, so the picture doesn't pump: it looks at the medians of each 30 frames timed, and goes down when the time
/// between frames is over <see cref="LowerAboveMs"/> (from full resolution to the lowest scale, below it a step), up a
/// step only when two windows in a row say the step up's work would still stay under <see cref="RaiseBelowMs"/> (a
/// frame's cost taken as growing with its pixels). A smaller view is kept only where it pays: stretching it over the
/// window costs a software renderer nearly as much as the pixels saved, so when the lowest scale's frames come no
/// faster than full resolution's by <see cref="PaysBelow"/>, the view goes back to full resolution and stays there
/// (until <see cref="Reset"/>).
/// </summary>
public sealed class RenderScaleChooser
{
    /// <summary>The least and most of the window's resolution the view is drawn at, and the step between choices.</summary>
    public const float Lowest = 0.6f, Highest = 1f, Step = 0.1f;

    /// <summary>Frames looked at together.</summary>
    public const int Window = 30;

    /// <summary>
    /// Windows left out at the start and after <see cref="Reset"/>: the first frames of a level (textures, shaders and
    /// code made on first use) are slower than the rest.
    /// </summary>
    public const int WarmUpWindows = 2;

    /// <summary>
    /// A window's median time from one frame to the next over this (ms: under 55 frames a second) lowers the scale.
    /// </summary>
    public const double LowerAboveMs = 18;

    // 60 frames a second leave 16.7 ms; the copy to the window after the work takes 1 to 3 ms on a software renderer.
    /// <summary>The scale rises when the step up's work is expected to stay under this (ms).</summary>
    public const double RaiseBelowMs = 12.5;

    /// <summary>The lowest scale is kept when its time between frames is under this share of full resolution's.</summary>
    public const double PaysBelow = 0.9;

    private readonly double[] _work = new double[Window];
    private readonly double[] _frames = new double[Window];
    private double _fullMedian = double.NaN;
    private bool _stayFull;
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _roomyWindows;
    private int _warmUp = WarmUpWindows;

    /// <summary>The fraction of the window's resolution to draw the view at.</summary>
    public float Scale { get; private set; } = Highest;

    /// <summary>Starts again at full resolution (after the window or the setting changed).</summary>
    public void Reset()
    {
        Scale = Highest;
        _count = 0;
        _roomyWindows = 0;
        _fullMedian = double.NaN;
        _stayFull = false;
        _warmUp = WarmUpWindows;
    }

    /// <summary>Takes one frame's work in milliseconds as the time between frames too (see the other overload).</summary>
    public void Observe(double workMs) => Observe(workMs, workMs);

    /// <summary>
    /// Takes one frame's work in milliseconds (up to the finished picture: the room left before 60 frames a second)
    /// and the time from the frame before it to it (what the player gets: a software renderer draws the next frame's
    /// start while it still finishes one, so this can be less than the work); may change <see cref="Scale"/> once a
    /// window of frames is full.
    /// </summary>
    public void Observe(double workMs, double frameMs)
    {
        _work[_count] = workMs;
        _frames[_count++] = frameMs;
        if (_count < Window)
            return;
        _count = 0;
        if (_warmUp > 0)
        {
            _warmUp--;
            return;
        }

        double median = Median(_work), frame = Median(_frames);
        if (Scale >= Highest)
            _fullMedian = frame;
        else if (Scale <= Lowest && !(frame < PaysBelow * _fullMedian))
        {
            // The smaller view saves nothing here: full resolution, for good.
            _roomyWindows = 0;
            _stayFull = true;
            Scale = Highest;
            return;
        }

        if (_stayFull)
            return;
        if (frame > LowerAboveMs)
        {
            _roomyWindows = 0;
            // From full resolution straight to the lowest scale, which tells at once whether a smaller view pays;
            // from there the view climbs back a step at a time while there is room.
            Scale = Scale >= Highest ? Lowest : MathF.Max(Lowest, Round(Scale - Step));
            return;
        }

        float up = Round(Scale + Step);
        double expected = median * (up * up) / (Scale * Scale);
        _roomyWindows = up <= Highest && expected < RaiseBelowMs ? _roomyWindows + 1 : 0;
        if (_roomyWindows < 2)
            return;
        _roomyWindows = 0;
        Scale = up;
    }

    private double Median(double[] values)
    {
        Array.Copy(values, _sorted, Window);
        Array.Sort(_sorted);
        return (_sorted[Window / 2 - 1] + _sorted[Window / 2]) / 2;
    }

    // Tenths exactly, so that the steps land on 0.6, 0.7 ... 1.0 however often they are taken.
    private static float Round(float scale) => MathF.Round(scale * 10f) / 10f;
}

namespace Brimvale.Platform;

/// <summary>
/// The game's clocks. Scaled time drives gameplay, physics, routines and delayed calls;
/// unscaled time drives what must move while the game is frozen (advert overlays, dialogs).
/// </summary>
public sealed class GameClock
{
    /// <summary>The physics step, in seconds (50 steps per second).</summary>
    public const float FixedDeltaTime = 1f / 50f;

    /// <summary>Longest frame the loop accepts, in seconds; longer frames are clamped so a stall can't explode the physics.</summary>
    public const float MaxFrameDuration = 0.1f;

    /// <summary>Most physics steps run in one frame; a larger backlog is dropped with a warning.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private float _timeScale = 1f;

    /// <summary>Global time scale: 1 is normal, 0 freezes gameplay, physics, routines and delayed calls.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    private float _gameSpeed = 1f;

    /// <summary>
    /// How fast the game runs against real time (the player's game speed, 0.1 to 1): a real second of frames carries
    /// this much game time, through the same fixed steps, so the same input at the same game time drives the same.
    /// Unscaled time stays real.
    /// </summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => _gameSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame (after clamping), in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames completed since the host started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled time not yet consumed by physics steps, in seconds.</summary>
    public float FixedAccumulator { get; internal set; }

    /// <summary>
    /// How much of the next physics step has built up, from 0 to 1 (<see cref="FixedAccumulator"/> over
    /// <see cref="FixedDeltaTime"/>, as it stands after this frame's steps): what is drawn lies this far between
    /// the poses of the last two steps.
    /// </summary>
    public float InterpolationFraction => Math.Clamp(FixedAccumulator / FixedDeltaTime, 0f, 1f);

    /// <summary>The clocks now, for a run that must carry on from this moment (a replay of a drive).</summary>
    public ClockReading Read() => new(Time, UnscaledTime, FrameCount, _timeScale);

    /// <summary>Sets every clock to <paramref name="reading"/>: a replay starts its level at the very moment the drive did.</summary>
    public void Set(ClockReading reading)
    {
        Time = reading.Time;
        UnscaledTime = reading.UnscaledTime;
        FrameCount = reading.FrameCount;
        TimeScale = reading.TimeScale;
    }

    internal void BeginFrame(float frameDuration)
    {
        float real = float.IsFinite(frameDuration) ? Math.Clamp(frameDuration, 0f, MaxFrameDuration) : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * _gameSpeed * _timeScale;
        UnscaledTime += real;
        Time += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}

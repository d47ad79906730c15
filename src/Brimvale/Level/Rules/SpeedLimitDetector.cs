namespace Brimvale.Level.Rules;

/// <summary>
/// Speeding ("speedLimit"): above <see cref="LimitKmh"/> for a full <see cref="GraceSeconds"/>. After
/// a deduction it stays quiet until the speed has come down below <see cref="RearmKmh"/>.
/// </summary>
public sealed class SpeedLimitDetector : RuleDetector
{
    public override TrafficRule Rule => TrafficRules.SpeedLimit;

    public const float LimitKmh = 45f;
    public const float RearmKmh = 40f;
    public const float GraceSeconds = 1f;

    /// <summary>The driven vehicle's speed in km/h.</summary>
    public Func<float>? speedKmh;

    private float _over;

    /// <summary>False from a deduction until the speed has dropped below the re-arming speed.</summary>
    public bool Armed { get; private set; } = true;

    protected override void FixedUpdate()
    {
        if (!LevelRunning || gamePlay is null || speedKmh is null || Vehicle is null) { _over = 0f; return; }
        float speed = speedKmh();
        if (!Armed)
        {
            if (speed < RearmKmh) Armed = true;
            return;
        }
        if (speed <= LimitKmh) { _over = 0f; return; }
        _over += Platform.GameClock.FixedDeltaTime;
        // A hair of slack: a second of steps may sum to a little less than 1 in floats.
        if (_over < GraceSeconds - 1e-4f) return;
        _over = 0f;
        Armed = false;
        gamePlay.Deduct(Rule);
    }
}

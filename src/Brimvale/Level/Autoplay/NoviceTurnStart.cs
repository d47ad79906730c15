namespace Brimvale.Level.Autoplay;

/// <summary>
/// A newcomer's lateness into turns: when the steering wanted grows into a turn, the hands keep the wheel where it
/// was for a while, from none up to <see cref="NoviceHabits.LatestTurnStart"/> seconds, drawn afresh for each turn.
/// The draws come from a stream of their own, seeded from the level's seed, so the same drive is late in the same
/// places and the game's own random numbers (the pick points, the passengers, the traffic) are left as they were.
/// </summary>
public sealed class NoviceTurnStart
{
    /// <summary>A turn begins when the steering wanted passes this share of full lock.</summary>
    public const float TurnBegins = 0.3f;

    /// <summary>A turn is over once the steering wanted is back under this share of full lock.</summary>
    public const float TurnOver = 0.1f;

    private readonly Random _random;
    private bool _turning;
    private double _lateUntil = double.NegativeInfinity;
    private float _steerBefore;

    /// <summary>The lateness drawn from <paramref name="levelSeed"/>'s own stream.</summary>
    public NoviceTurnStart(int levelSeed) => _random = new Random(unchecked(levelSeed * -1640531535 + 0x4E6F7669));

    /// <summary>Turns begun so far.</summary>
    public int Turns { get; private set; }

    /// <summary>Seconds the last turn was begun late.</summary>
    public float LastLateness { get; private set; }

    /// <summary>The steering the novice gives at <paramref name="now"/> (seconds) when <paramref name="wanted"/> is wanted (share of full lock).</summary>
    public float Steer(float wanted, double now)
    {
        float size = MathF.Abs(wanted);
        if (!_turning && size > TurnBegins)
        {
            _turning = true;
            Turns++;
            LastLateness = (float)(_random.NextDouble() * NoviceHabits.LatestTurnStart);
            _lateUntil = now + LastLateness;
        }
        else if (_turning && size < TurnOver)
        {
            _turning = false;
        }
        if (_turning && now < _lateUntil) return _steerBefore;
        _steerBefore = wanted;
        return wanted;
    }
}

using System.Numerics;

namespace Brimvale.Level.Rules;

/// <summary>
/// Indicators at junctions: a left or right turn with the matching indicator set earns "indicator";
/// one against the indicator that is set costs "indicator"; a turn without one (or with the hazard
/// lights) costs nothing. Going straight keeps the indicator; any turn cancels it.
/// </summary>
public sealed class IndicatorDetector : RuleDetector
{
    public override TrafficRule Rule => TrafficRules.Indicator;

    /// <summary>Heading change through a junction that makes it a turn, in degrees.</summary>
    public const float TurnDegrees = 45f;

    /// <summary>Heading change above which it was turning round, not turning off, in degrees.</summary>
    public const float TurnRoundDegrees = 150f;

    /// <summary>The junction where drivers choose a way that contains a point, or -1 (bends of the ring road don't count).</summary>
    public Func<Vector3, int>? junctionAt;

    private int _junction = -1;
    private float _entryYaw;

    /// <summary>Turns made at junctions, for diagnostics.</summary>
    public int Turns { get; private set; }

    protected override void FixedUpdate()
    {
        var vehicle = Vehicle;
        if (!LevelRunning || gamePlay is null || vehicle is null || junctionAt is null) { _junction = -1; return; }
        int junction = junctionAt(vehicle.Position);
        if (junction == _junction) return;
        if (_junction >= 0)
        {
            float change = Yaw(vehicle.Forward) - _entryYaw;
            Host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"through junction {_junction}: heading change {Normalize(change):F0}, indicator {gamePlay.Indicator}"));
            Judge(gamePlay, TurnOf(change));
        }
        _junction = junction;
        if (junction >= 0) _entryYaw = Yaw(vehicle.Forward);
    }

    /// <summary>Which way a change of heading (degrees, right positive) turned.</summary>
    public static IndicatorSide TurnOf(float yawChange)
    {
        float d = Normalize(yawChange);
        if (MathF.Abs(d) < TurnDegrees || MathF.Abs(d) > TurnRoundDegrees) return IndicatorSide.None;
        return d > 0f ? IndicatorSide.Right : IndicatorSide.Left;
    }

    /// <summary>Heading seen from above in degrees: 0 along +Z, growing as the vehicle turns right.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(-forward.X, forward.Z) * (180f / MathF.PI);

    private void Judge(IRuleReferee gp, IndicatorSide turn)
    {
        if (turn == IndicatorSide.None) return;
        Turns++;
        var shown = gp.HazardsOn ? IndicatorSide.None : gp.Indicator;
        if (shown == turn) gp.Xp_Increament(Rule.Id);
        else if (shown != IndicatorSide.None) gp.Deduct(Rule);
        gp.CancelIndicator();
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}

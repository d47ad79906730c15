using System.Numerics;

namespace Brimvale.Level.Rules;

/// <summary>
/// Red lights ("redLight"): the vehicle's centre passing a junction's stop line, into the junction, while its
/// signal shows red is a mistake, once per crossing (a crossing is the one physics step in which the line is passed).
/// </summary>
public sealed class RedLightDetector : RuleDetector
{
    /// <summary>True when a move from the first point to the second crosses a stop line into its junction on red.</summary>
    public Func<Vector3, Vector3, bool>? crossesOnRed;

    private Vector3? _last;

    /// <summary>Red lights run.</summary>
    public int Crossings { get; private set; }

    protected internal override void FixedUpdate()
    {
        var vehicle = Vehicle;
        if (!LevelRunning || gamePlay is null || vehicle is null || crossesOnRed is null) { _last = null; return; }
        var now = vehicle.Position;
        var last = _last;
        _last = now;
        if (last is not { } from || !crossesOnRed(from, now)) return;
        Crossings++;
        gamePlay.Xp_Decreament("redLight");
    }
}

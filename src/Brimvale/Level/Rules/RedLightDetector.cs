using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;

namespace Brimvale.Level.Rules;

/// <summary>
/// Red lights ("redLight"): the vehicle's front passing a junction's stop line, into the junction, while its
/// signal shows red is a mistake, once per crossing (a crossing is the one physics step in which the line is passed).
/// The front, not the middle, is what a driver judges the line by: a nose already over the line at amber is in
/// the junction, and the rest of the car following it after the change to red is no new offence.
/// </summary>
public sealed class RedLightDetector : RuleDetector
{
    public override TrafficRule Rule => TrafficRules.RedLight;

    /// <summary>True when a move from the first point to the second crosses a stop line into its junction on red.</summary>
    public Func<Vector3, Vector3, bool>? crossesOnRed;

    private Vector3? _last;
    private GameObject? _measured;
    private float _frontOffset;

    /// <summary>Red lights run.</summary>
    public int Crossings { get; private set; }

    protected override void FixedUpdate()
    {
        var vehicle = Vehicle;
        if (!LevelRunning || gamePlay is null || vehicle is null || crossesOnRed is null) { _last = null; return; }
        var now = vehicle.Position + vehicle.Forward * FrontOffset(vehicle);
        var last = _last;
        _last = now;
        if (last is not { } from || !crossesOnRed(from, now)) return;
        Crossings++;
        gamePlay.Deduct(Rule);
    }

    // How far the vehicle's solid shape reaches ahead of its position along its heading, in metres; measured once per vehicle.
    private float FrontOffset(Transform vehicle)
    {
        if (_measured == vehicle.GameObject) return _frontOffset;
        _measured = vehicle.GameObject;
        _frontOffset = 0f;
        foreach (var box in vehicle.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var half = box.WorldHalfExtents;
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var corner = box.WorldCenter + Vector3.Transform(local, box.Transform.Rotation);
                _frontOffset = MathF.Max(_frontOffset, Vector3.Dot(corner - vehicle.Position, vehicle.Forward));
            }
        }
        return _frontOffset;
    }
}

using System.Numerics;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at a constant speed along the curve, once per
/// physics step, facing the direction of travel. A kinematic rigid body on the object is moved through
/// <see cref="Rigidbody.MovePose"/> so contacts see its velocity. Pausing has no time limit;
/// resuming carries on from where it stood.
/// </summary>
public sealed class SplinePathFollower : Component
{
    private Rigidbody? _body;
    private double _distance;
    private bool _paused;

    /// <summary>The curve to follow; nothing moves while it is null.</summary>
    public SplinePath? Path;

    /// <summary>Speed along the curve, in metres per second; below zero the object backs along it (never before its start).</summary>
    public float Speed = 8f;

    /// <summary>Starts again at the beginning after the end (closed paths always go round).</summary>
    public bool Loop = true;

    /// <summary>Turns the object so its forward (+Z) points along the curve.</summary>
    public bool FaceAlongPath = true;

    /// <summary>
    /// Travel stops short of this distance (metres, counted like <see cref="Distance"/>) until it is raised:
    /// a stop line that a director can hold a mover at without pausing it.
    /// </summary>
    public double Limit = double.PositiveInfinity;

    /// <summary>Metres travelled since the start, counting every lap (never wraps).</summary>
    public double Distance => _distance;

    /// <summary>Where the object is on the curve now, in metres from its start.</summary>
    public float PathDistance => Path?.Wrap(_distance) ?? 0f;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>True when the last physics step moved the object.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Stops on the path, with no time limit, until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        _paused = true;
        IsMoving = false;
    }

    /// <summary>Drives on from where the object stood when paused.</summary>
    public void Resume() => _paused = false;

    /// <summary>Puts the object at <paramref name="distance"/> metres along the path now (placing, not travel).</summary>
    public void Warp(double distance)
    {
        _distance = distance;
        ApplyPose(teleport: true);
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void Start() => ApplyPose(teleport: true);

    protected internal override void FixedUpdate()
    {
        var path = Path;
        if (path is null) { IsMoving = false; return; }
        double before = _distance;
        if (!_paused && Speed > 0f)
        {
            double next = Math.Min(_distance + Speed * GameClock.FixedDeltaTime, Limit);
            if (!path.IsClosed && !Loop) next = Math.Min(next, path.Length);
            if (next > _distance) _distance = next;
            if (!path.IsClosed && Loop && _distance >= path.Length) _distance -= path.Length;
        }
        else if (!_paused && Speed < 0f)
        {
            _distance = Math.Max(0.0, _distance + Speed * GameClock.FixedDeltaTime);
        }
        IsMoving = _distance != before;
        ApplyPose(teleport: false);
    }

    private void ApplyPose(bool teleport)
    {
        var path = Path;
        if (path is null) return;
        path.Sample(_distance, out var position, out var tangent);
        var rotation = Transform.Rotation;
        if (FaceAlongPath)
        {
            var flat = new Vector3(tangent.X, 0f, tangent.Z);
            // Keep the body upright; only a nearly vertical stretch falls back to the full tangent.
            rotation = Transform.LookRotation(flat.LengthSquared() > 1e-6f ? flat : tangent, Vector3.UnitY);
        }
        if (_body is { IsKinematic: true } && !teleport && _body.IsActiveAndEnabled)
        {
            _body.MovePose(position, rotation);
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            if (teleport) Transform.SkipInterpolation();
            if (_body != null) _body.Velocity = Vector3.Zero;
        }
    }
}

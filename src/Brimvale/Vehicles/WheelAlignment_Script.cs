using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// Keeps a wheel mesh where its physics wheel is: on the ground at the suspension's travel (or hanging at full
/// travel in the air), turned with the wheel's rotation and steering; and leaves skid marks where the tyre slides
/// sideways. The marks come from a small pool that is reused, and each fades away, so a long drift never fills
/// the town with objects.
/// </summary>
public sealed class WheelAlignment_Script : Component
{
    /// <summary>Sideways sliding speed above which the tyre marks the road, in m/s.</summary>
    public const float SkidSlip = 2f;

    /// <summary>The physics wheel this mesh follows.</summary>
    public WheelCollider? CorrespondingCollider;

    /// <summary>The skid mark template; no marks without one.</summary>
    public Template? SlipPrefab;

    /// <summary>Accumulated spin of the mesh, in degrees.</summary>
    public float RotationValue;

    /// <summary>Marks kept alive at once for this wheel; the oldest is reused beyond that.</summary>
    public int SkidPoolSize = 40;

    /// <summary>Distance the tyre travels between two marks, in metres.</summary>
    public float SkidSpacing = 0.22f;

    private readonly List<GameObject> _marks = new();
    private int _nextMark;
    private Vector3 _lastMark = new(float.NaN);

    /// <summary>Marks made so far (for the pool: how many were ever dropped).</summary>
    public int MarksDropped { get; private set; }

    protected override void Update()
    {
        var wheel = CorrespondingCollider;
        if (wheel is null) return;
        var centre = wheel.WorldCenter;
        var up = wheel.Transform.Up;
        float travel = wheel.SuspensionDistance;
        float radius = wheel.Radius;
        var body = wheel.AttachedRigidbody;
        if (Host.Physics.Raycast(centre, -up, travel + radius, out var hit, wheel.GroundMask, ignore: body))
            Transform.Position = hit.Point + up * radius;
        else
            Transform.Position = centre - up * travel;

        Transform.Rotation = wheel.Transform.Rotation * Angles.ToQuaternion(new Vector3(RotationValue, wheel.SteerAngle, 0f));
        RotationValue += wheel.Rpm * 6f * Host.Time.DeltaTime;
        RotationValue %= 360f;

        if (SlipPrefab != null && wheel.GetGroundHit(out var ground) && MathF.Abs(ground.SidewaysSlip) > SkidSlip)
            DropMark(ground.Point);
    }

    private void DropMark(Vector3 point)
    {
        if (float.IsFinite(_lastMark.X) && Vector3.DistanceSquared(point, _lastMark) < SkidSpacing * SkidSpacing) return;
        _lastMark = point;
        MarksDropped++;
        var at = point + new Vector3(0f, 0.015f, 0f);
        if (_marks.Count < Math.Max(1, SkidPoolSize))
        {
            var copy = Host.Instantiate(SlipPrefab!, at, Quaternion.Identity);
            _marks.Add(copy);
            copy.GetComponent<SkidMark>()?.Restart();
            return;
        }
        var mark = _marks[_nextMark];
        _nextMark = (_nextMark + 1) % _marks.Count;
        if (mark.IsDestroyed) return;
        mark.Transform.Position = at;
        mark.Transform.Rotation = Quaternion.Identity;
        mark.SetActive(true);
        mark.GetComponent<SkidMark>()?.Restart();
    }

    protected override void OnDestroy()
    {
        // The marks lie in the world, not under the wheel: they go with it.
        foreach (var m in _marks) if (!m.IsDestroyed) Destroy(m);
        _marks.Clear();
    }
}

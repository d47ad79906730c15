using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;

namespace Brimvale.Passengers;

/// <summary>
/// A passenger who has just got out: appears at the taxi's door (or at the spot, when the taxi has
/// driven on), and once its animator is enabled walks away across the pavement, turns to wave, and
/// goes on its way (the figure hides itself and is ready for the next fare).
/// </summary>
public sealed class AlightingPassenger : Component
{
    /// <summary>Disabled until the passenger gets off; enabling it starts the walk away.</summary>
    public Animator? animator;

    /// <summary>The taxi the passenger steps out of.</summary>
    public Transform? car;

    /// <summary>Where the walk leads, from the figure's own spot (horizontal, metres).</summary>
    public Vector3 walkAway = new(0f, 0f, 6f);

    public float doorOffset = 1.25f;
    public float walkSpeed = 1.4f;

    /// <summary>Seconds the passenger waves after the walk before going on.</summary>
    public float waveSeconds = 2.5f;

    private enum Phase { Standing, Walking, Waving, Gone }

    private FigurePose? _pose;
    private Vector3 _home;
    private bool _homeKnown;
    private Phase _phase;
    private float _stride, _clock, _waved;

    /// <summary>True after the passenger has walked off and waved.</summary>
    public bool IsGone => _phase == Phase.Gone;

    /// <summary>True while walking away.</summary>
    public bool IsWalking => _phase == Phase.Walking;

    protected override void Awake() => _pose = GetComponent<FigurePose>();

    protected override void OnEnable()
    {
        if (!_homeKnown) { _home = Transform.Position; _homeKnown = true; }
        _phase = Phase.Standing;
        _pose?.Body?.GameObject.SetActive(true);
        _pose?.Stand();
        var start = _home;
        if (car != null && Flat(car.Position - _home).Length() < 9f)
        {
            var side = Flat(car.Right);
            if (side.LengthSquared() > 1e-6f)
            {
                side = Vector3.Normalize(side);
                if (Vector3.Dot(Flat(_home - car.Position), side) < 0f) side = -side;
                var door = car.Position + side * doorOffset;
                start = new Vector3(door.X, _home.Y, door.Z);
            }
        }
        Transform.Position = start;
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        _clock += dt;
        switch (_phase)
        {
            case Phase.Standing:
                _pose?.Idle(_clock);
                if (animator is null || animator.Enabled) _phase = Phase.Walking;
                break;
            case Phase.Walking:
                var target = _home + Flat(walkAway);
                var to = Flat(target - Transform.Position);
                float step = walkSpeed * dt;
                if (to.Length() <= step + 0.05f)
                {
                    _phase = Phase.Waving;
                    _waved = 0f;
                    if (car != null) Transform.Rotation = Transform.LookRotation(Flat(car.Position - Transform.Position) + new Vector3(0f, 0f, 1e-3f), Vector3.UnitY);
                    break;
                }
                var dir = Vector3.Normalize(to);
                Transform.Position += dir * step;
                Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
                _stride += step / 1.3f;
                _pose?.Walk(_stride);
                break;
            case Phase.Waving:
                _waved += dt;
                _pose?.Wave(_clock);
                if (_waved >= waveSeconds) GoOn();
                break;
        }
    }

    private void GoOn()
    {
        _phase = Phase.Gone;
        if (animator != null) animator.Enabled = false;
        GameObject.SetActive(false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;

namespace Brimvale.Passengers;

/// <summary>
/// A passenger waiting at the kerb: sways, waves when the taxi comes near, and when told to (the
/// animator's trigger "WalkTime", or its bool "walk") walks to the taxi's nearer door and gets in.
/// Shown again, the figure is back at its spot, waiting.
/// </summary>
public sealed class WaitingPassenger : Component
{
    /// <summary>Seconds the walk to the taxi may take after "WalkTime" (the passenger is seated 4 s after the pick-up).</summary>
    public const float PickWalkSeconds = 3f;

    /// <summary>Seconds the walk may take after "walk" (the figure is taken away 1.5 s after the pick-up).</summary>
    public const float LevelWalkSeconds = 1.2f;

    /// <summary>Reads "WalkTime" and "walk"; may sit on this figure or on its group.</summary>
    public Animator? animator;

    /// <summary>The taxi to walk to.</summary>
    public Transform? car;

    /// <summary>Activated when the passenger has got in (shows the rider in the taxi); may be empty.</summary>
    public GameObject? onBoard;

    /// <summary>Half the taxi's width plus a step, in metres: where the door is from the taxi's centre.</summary>
    public float doorOffset = 1.25f;

    private enum Phase { Waiting, Walking, Aboard }

    private FigurePose? _pose;
    private Vector3 _home;
    private Quaternion _homeRotation;
    private bool _homeKnown;
    private Phase _phase;
    private float _speed;
    private float _stride;
    private float _clock;

    /// <summary>True from the start of the walk until the figure is shown again.</summary>
    public bool IsWalking => _phase == Phase.Walking;

    /// <summary>True once the passenger has reached the taxi.</summary>
    public bool IsAboard => _phase == Phase.Aboard;

    protected override void Awake() => _pose = GetComponent<FigurePose>();

    protected override void OnEnable()
    {
        if (!_homeKnown)
        {
            _home = Transform.Position;
            _homeRotation = Transform.Rotation;
            _homeKnown = true;
        }
        Transform.Position = _home;
        Transform.Rotation = _homeRotation;
        _phase = Phase.Waiting;
        _pose?.Body?.GameObject.SetActive(true);
        _pose?.Stand();
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        _clock += dt;
        switch (_phase)
        {
            case Phase.Waiting: Wait(dt); break;
            case Phase.Walking: WalkOn(dt); break;
        }
    }

    private void Wait(float dt)
    {
        if (animator != null && animator.ConsumeTrigger("WalkTime")) { BeginWalk(PickWalkSeconds); return; }
        if (animator != null && animator.GetBool("walk")) { BeginWalk(LevelWalkSeconds); return; }
        if (car != null && Flat(car.Position - Transform.Position).Length() < 22f)
        {
            Face(car.Position, dt * 4f);
            _pose?.Wave(_clock);
        }
        else
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, _homeRotation, Math.Min(1f, dt * 3f));
            _pose?.Idle(_clock);
        }
    }

    private void BeginWalk(float seconds)
    {
        _phase = Phase.Walking;
        float distance = car is null ? 0f : Flat(Door() - Transform.Position).Length();
        _speed = Math.Max(1.4f, distance / seconds);
        _stride = 0f;
    }

    private void WalkOn(float dt)
    {
        if (car is null) { Board(); return; }
        var target = Door();
        var to = Flat(target - Transform.Position);
        float step = _speed * dt;
        if (to.Length() <= step + 0.05f) { Board(); return; }
        var dir = Vector3.Normalize(to);
        Transform.Position += dir * step;
        Face(Transform.Position + dir, dt * 10f);
        _stride += step / 1.3f;
        _pose?.Walk(_stride);
    }

    private void Board()
    {
        _phase = Phase.Aboard;
        _pose?.Body?.GameObject.SetActive(false);
        onBoard?.SetActive(true);
    }

    // The door on the side of the taxi nearer to where the passenger stands, at pavement height.
    private Vector3 Door()
    {
        var c = car!;
        var side = Flat(c.Right);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var offset = Flat(_home - c.Position);
        if (Vector3.Dot(offset, side) < 0f) side = -side;
        var door = c.Position + side * doorOffset;
        return new Vector3(door.X, _home.Y, door.Z);
    }

    private void Face(Vector3 point, float t)
    {
        var d = Flat(point - Transform.Position);
        if (d.LengthSquared() < 1e-4f) return;
        var want = Transform.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(t, 0f, 1f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

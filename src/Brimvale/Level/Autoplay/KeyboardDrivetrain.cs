using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Vehicles;
using Brimvale.Vehicles;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// The autoplay's hands when they may only press keys, as a person at the keyboard: W, S, A and D, each on or
/// off, every press held at least <see cref="ShortestPress"/>, and every decision taking effect
/// <see cref="ReactionSeconds"/> after the moment it was made from. The vehicle is driven through its own
/// controller as the player's keys drive it. Steering follows the route follower's by pressing and letting go
/// of A and D, allowing for the presses already on their way (a driver knows what their fingers are doing);
/// the speed aimed at is kept with W, the engine's braking and S. A novice's hands (<see cref="novice"/>) answer
/// <see cref="NoviceHabits.ReactionSeconds"/> late and hold every press a whole number of
/// <see cref="NoviceHabits.PressQuantum"/>.
/// </summary>
public sealed class KeyboardDrivetrain : Component, IAutoplayDrivetrain
{
    /// <summary>Seconds between seeing something and the keys answering it.</summary>
    public const float ReactionSeconds = 0.2f;

    /// <summary>The shortest a key is held down, in seconds.</summary>
    public const float ShortestPress = 0.1f;

    /// <summary>How near the steering wanted the wheels are held, as a share of full lock.</summary>
    public const float SteerTolerance = 0.06f;

    /// <summary>How far over the speed aimed at the taxi may run before S is pressed, in m/s (the engine's braking takes less).</summary>
    public const float BrakeMargin = 0.8f;

    /// <summary>Below this speed S would soon reverse rather than brake, so it is not pressed to slow down, in m/s.</summary>
    public const float LowestBrakingSpeed = 1.3f;

    // W, S, A and D stand for the first keys of accelerate, brake, steer left and steer right, wherever the player put them.
    private static readonly (DrivingKeys Flag, GameAction Action)[] Keys =
        [(DrivingKeys.W, GameAction.Accelerate), (DrivingKeys.S, GameAction.Brake), (DrivingKeys.A, GameAction.SteerLeft), (DrivingKeys.D, GameAction.SteerRight)];

    // Decisions on their way to the fingers: when each takes effect and the keys it holds.
    private readonly Queue<(double At, DrivingKeys Keys)> _pending = new();
    private readonly double[] _pressedAt = new double[Keys.Length];
    private DrivingKeys _held, _planned;
    private double _clock;
    private float _lastSpeed, _acceleration;
    private VehicleController? _controller;

    /// <summary>The hands of a newcomer (see <see cref="NoviceHabits"/>); set before the first decision.</summary>
    public bool novice;

    /// <summary>Seconds between seeing something and the keys answering it, for these hands.</summary>
    public float Reaction => novice ? NoviceHabits.ReactionSeconds : ReactionSeconds;

    private VehicleController? Controller => _controller ??= GetComponent<VehicleController>();

    /// <summary>The keys held down now.</summary>
    internal DrivingKeys Held => _held;

    public Transform Vehicle => Transform;
    public float ForwardSpeed => Controller?.ForwardSpeed ?? 0f;
    public float Wheelbase => Controller?.Wheelbase ?? 2.6f;
    public float MaxSteerDegrees => Controller?.MaxSteerDegreesNow ?? 30f;

    /// <summary>Intents without a speed to aim at: reversing (negative throttle), braking to a stop, or driving on.</summary>
    public void Drive(float steer, float throttle, float brake) =>
        Follow(new DriveCommand(steer, throttle, brake, throttle > 0f ? float.MaxValue : 0f));

    public void Follow(DriveCommand command)
    {
        var controller = Controller;
        if (controller is null) return;
        double at = _clock + Reaction;
        var keys = PedalKeys(command, controller.ForwardSpeed) | SteerKeys(command.Steer, controller);
        keys = KeepShortPressesDown(keys, at);
        _pending.Enqueue((at, keys));
        _planned = keys;
    }

    protected override void FixedUpdate()
    {
        float dt = GameClock.FixedDeltaTime;
        _clock += dt;
        float speed = ForwardSpeed;
        _acceleration += ((speed - _lastSpeed) / dt - _acceleration) * 0.3f;
        _lastSpeed = speed;
        while (_pending.Count > 0 && _pending.Peek().At <= _clock + 1e-6) _held = _pending.Dequeue().Keys;
        var bindings = ControlBindings.Of(Host);
        foreach (var (flag, action) in Keys) Host.Input.HoldKey(bindings.KeysOf(action)[0], (_held & flag) != 0);
    }

    protected override void OnDisable()
    {
        _pending.Clear();
        _held = _planned = DrivingKeys.None;
        var bindings = ControlBindings.Of(Host);
        foreach (var (_, action) in Keys) Host.Input.HoldKey(bindings.KeysOf(action)[0], false);
    }

    // W below the speed aimed at (as it will be when the keys answer), S well above it or to stop, neither
    // in between: letting go brakes with the engine. S from a standstill reverses.
    private DrivingKeys PedalKeys(DriveCommand command, float speed)
    {
        if (command.Throttle < -0.05f) return DrivingKeys.S;
        float coming = speed + _acceleration * Reaction;
        if (command.TargetSpeed > 0.3f && coming < command.TargetSpeed - 0.2f) return DrivingKeys.W;
        bool tooFast = coming > command.TargetSpeed + BrakeMargin || command.Brake > 0.5f;
        return tooFast && speed > LowestBrakingSpeed ? DrivingKeys.S : DrivingKeys.None;
    }

    // Held at the key's own angle when more is wanted than a key gives; otherwise pressed and let go so that
    // the wheels stay near what is wanted, judged by where the presses on their way will have put them.
    private DrivingKeys SteerKeys(float wanted, VehicleController controller)
    {
        float share = controller.KeySteerShareNow;
        float coming = ComingSteer(controller);
        if (wanted > SteerTolerance && wanted >= share - SteerTolerance / 2f) return DrivingKeys.D;
        if (wanted < -SteerTolerance && wanted <= -share + SteerTolerance / 2f) return DrivingKeys.A;
        // Back towards straight the wheels go by themselves once the keys are let go.
        if (wanted > coming + SteerTolerance && wanted > SteerTolerance / 2f) return DrivingKeys.D;
        if (wanted < coming - SteerTolerance && wanted < -SteerTolerance / 2f) return DrivingKeys.A;
        return DrivingKeys.None;
    }

    // The steering as it will be when this decision takes effect, from what the wheels show now and the keys
    // already decided.
    private float ComingSteer(VehicleController controller)
    {
        const float step = GameClock.FixedDeltaTime;
        float steer = controller.Steer;
        var keys = _held;
        using var next = _pending.GetEnumerator();
        bool more = next.MoveNext();
        for (double t = _clock + step; t <= _clock + Reaction + 1e-6; t += step)
        {
            while (more && next.Current.At <= t + 1e-6)
            {
                keys = next.Current.Keys;
                more = next.MoveNext();
            }
            steer = controller.KeySteerAfter(steer, Direction(keys), step);
        }
        return steer;
    }

    private static int Direction(DrivingKeys keys) => ((keys & DrivingKeys.D) != 0 ? 1 : 0) - ((keys & DrivingKeys.A) != 0 ? 1 : 0);

    // A key goes down for at least the shortest press (a novice's for a whole number of quarter seconds); while
    // one of a pair is kept down, the other stays up.
    private DrivingKeys KeepShortPressesDown(DrivingKeys keys, double at)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var flag = Keys[i].Flag;
            bool wasDown = (_planned & flag) != 0;
            if (wasDown && (keys & flag) == 0 && !MayLetGo(at - _pressedAt[i]))
            {
                keys |= flag;
                keys &= ~Partner(flag);
            }
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var flag = Keys[i].Flag;
            if ((keys & flag) != 0 && (_planned & flag) == 0) _pressedAt[i] = at;
        }
        return keys;
    }

    // After a key has been down so many seconds. The keys are seen once a fixed step, so a novice lets go at the
    // first step on or after a quarter-second mark (a 0.25 s press shows as 13 steps of 0.02 s, 0.5 s as 25).
    private bool MayLetGo(double held)
    {
        if (!novice) return held >= ShortestPress - 1e-6;
        const double q = NoviceHabits.PressQuantum, eps = 1e-6;
        return held >= q - eps && Math.Floor((held + eps) / q) > Math.Floor((held - GameClock.FixedDeltaTime + eps) / q);
    }

    private static DrivingKeys Partner(DrivingKeys flag) => flag switch
    {
        DrivingKeys.W => DrivingKeys.S,
        DrivingKeys.S => DrivingKeys.W,
        DrivingKeys.A => DrivingKeys.D,
        _ => DrivingKeys.A,
    };
}

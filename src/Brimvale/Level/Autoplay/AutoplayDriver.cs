using System.Numerics;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// Drives the taxi by itself (the --autoplay option): fastens the seat belt, switches the head
/// light on at night, follows the lane route to the level's current target at a lawful speed,
/// stops and waits while the passenger gets in, then drives on to the drop point or into the bay
/// and waits there until the ring has filled.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>Seconds at the start before moving off (the belt clicks, the player settles).</summary>
    public const float StartDelay = 0.6f;

    /// <summary>Metres off the route that make the driver plan again.</summary>
    public const float ReplanDistance = 7f;

    public GamePlayScript? gamePlay;

    /// <summary>How the taxi is driven (the waypoint driver of the vehicle kit).</summary>
    public IAutoplayDrivetrain? drivetrain;

    /// <summary>Drive by pressing the driving keys only, as a person at the keyboard (see <see cref="KeyboardDrivetrain"/>).</summary>
    public bool byKeys;

    /// <summary>Drives by the keys with a newcomer's habits (see <see cref="NoviceHabits"/>); set by <see cref="DriveAsNovice"/>.</summary>
    public bool Novice { get; private set; }

    /// <summary>A route along the lanes: from, the vehicle's heading, to; road-level points in driving order.</summary>
    public Func<Vector3, Vector3, Vector3, IReadOnlyList<Vector3>>? routeFinder;

    /// <summary>
    /// For a target that is a parking bay: the route's last points (from the lane into the bay),
    /// given the bay; null leaves the route as the finder made it.
    /// </summary>
    public Func<Transform, IReadOnlyList<Vector3>>? bayApproach;

    /// <summary>The fastest the taxi may go at a position along a heading and still stop behind the traffic ahead, in m/s; null: no traffic.</summary>
    public Func<Vector3, Vector3, float>? safeSpeed;

    /// <summary>The fastest the taxi may go along its route and still stop behind the traffic on it; null: no traffic on the lanes.</summary>
    public RouteSafeSpeed? safeSpeedAlong;

    /// <summary>The junction where drivers choose a way that contains a point, or -1; with it the driver signals its turns.</summary>
    public Func<Vector3, int>? junctionAt;

    /// <summary>
    /// The fastest the taxi at a position, heading along a direction at a speed (m/s), with its bumper so far ahead,
    /// may go and still stop for a signal ahead whose stop line is within a reach (m; infinity: as far as a driver
    /// looks for signals); infinity when none stops it. Null: a town without signals.
    /// </summary>
    public Func<Vector3, Vector3, float, float, float, float>? signalSafeSpeed;

    // Metres from the taxi's middle to its bumper, and half the width of the way it keeps clear ahead.
    private const float TrafficFrontOffset = 2.4f;
    private const float TrafficCorridor = 1.3f;

    // Driving by keys, the stop for a red or amber light is aimed this many metres short of the line: a foot that
    // answers late and a brake that builds up would otherwise carry the taxi over it.
    private const float KeysSignalMargin = 3f;

    private RouteFollower _follower = new() { CornerGrip = DrivenGrip };
    private NoviceTurnStart? _lateTurns;
    private Transform? _target;
    private Transform? _previousTarget;
    private double _targetSince;
    private double _stuckSince = -1;
    private double _reverseUntil = -1;
    private double _startedAt = -1;
    private DropPointFunctionality? _countedDrop;
    private bool _countedParking;

    /// <summary>Passengers delivered so far (drop-offs begun, and a completed parking).</summary>
    public int Deliveries { get; private set; }

    /// <summary>What the driver is doing, for diagnostics.</summary>
    public string Activity { get; private set; } = "starting";

    /// <summary>The route being followed.</summary>
    public RouteFollower Follower => _follower;

    // The corners are planned with the grip of the vehicle being driven.
    private static float DrivenGrip => VehicleCatalog.ForCarNo(GameConstants.carNo).CornerGrip;

    /// <summary>The novice's lateness into turns, or null for the practised drivers.</summary>
    public NoviceTurnStart? LateTurns => _lateTurns;

    /// <summary>
    /// Drives by the keys as a newcomer: <see cref="NoviceHabits"/>, with the lateness into turns drawn from
    /// <paramref name="levelSeed"/>. Call before the first step.
    /// </summary>
    public void DriveAsNovice(int levelSeed)
    {
        byKeys = true;
        Novice = true;
        _follower = new RouteFollower { CornerFloor = NoviceHabits.CornerKmh / 3.6f, CornerGrip = DrivenGrip };
        _lateTurns = new NoviceTurnStart(levelSeed);
    }

    // Dialogs hold the clock (the objective waits for OK), so the buttons are pressed per frame.
    protected override void Update()
    {
        if (gamePlay is { } gp && GameConstants.isGameStarted && !GameConstants.isGameOver) PressDrivingAids(gp);
    }

    protected override void FixedUpdate()
    {
        var gp = gamePlay;
        var drive = drivetrain ??= VehicleDrivetrain(gp);
        if (gp is null || drive is null) return;
        double now = Host.Time.Time;
        if (_startedAt < 0) _startedAt = now;

        CountDeliveries(gp);
        if (GameConstants.isGameOver || !GameConstants.isGameStarted)
        {
            Activity = "finished";
            drive.Drive(0f, 0f, 1f);
            return;
        }
        if (now - _startedAt < StartDelay) { drive.Drive(0f, 0f, 1f); return; }

        var target = gp.intelligentDistanceCalculator?.targetDestination;
        if (target != _target)
        {
            _previousTarget = _target;
            _target = target;
            _targetSince = now;
            Plan();
        }
        if (_target is null) { Activity = "no target"; drive.Drive(0f, 0f, 1f); return; }

        if (MustWait(gp, now))
        {
            Activity = "waiting for the passenger";
            drive.Drive(0f, 0f, 1f);
            return;
        }

        var vehicle = drive.Vehicle;
        if (!_follower.HasRoute || _follower.OffRoute > ReplanDistance) Plan();
        float speed = drive.ForwardSpeed;

        if (now < _reverseUntil)
        {
            Activity = "backing off";
            drive.Drive(0f, -0.6f, 0f);
            return;
        }
        // Kept behind the traffic on the way ahead: a knock into another vehicle is a crash.
        var command = _follower.Update(vehicle.Position, vehicle.Forward, vehicle.Right, speed, drive.Wheelbase, drive.MaxSteerDegrees, MathF.Min(TrafficSpeedCap(vehicle), SignalSpeedCap(vehicle, speed)));
        if (_lateTurns != null) command = command with { Steer = _lateTurns.Steer(command.Steer, now) };
        Signal(gp, vehicle);
        Activity = _follower.Remaining < 1.5f ? "at the target" : "driving";

        // Pushing and not moving (even at the crawl past a vehicle that gives way): something is in the way; back
        // off a little and plan again.
        if (command.TargetSpeed >= 1.5f && Math.Abs(speed) < 0.3f && !IsHeld(vehicle))
        {
            if (_stuckSince < 0) _stuckSince = now;
            else if (now - _stuckSince > 3.0)
            {
                _reverseUntil = now + 1.5;
                _stuckSince = -1;
                _follower.Clear();
            }
        }
        else
        {
            _stuckSince = -1;
        }
        drive.Follow(command);
    }

    // Slow down and stop behind traffic in the way instead of running into it.
    private float TrafficSpeedCap(Transform vehicle)
    {
        if (safeSpeedAlong is null) return safeSpeed?.Invoke(vehicle.Position, vehicle.Forward) ?? float.MaxValue;
        float cap = safeSpeedAlong(_follower.Points, vehicle.Position, TrafficFrontOffset, TrafficCorridor,
            vehicle.GameObject.GetComponent<Rigidbody>());
        return float.IsPositiveInfinity(cap) ? float.MaxValue : cap;
    }

    // Stop at the line for red, and for amber unless too close to stop; a novice sees the light only when near.
    private float SignalSpeedCap(Transform vehicle, float speed)
    {
        float front = TrafficFrontOffset + (byKeys ? KeysSignalMargin : 0f);
        float reach = Novice ? NoviceHabits.SignalNoticeMetres : float.PositiveInfinity;
        float cap = signalSafeSpeed?.Invoke(vehicle.Position, vehicle.Forward, speed, front, reach) ?? float.PositiveInfinity;
        return float.IsPositiveInfinity(cap) ? float.MaxValue : cap;
    }

    // The level's vehicle is chosen when the level starts: drive it by its keys, with its own drivetrain,
    // or by moving its body directly when it has none.
    private IAutoplayDrivetrain? VehicleDrivetrain(GamePlayScript? gp)
    {
        if (gp is null) return null;
        int index = GameConstants.carNo - 1;
        if (index < 0 || index >= gp.Cars.Count || !gp.Cars[index].ActiveInHierarchy) return null;
        var car = gp.Cars[index];
        if (byKeys && car.GetComponent<VehicleController>() != null)
        {
            var hands = car.GetComponent<KeyboardDrivetrain>() ?? car.AddComponent<KeyboardDrivetrain>();
            hands.novice = Novice;
            return hands;
        }
        return car.GetComponent<IAutoplayDrivetrain>() ?? car.AddComponent<BodyDrivetrain>();
    }

    private void Plan()
    {
        var drive = drivetrain;
        if (drive is null || _target is null || routeFinder is null) { _follower.Clear(); return; }
        var vehicle = drive.Vehicle;
        var route = new List<Vector3>(routeFinder(vehicle.Position, vehicle.Forward, _target.Position));
        if (_target.GameObject.CompareTag("finaldestination"))
        {
            var approach = bayApproach?.Invoke(_target) ?? BayApproach(_target, route);
            if (approach.Count > 0)
            {
                // Leave the lane route where it comes nearest the start of the approach, then swing in.
                int cut = route.Count;
                float best = float.MaxValue;
                for (int i = 0; i < route.Count; i++)
                {
                    float d = Vector3.DistanceSquared(Flat(route[i]), Flat(approach[0]));
                    if (d < best) { best = d; cut = i; }
                }
                route.RemoveRange(cut, route.Count - cut);
                route.AddRange(approach);
            }
        }
        route.Insert(0, vehicle.Position);
        _follower.SetRoute(route);
    }

    // A bay beside the lane: along the lane past its entrance, then a swing in to the bay's middle.
    private static IReadOnlyList<Vector3> BayApproach(Transform bay, List<Vector3> route)
    {
        if (route.Count < 2) return Array.Empty<Vector3>();
        var inward = Flat(bay.Forward);
        if (inward.LengthSquared() < 1e-6f) return Array.Empty<Vector3>();
        inward = Vector3.Normalize(inward);
        float depth = bay.GameObject.GetComponent<BoxCollider>()?.Size.Z ?? 5f;
        var centre = Flat(bay.Position);
        var entrance = centre - inward * (depth / 2f + 2.4f);
        // The lane's direction where the route passes the entrance.
        int nearest = 1;
        float best = float.MaxValue;
        for (int i = 1; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(Flat(route[i]), entrance);
            if (d < best) { best = d; nearest = i; }
        }
        var along = Flat(route[nearest]) - Flat(route[Math.Max(0, nearest - 1)]);
        if (along.LengthSquared() < 1e-4f || MathF.Abs(Vector3.Dot(Vector3.Normalize(along), inward)) > 0.7f)
            along = Vector3.Cross(Vector3.UnitY, inward);
        along = Vector3.Normalize(along);
        return
        [
            entrance - along * 10f,
            entrance - along * 4f,
            entrance - along * 1f + inward * 1.6f,
            centre - inward * 0.8f,
            centre + inward * 0.5f,
        ];
    }

    // Held by the pick-up (kinematic), or the passenger is still on the way to the taxi.
    private bool MustWait(GamePlayScript gp, double now)
    {
        if (drivetrain != null && IsHeld(drivetrain.Vehicle)) return true;
        var previous = _previousTarget;
        if (previous is null) return false;
        var pick = previous.GameObject.GetComponent<PointRegardingFun>();
        if (pick != null && pick.PickedUp && !RiderSeated(pick) && now - _targetSince < 6.0) return true;
        if (previous.GameObject.CompareTag("pick") && now - _targetSince < PlayerCarScript.PickHoldSeconds + 0.1) return true;
        return false;
    }

    private static bool RiderSeated(PointRegardingFun pick)
    {
        int n = GameConstants.PassengerNo;
        return n < pick.Riders.Count && pick.Riders[n].ActiveSelf;
    }

    private static bool IsHeld(Transform vehicle) => vehicle.GameObject.GetComponent<Rigidbody>()?.IsKinematic == true;

    private void CountDeliveries(GamePlayScript gp)
    {
        var drop = _target?.GameObject.GetComponent<DropPointFunctionality>();
        if (drop != null && drop.Dropping && drop != _countedDrop)
        {
            _countedDrop = drop;
            Deliveries++;
        }
        if (drop is null && _countedDrop != null && _target?.GameObject.GetComponent<PointRegardingFun>() != null)
        {
            // A new fare after a drop: the same drop point may serve again later.
            _countedDrop = null;
        }
        if (gp.isParked && !_countedParking)
        {
            _countedParking = true;
            Deliveries++;
        }
    }

    // The indicator shows the next turn on the route in good time, and stays until the turn has been
    // made (the turn cancels it). Nothing is signalled in a junction or just out of one, where the
    // turn just made is still being judged.
    private void Signal(GamePlayScript gp, Transform vehicle)
    {
        if (junctionAt is null || !_follower.HasRoute) return;
        var position = vehicle.Position;
        if (junctionAt(position) >= 0 || junctionAt(position - vehicle.Forward * 4f) >= 0) return;
        var turn = TurnSignalPlanner.NextTurn(_follower.Points, position, junctionAt);
        if (turn == IndicatorSide.None || (turn == gp.indicatorSide && !gp.isDoubleIndicatorPressed)) return;
        if (turn == IndicatorSide.Left) gp.LeftIndicator_OnClick(); else gp.RightIndicator_OnClick();
    }

    // The handlers the level's buttons are bound to, called as a press of each would.
    private static void PressDrivingAids(GamePlayScript gp)
    {
        if (gp.objective_Dialog is { ActiveInHierarchy: true }) gp.OkButton_OnClick();
        if (!gp.isSeatBeltOn) gp.SeatBelt_Button_OnClick();
        if (gp.checkNight && !gp.isHeadLightOn) gp.Head_Light_Button_OnClick();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

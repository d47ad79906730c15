using System.Collections;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.State;

namespace Brimvale.Vehicles;

/// <summary>
/// Makes a traffic vehicle give way: a taxi or another traffic vehicle coming into its sensing volume
/// (the trigger on this vehicle) makes it honk and stand still on its path; two seconds after the way is
/// clear it drives on. A bump while driving also stops it for two seconds.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>Tag of the player vehicle's colliders.</summary>
    public const string PlayerTag = "PlayerCar";

    /// <summary>Tag of the traffic vehicles' colliders.</summary>
    public const string TrafficTag = "Trafic";

    /// <summary>Seconds a stopped vehicle waits after the way is clear.</summary>
    public const float RestartDelay = 2f;

    /// <summary>
    /// Seconds after a bump that stopped it within which the same vehicle touching it again beside its bonnet, its
    /// flank or its tail does not stop it again: it is pulling away from it. Turning through a junction, the body
    /// swings towards a taxi nosed in against its side; stopping at every touch would hold both where they stand.
    /// </summary>
    public const float PullAwaySeconds = RestartDelay + 4f;

    /// <summary>The path follower on this object; looked up when the component starts.</summary>
    public SplinePathFollower? sMove;

    /// <summary>True while this component holds the vehicle still.</summary>
    public bool isStop;

    /// <summary>The scene's sound cue player (the honk).</summary>
    public SoundManagerScript? soundManager_Script;

    /// <summary>The four wheel spinners, one per wheel.</summary>
    public List<WheelSpinner> tireRotation = new();

    // Vehicles inside the sensing volume now, one entry per collider.
    private readonly List<Collider> _inside = new(4);

    // Every entry, exit and bump makes the restarts already waiting out of date: only the newest one
    // may drive on, and only into an empty volume.
    private int _restartTicket;

    // The body of the last bump that stopped this vehicle, and when (game seconds).
    private Rigidbody? _bumpedBy;
    private double _bumpedAt = double.NegativeInfinity;

    /// <summary>Colliders of tagged vehicles inside the sensing volume now.</summary>
    public int VehiclesInside => _inside.Count;

    protected override void Start()
    {
        sMove = GetComponent<SplinePathFollower>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A trigger reported here is someone else's volume around our body, not ours around theirs.
        if (other.IsTrigger || !IsVehicle(other) || _inside.Contains(other)) return;
        bool sameVehicleAlreadyInside = HasOtherColliderOf(other);
        _inside.Add(other);
        _restartTicket++;
        // One honk per vehicle that comes in, however many colliders it has.
        if (!sameVehicleAlreadyInside) soundManager_Script?.PlayAudioClipAt(SoundCues.TrafficHorn, Transform.Position);
        isStop = true;
        StopTireRotation();
        sMove?.Pause();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger || !_inside.Remove(other)) return;
        StartCoroutine(StartAgain());
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Host.Log.Info("********  Collision Active  *****");
        if (!IsVehicle(collision.Other) || isStop) return;
        var body = collision.Other.AttachedRigidbody;
        if (PullingAwayFrom(body, collision)) return;
        _bumpedBy = body;
        _bumpedAt = Host.Time.Time;
        sMove?.Pause();
        isStop = true;
        StopTireRotation();
        StartCoroutine(StartAgain());
    }

    /// <summary>True while a collider of <paramref name="body"/> stands in the sensing volume (this car waits for it).</summary>
    public bool IsGivingWayTo(Rigidbody? body)
    {
        if (body is null) return false;
        foreach (var c in _inside)
        {
            if (c.AttachedRigidbody == body) return true;
        }
        return false;
    }

    // Metres behind the front bumper within which a touch is at the nose: driving on would push into it.
    private const float NoseDepth = 0.4f;

    private bool PullingAwayFrom(Rigidbody? body, Collision collision)
    {
        if (body is null || body != _bumpedBy || Host.Time.Time - _bumpedAt > PullAwaySeconds) return false;
        float halfLength = collision.Collider is BoxCollider box ? box.WorldHalfExtents.Z : 0f;
        return Vector3.Dot(collision.Point - collision.Collider.WorldCenter, Transform.Forward) < halfLength - NoseDepth;
    }

    /// <summary>Stills the four wheels.</summary>
    public void StopTireRotation() => SetTires(false);

    /// <summary>Sets the four wheels turning.</summary>
    public void StartTireRotation() => SetTires(true);

    /// <summary>Waits two seconds of game time, then drives on if the way has stayed clear since.</summary>
    public IEnumerator StartAgain()
    {
        int ticket = ++_restartTicket;
        yield return new WaitForSeconds(RestartDelay);
        // Driving on while a vehicle stands in the volume would run it over; the exit that empties the
        // volume starts its own restart.
        if (ticket != _restartTicket || _inside.Count > 0) yield break;
        sMove?.Resume();
        StartTireRotation();
        isStop = false;
    }

    protected override void OnEnable()
    {
        // Routines end with a deactivation; a vehicle switched off while it waited must not stand for ever.
        if (isStop && sMove != null) StartCoroutine(StartAgain());
    }

    protected override void OnDisable()
    {
        _inside.Clear();
    }

    private static bool IsVehicle(Collider c) => c.GameObject.CompareTag(PlayerTag) || c.GameObject.CompareTag(TrafficTag);

    private bool HasOtherColliderOf(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return false;
        foreach (var c in _inside)
        {
            if (c.AttachedRigidbody == body) return true;
        }
        return false;
    }

    private void SetTires(bool turning)
    {
        int n = Math.Min(4, tireRotation.Count);
        for (int i = 0; i < n; i++)
        {
            var tire = tireRotation[i];
            if (tire != null) tire.Enabled = turning;
        }
    }
}

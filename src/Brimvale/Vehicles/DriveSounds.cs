using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;

namespace Brimvale.Vehicles;

/// <summary>
/// What the taxi sounds like on the move, read from the vehicle each frame and never written back to it: the engine's
/// pitch spread over the town's speeds with a rise within each gear, eased so gear changes glide instead of jumping;
/// a load layer that follows the throttle; road roar and wind rising with speed; tyre squeal when braking or
/// cornering hard; a knock on every impact, louder the harder it is. It is also where the player hears from.
/// </summary>
public sealed class DriveSounds : Component
{
    /// <summary>The engine's pitch standing still.</summary>
    public const float IdlePitch = 0.5f;

    /// <summary>How much the pitch rises from standstill to <see cref="FullSpeedKmh"/>, whatever the gear.</summary>
    public const float SpeedSpread = 1.15f;

    /// <summary>How much more it rises from the bottom to the top of a gear's revs.</summary>
    public const float RevSpread = 0.35f;

    /// <summary>The speed by which the pitch has made its whole speed rise, in km/h: the town's top speed.</summary>
    public const float FullSpeedKmh = 45f;

    /// <summary>Time constant the pitch is eased with, in seconds: quick enough to follow the throttle, slow enough
    /// to smooth out wheel spin and the gearbox's steps.</summary>
    public const float PitchSmoothing = 0.08f;

    /// <summary>The fastest the pitch may move, in cents per second: a gear change's drop takes a few frames.</summary>
    public const float MaxCentsPerSecond = 1500f;

    /// <summary>Volumes at full level of each layer.</summary>
    public const float EngineVolume = 0.5f, LoadVolume = 0.55f, RoadVolume = 0.35f, WindVolume = 0.3f, TyreVolume = 0.45f,
        ImpactVolume = 0.9f;

    /// <summary>Closing speed under which a touch makes no knock, in km/h.</summary>
    public const float MinImpactKmh = 4f;

    // Contacts whose normal is this close to vertical are the road and kerb tops: driven on, not hit.
    private const float GroundNormalY = 0.7f;

    public VehicleRig? rig;
    public AudioSource? engine, load, road, wind, tyres, impact;
    public AudioClip? impactClip;

    private float _smoothed = IdlePitch;
    private float _throttle;
    private float _squeal;
    private float _lastSpeed;
    private double _lastImpact = double.NegativeInfinity;

    /// <summary>The engine's pitch now (1 = the clip as made).</summary>
    public float Pitch { get; private set; } = IdlePitch;

    /// <summary>How loud the tyres squeal now, 0..1.</summary>
    public float Squeal => _squeal;

    /// <summary>The pitch the engine heads for at <paramref name="speedKmh"/> with the revs <paramref name="revShare"/>
    /// (0 at the gear's bottom, 1 at its top): rising with either, so within a gear it rises with speed alone.</summary>
    public static float TargetPitch(float speedKmh, float revShare) =>
        IdlePitch + SpeedSpread * Math.Clamp(MathF.Abs(speedKmh) / FullSpeedKmh, 0f, 1f) + RevSpread * Math.Clamp(revShare, 0f, 1f);

    protected override void Start()
    {
        rig ??= GetComponent<VehicleRig>();
    }

    protected override void Update()
    {
        if (Host.Audio.Listener is null || Host.Audio.Listener.GameObject.IsDestroyed)
            Host.Audio.Listener = Transform;
        if (rig is null)
            return;
        float dt = Host.Time.DeltaTime;
        if (dt <= 0f)
            return;

        float speed = MathF.Abs(rig.SpeedKmh);
        float share = Math.Clamp(speed / FullSpeedKmh, 0f, 1f);
        FollowEngine(speed, dt);
        float throttle = MathF.Abs(rig.Controller?.Drive ?? 0f);
        _throttle += (throttle - _throttle) * (1f - MathF.Exp(-dt / 0.1f));

        if (engine != null)
        {
            engine.Pitch = Pitch;
            engine.Volume = EngineVolume * (0.7f + 0.3f * share);
        }

        if (load != null)
        {
            load.Pitch = Pitch;
            load.Volume = LoadVolume * _throttle * (0.35f + 0.65f * share);
        }

        if (road != null)
        {
            road.Pitch = 0.8f + 0.45f * share;
            road.Volume = RoadVolume * Ease(share);
        }

        if (wind != null)
        {
            wind.Pitch = 0.85f + 0.3f * share;
            wind.Volume = WindVolume * share * share;
        }

        FollowTyres(speed, dt);
        if (tyres != null)
        {
            tyres.Volume = TyreVolume * _squeal;
            tyres.Pitch = 0.9f + 0.2f * share;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (impact is null || impactClip is null || collision.Other.IsTrigger) return;
        if (MathF.Abs(collision.Normal.Y) > GroundNormalY) return;
        float kmh = collision.ClosingSpeed * 3.6f;
        double now = Host.Time.Time;
        // One knock per hit: a body scraping along a wall reports contact after contact.
        if (kmh < MinImpactKmh || now - _lastImpact < 0.25) return;
        _lastImpact = now;
        float hardness = Math.Clamp((kmh - MinImpactKmh) / 36f, 0f, 1f);
        impact.Pitch = 1.1f - 0.25f * hardness;
        impact.PlayOneShot(impactClip, ImpactVolume * (0.2f + 0.8f * hardness));
    }

    private void FollowEngine(float speed, float dt)
    {
        float rpm = 0f, min = 1000f, max = 3000f;
        if (rig!.Autopilot is { Enabled: true } auto)
        {
            rpm = auto.EngineRPM;
            min = auto.MinEngineRPM;
            max = auto.MaxEngineRPM;
        }
        else if (rig.Engine is { } player)
        {
            rpm = player.EngineRPM;
            min = player.MinEngineRPM;
            max = player.MaxEngineRPM;
        }

        float rev = max > min && float.IsFinite(rpm) ? (MathF.Abs(rpm) - min) / (max - min) : 0f;
        float target = TargetPitch(speed, rev);
        _smoothed += (target - _smoothed) * (1f - MathF.Exp(-dt / PitchSmoothing));
        float cents = 1200f * MathF.Log2(_smoothed / Pitch);
        float limit = MaxCentsPerSecond * dt;
        Pitch *= MathF.Pow(2f, Math.Clamp(cents, -limit, limit) / 1200f);
    }

    private void FollowTyres(float speed, float dt)
    {
        float metresPerSecond = speed / 3.6f;
        float braking = (_lastSpeed - metresPerSecond) / dt;
        _lastSpeed = metresPerSecond;
        float want = 0f;
        if (rig!.Body is { } body && speed > 12f)
        {
            float sideways = MathF.Abs(System.Numerics.Vector3.Dot(body.Velocity, Transform.Right));
            // Sliding sideways at 2-5 m/s, or slowing at 5.5-9 m/s^2 (a stop short of locking the wheels and beyond).
            want = MathF.Max(Ramp(sideways, 2f, 5f), Ramp(braking, 5.5f, 9f));
            if (rig.Controller is { HandBrake: true }) want = MathF.Max(want, 0.6f);
        }

        float tau = want > _squeal ? 0.04f : 0.12f;
        _squeal += (want - _squeal) * (1f - MathF.Exp(-dt / tau));
    }

    private static float Ramp(float x, float from, float to) => Ease(Math.Clamp((x - from) / (to - from), 0f, 1f));

    private static float Ease(float x) => x * x * (3f - 2f * x);
}

using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Scenes.Audio;

namespace Brimvale.Traffic;

/// <summary>
/// The traffic heard round the taxi: a few engine voices, each following one of the nearest traffic vehicles, placed
/// where it is (fainter with distance, panned to its side) and pitched by its speed. A voice whose vehicle is no
/// longer among the nearest fades out before it takes up another, so nothing jumps. Nothing is allocated per frame.
/// </summary>
public sealed class TrafficEngines : Component
{
    /// <summary>Vehicles heard at once: the nearest ones; the rest of the town is the town bed's murmur.</summary>
    public const int Voices = 4;

    /// <summary>An engine's volume at close range, 0..1, at the vehicle's top speed (a standing one idles quieter).</summary>
    public const float Volume = 0.5f;

    /// <summary>Within this distance a traffic engine is heard at full volume, in metres.</summary>
    public const float NearDistance = 6f;

    /// <summary>Beyond this distance a traffic engine is silent, in metres.</summary>
    public const float FarDistance = 60f;

    /// <summary>Seconds a voice takes to fade in on a vehicle and out of it.</summary>
    public const float FadeSeconds = 0.3f;

    // A vehicle already heard keeps its voice until it is this much further away than the last of the nearest, in
    // metres, so two vehicles at about the same distance don't trade a voice back and forth.
    private const float KeepMargin = 6f;

    // Pitch standing still and its rise to 45 km/h; time constant it follows the speed with, in seconds.
    private const float IdlePitch = 0.55f, SpeedSpread = 0.9f, TopKmh = 45f, PitchSmoothing = 0.12f;

    public TrafficDirector? director;

    private readonly AudioSource?[] _sources = new AudioSource?[Voices];
    private readonly TrafficVehicle?[] _heard = new TrafficVehicle?[Voices];
    private readonly float[] _fade = new float[Voices];
    private readonly float[] _pitch = new float[Voices];
    private readonly TrafficVehicle?[] _nearest = new TrafficVehicle?[Voices];
    private readonly float[] _nearestDistance = new float[Voices];
    private int _nearestCount;

    /// <summary>The vehicle voice <paramref name="voice"/> follows now, or null while it is silent.</summary>
    public TrafficVehicle? HeardBy(int voice) => _heard[voice];

    /// <summary>Voice <paramref name="voice"/>'s source.</summary>
    public AudioSource? Source(int voice) => _sources[voice];

    /// <summary>Gives <paramref name="director"/>'s traffic engine voices, on an object under the traffic's root.</summary>
    public static TrafficEngines Add(Host host, TrafficDirector director)
    {
        var root = new GameObject(host, "TrafficEngines", director.Transform);
        var engines = root.AddComponent<TrafficEngines>();
        engines.director = director;
        AudioClip clip = SoundBank.Of(host).Get(SoundBank.TrafficEngine);
        for (int i = 0; i < Voices; i++)
        {
            var source = new GameObject(host, "TrafficEngine", root.Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Spatial = true;
            source.NearDistance = NearDistance;
            source.FarDistance = FarDistance;
            source.Volume = 0f;
            source.PlayOnAwake = true;
            source.Play();
            engines._sources[i] = source;
        }

        return engines;
    }

    protected override void Update()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        Transform? listener = Host.Audio.Listener is { GameObject.IsDestroyed: false } l ? l : null;
        FindNearest(listener);
        float fadeStep = dt / FadeSeconds;
        float keepWithin = _nearestCount < Voices ? FarDistance : MathF.Min(FarDistance, _nearestDistance[Voices - 1] + KeepMargin);

        for (int v = 0; v < Voices; v++)
        {
            TrafficVehicle? car = _heard[v];
            bool wanted = car != null && listener != null && car.IsActiveAndEnabled && !car.IsDestroyed &&
                          FlatDistance(car, listener) <= keepWithin;
            _fade[v] = Math.Clamp(_fade[v] + (wanted ? fadeStep : -fadeStep), 0f, 1f);
            if (!wanted && _fade[v] <= 0f)
                _heard[v] = null;
        }

        // The nearest vehicles without a voice take a silent one.
        for (int n = 0; n < _nearestCount; n++)
        {
            TrafficVehicle car = _nearest[n]!;
            if (Array.IndexOf(_heard, car) >= 0)
                continue;
            int free = Array.IndexOf(_heard, null);
            if (free < 0)
                break;
            _heard[free] = car;
            _fade[free] = 0f;
            _pitch[free] = TargetPitch(car);
        }

        for (int v = 0; v < Voices; v++)
        {
            AudioSource? source = _sources[v];
            if (source is null || source.IsDestroyed)
                continue;
            TrafficVehicle? car = _heard[v];
            if (car is null || car.IsDestroyed)
            {
                source.Volume = 0f;
                continue;
            }

            _pitch[v] += (TargetPitch(car) - _pitch[v]) * (1f - MathF.Exp(-dt / PitchSmoothing));
            source.Transform.Position = car.Transform.Position;
            source.Pitch = _pitch[v];
            float share = Math.Clamp(MathF.Abs(car.Speed) * 3.6f / TopKmh, 0f, 1f);
            // An eased fade: no corner where it starts or ends.
            float fade = _fade[v] * _fade[v] * (3f - 2f * _fade[v]);
            source.Volume = Volume * KindVolume(car.Kind) * (0.45f + 0.55f * share) * fade;
        }
    }

    /// <summary>The pitch a vehicle's engine heads for: rising with its speed, lower for the bigger kinds, and a
    /// little different per vehicle so two side by side don't sound as one.</summary>
    public static float TargetPitch(TrafficVehicle car)
    {
        float share = Math.Clamp(MathF.Abs(car.Speed) * 3.6f / TopKmh, 0f, 1f);
        float kind = car.Kind switch
        {
            TrafficVehicleKind.Bus => 0.7f,
            TrafficVehicleKind.Van => 0.85f,
            TrafficVehicleKind.Hatchback => 1.1f,
            _ => 1f,
        };
        float own = 1f + 0.03f * ((car.Index * 7 % 5) - 2);
        return (IdlePitch + SpeedSpread * share) * kind * own;
    }

    private static float KindVolume(TrafficVehicleKind kind) => kind switch
    {
        TrafficVehicleKind.Bus => 1f,
        TrafficVehicleKind.Van => 0.9f,
        _ => 0.8f,
    };

    // The up to Voices nearest vehicles within earshot, nearest first.
    private void FindNearest(Transform? listener)
    {
        _nearestCount = 0;
        if (listener is null || director is null)
            return;
        IReadOnlyList<TrafficVehicle> vehicles = director.Vehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            TrafficVehicle car = vehicles[i];
            if (!car.IsActiveAndEnabled)
                continue;
            float d = FlatDistance(car, listener);
            if (d > FarDistance || (_nearestCount == Voices && d >= _nearestDistance[Voices - 1]))
                continue;
            int at = Math.Min(_nearestCount, Voices - 1);
            while (at > 0 && _nearestDistance[at - 1] > d)
            {
                _nearest[at] = _nearest[at - 1];
                _nearestDistance[at] = _nearestDistance[at - 1];
                at--;
            }

            _nearest[at] = car;
            _nearestDistance[at] = d;
            if (_nearestCount < Voices)
                _nearestCount++;
        }
    }

    private static float FlatDistance(TrafficVehicle car, Transform listener)
    {
        var a = car.Transform.Position;
        var b = listener.Position;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

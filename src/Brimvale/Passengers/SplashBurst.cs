using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Audio;

namespace Brimvale.Passengers;

/// <summary>
/// Plays a water splash once: droplets thrown up and falling back, a ripple ring spreading on
/// the surface, and the splash heard from where it is. The copy is removed by whoever made it; after
/// the burst it just stays hidden.
/// </summary>
public sealed class SplashBurst : Component
{
    /// <summary>How long the burst shows, in seconds.</summary>
    public const float Duration = 1.8f;

    public readonly List<Transform> droplets = new();
    public Transform? ripple;
    public Material? waterMaterial;

    /// <summary>The splash's sound, played once when the burst starts.</summary>
    public AudioSource? sound;

    private readonly List<Vector3> _velocities = new();
    private float _clock;
    private bool _finished;

    /// <summary>True once the burst has played out.</summary>
    public bool IsFinished => _finished;

    protected override void Start()
    {
        sound?.Play();
        // Scattered by a fixed hash rather than the game's random numbers: a splash must not change
        // which passenger or pick point a later draw gives.
        for (int i = 0; i < droplets.Count; i++)
        {
            float angle = Hash(i, 1) * MathF.Tau;
            float spread = 0.6f + 2.8f * Hash(i, 2);
            float up = 3.5f + 5f * Hash(i, 3);
            _velocities.Add(new Vector3(MathF.Sin(angle) * spread, up, MathF.Cos(angle) * spread));
        }
    }

    private static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    protected override void Update()
    {
        if (_finished) return;
        float dt = Host.Time.DeltaTime;
        _clock += dt;
        float life = _clock / Duration;
        for (int i = 0; i < droplets.Count; i++)
        {
            var v = _velocities[i];
            v.Y -= 9.81f * dt;
            _velocities[i] = v;
            var d = droplets[i];
            var p = d.LocalPosition + v * dt;
            if (p.Y < 0f) { p.Y = 0f; _velocities[i] = Vector3.Zero; }
            d.LocalPosition = p;
            d.LocalScale = Vector3.One * Math.Max(0.05f, 1f - life * 0.8f);
        }
        if (ripple != null)
        {
            float s = 0.5f + life * 4f;
            ripple.LocalScale = new Vector3(s, 1f, s);
        }
        if (waterMaterial != null) waterMaterial.Color = waterMaterial.Color.WithAlpha(0.75f * Math.Max(0f, 1f - life));
        if (_clock >= Duration)
        {
            _finished = true;
            foreach (var child in Transform.Children) child.GameObject.SetActive(false);
        }
    }

    /// <summary>The template the level hands to the taxi as its water splash.</summary>
    public static Template CreateTemplate() => new("WaterSplash", host =>
    {
        var root = new GameObject(host, "WaterSplash");
        var burst = root.AddComponent<SplashBurst>();
        var water = new Material("splash", new Color(0.85f, 0.95f, 1f, 0.8f)) { Transparent = true, Unlit = true };
        burst.waterMaterial = water;
        var drop = Primitives.Sphere(0.09f, 8, 6, "droplet");
        for (int i = 0; i < 40; i++)
        {
            var d = MeshRenderer.Create(host, "droplet", drop, water, root.Transform);
            d.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            burst.droplets.Add(d.Transform);
        }
        var ring = MeshRenderer.Create(host, "ripple", Primitives.Ring(0.8f, 1f, 32), water, root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        burst.ripple = ring.Transform;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Of(host).Get(SoundBank.WaterSplash);
        // Heard in full from the taxi that drove in, and from across the park.
        sound.Spatial = true;
        sound.NearDistance = 10f;
        sound.FarDistance = 80f;
        burst.sound = sound;
        return root;
    });
}

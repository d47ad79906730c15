using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Vehicles;

/// <summary>A tyre mark on the road that fades out over <see cref="Lifetime"/> seconds and then switches itself off.</summary>
public sealed class SkidMark : Component
{
    /// <summary>Seconds from fresh to gone.</summary>
    public float Lifetime = 6f;

    /// <summary>Opacity of a fresh mark, 0..1.</summary>
    public float StartAlpha = 0.5f;

    /// <summary>The mark's own material (its alpha fades).</summary>
    public Material? Material;

    private float _age;

    /// <summary>Seconds since the mark was laid.</summary>
    public float Age => _age;

    /// <summary>Lays the mark afresh.</summary>
    public void Restart()
    {
        _age = 0f;
        SetAlpha(StartAlpha);
    }

    protected override void Update()
    {
        _age += Host.Time.DeltaTime;
        if (_age >= Lifetime)
        {
            GameObject.SetActive(false);
            return;
        }
        SetAlpha(StartAlpha * (1f - _age / Lifetime));
    }

    private void SetAlpha(float alpha)
    {
        if (Material != null) Material.Color = Material.Color.WithAlpha(alpha);
    }
}

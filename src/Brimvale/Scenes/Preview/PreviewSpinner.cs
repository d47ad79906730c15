using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Preview;

/// <summary>Turns its UI object and sweeps the fill of its image, so rotation and radial fills can be seen working.</summary>
public sealed class PreviewSpinner : Component
{
    /// <summary>Turn rate in degrees per second (clockwise on screen).</summary>
    public float DegreesPerSecond = 90f;

    protected internal override void Update()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = euler with { Z = euler.Z + DegreesPerSecond * Host.Time.UnscaledDeltaTime };
        if (GetComponent<Image>() is { } image)
            image.FillAmount = (float)(Host.Time.UnscaledTime * 0.25 % 1.0);
    }
}

using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Hud;

/// <summary>
/// Shows the vehicle's speed in km/h beside the speed-limit sign; the readout turns red above the limit.
/// </summary>
public sealed class Speedometer : Component
{
    /// <summary>The town's speed limit, in km/h.</summary>
    public const int SpeedLimitKmh = 45;

    /// <summary>Reads the speed in km/h (the vehicle's own readout); when null, <see cref="Body"/>'s speed is used.</summary>
    public Func<float>? SpeedKmh;

    /// <summary>The vehicle's body, read when no readout is given.</summary>
    public Rigidbody? Body;

    /// <summary>The number.</summary>
    public Text? Value;

    /// <summary>The needle bar under the number (horizontal fill, full at 90 km/h).</summary>
    public Image? Bar;

    private int _shown = -1;

    /// <summary>The speed shown, in whole km/h.</summary>
    public int ShownKmh => Math.Max(0, _shown);

    protected override void LateUpdate()
    {
        float kmh = SpeedKmh?.Invoke() ?? (Body is { IsActiveAndEnabled: true } ? Body.Speed * 3.6f : 0f);
        if (!float.IsFinite(kmh)) kmh = 0f;
        int whole = (int)MathF.Round(MathF.Abs(kmh));
        if (Bar != null)
        {
            Bar.FillAmount = Math.Clamp(whole / (2f * SpeedLimitKmh), 0f, 1f);
            Bar.Color = whole > SpeedLimitKmh ? Palette.Bad : Palette.Taxi;
        }
        if (whole == _shown || Value is null) return;
        _shown = whole;
        Value.Value = whole.ToString(CultureInfo.InvariantCulture);
        Value.Color = whole > SpeedLimitKmh ? Palette.Bad : Palette.Text;
    }
}

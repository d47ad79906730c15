using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// The taxi's arrow at the minimap's centre: it points up while the map turns with the taxi, and turns with the taxi's
/// heading while the map keeps north up (the player's setting, read every frame so a change shows at once).
/// </summary>
public sealed class MinimapTaxiMark : Component
{
    /// <summary>The arrow's picture.</summary>
    public RectTransform? mark;

    /// <summary>Where the taxi is (the active vehicle).</summary>
    public Func<Transform?>? Taxi;

    protected override void LateUpdate()
    {
        if (mark is null) return;
        float degrees = 0f;
        var taxi = Taxi?.Invoke();
        if (taxi != null && GameSettings.MinimapNorthUp(Host.Prefs)) degrees = ScreenDegrees(Vector3.Transform(Vector3.UnitZ, taxi.DrawnRotation));
        // Turned only when it would show: the HUD's settled picture is drawn again whenever a part of it changes.
        if (MathF.Abs(Angles.Wrap180(degrees - _shown)) < 0.5f && !(degrees == 0f && _shown != 0f)) return;
        _shown = degrees;
        mark.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    private float _shown;

    /// <summary>
    /// The arrow's turn, clockwise on screen in degrees, for a heading on a north-up map: the map's camera looks down
    /// with world +z up, so world -x is to the right.
    /// </summary>
    public static float ScreenDegrees(Vector3 forward) => MathF.Atan2(-forward.X, forward.Z) * (180f / MathF.PI);
}

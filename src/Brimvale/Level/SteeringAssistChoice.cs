using Brimvale.Platform.Vehicles;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// The steering assist the player's setting picks, asked again every physics step (the pause dialog may change it):
/// none when it is off, the light assist, or the full one that also steers along the route.
/// </summary>
public sealed class SteeringAssistChoice : ISteeringAssist
{
    private readonly Func<string> _setting;

    /// <summary>Chooses between <paramref name="light"/> and <paramref name="full"/> as <paramref name="setting"/> says (off, light or full).</summary>
    public SteeringAssistChoice(Func<string> setting, LaneAssist light, RouteAssist full)
    {
        _setting = setting;
        Light = light;
        Full = full;
    }

    /// <summary>The light assist: in lane, and round the corner a key picks.</summary>
    public LaneAssist Light { get; }

    /// <summary>The full assist: the light one, and along the route with no key held.</summary>
    public RouteAssist Full { get; }

    /// <inheritdoc />
    public SteeringHelp Help(VehicleController car, int keyDirection) =>
        _setting() == GameSettings.AssistFull ? Full.Help(car, keyDirection) : Light.Help(car, keyDirection);
}

using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>Shows, when its group is first shown, the figure of the passenger chosen for this level.</summary>
public sealed class RiderActivator : Component
{
    /// <summary>One figure per passenger number (at least seven).</summary>
    public List<GameObject> Rider = new();

    protected override void Start() => Rider[GameConstants.PassengerNo].SetActive(true);
}

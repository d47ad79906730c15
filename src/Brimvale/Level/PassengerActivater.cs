using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// Chooses which of the seven passengers plays in this level, when its group is first shown, and
/// shows that passenger's waiting figure.
/// </summary>
public sealed class PassengerActivater : Component
{
    /// <summary>The waiting figures, one per passenger number (at least seven).</summary>
    public List<GameObject> Passengers = new();

    protected override void Start()
    {
        GameConstants.PassengerNo = Host.Random.Range(0, 7);
        Passengers[GameConstants.PassengerNo].SetActive(true);
        Host.Log.Info("PassengerNo in Activator" + GameConstants.PassengerNo);
    }
}

using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.State;

namespace Brimvale.Passengers;

/// <summary>
/// At a parking finale, lets the passenger out once the taxi is parked: the rider leaves the seat
/// and the same passenger steps out by the bay and walks away.
/// </summary>
public sealed class ParkingAlighting : Component
{
    public GamePlayScript? gamePlay;

    /// <summary>The seated figures in the taxi, one per passenger number.</summary>
    public List<GameObject> riders = new();

    /// <summary>The figures that step out here, one per passenger number.</summary>
    public List<GameObject> alighting = new();

    private bool _done;

    protected override void Update()
    {
        if (_done || gamePlay is null || !gamePlay.isParked) return;
        _done = true;
        int n = GameConstants.PassengerNo;
        foreach (var r in riders) r.SetActive(false);
        if (n < alighting.Count)
        {
            alighting[n].SetActive(true);
            var animator = alighting[n].GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
        }
    }
}

using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// A drop point: when the taxi arrives with the passenger, the passenger gets out 2 s later and
/// the level is won at 3 s, without parking. In free ride the next fare is offered instead.
/// </summary>
public sealed class DropPointFunctionality : Component
{
    public GamePlayScript? gamePlay;

    /// <summary>The fade overlay's animator (bool "FadeIn").</summary>
    public Animator? animator;

    /// <summary>The alighting figures' animators, one per passenger number; disabled until used.</summary>
    public List<Animator> PassengerDrop = new();

    public ILevelEnd? overScript;

    /// <summary>The taxi's rigid body.</summary>
    public Rigidbody? PlayerCar;

    /// <summary>Figures standing at this drop point, one per passenger number.</summary>
    public List<GameObject> passengerAct = new();

    /// <summary>The pick point whose riders sit in the taxi.</summary>
    public PointRegardingFun? pointRegarding;

    // One drop-off per showing of the point: a second entry (the taxi's other colliders, or driving
    // back in) would pay the level's reward twice. And the passenger must be in the taxi first: the
    // point shows at the pick-up, 4 s before the passenger is seated.
    private bool _dropping;

    /// <summary>True once this showing of the point has taken the passenger.</summary>
    public bool Dropping => _dropping;

    protected override void OnEnable() => _dropping = false;

    protected override void OnTriggerEnter(Collider other) => TryDrop(other);

    protected override void OnTriggerStay(Collider other) => TryDrop(other);

    private void TryDrop(Collider other)
    {
        if (_dropping || !other.GameObject.CompareTag("PlayerCar") || !PassengerAboard()) return;
        _dropping = true;
        // The fare was delivered in time: the win 3 s from now must not turn into a time-up.
        if (GameConstants.levelNo >= 1) overScript?.Timer?.StopForWin();
        FadingOut();
        Invoke(nameof(PauseIn), 0.25f);
        Invoke(nameof(RiderDrop), 2f);
        Invoke(nameof(HidePassenger), 3f);
        Invoke(nameof(NextLevel), 3f);
    }

    private bool PassengerAboard()
    {
        if (pointRegarding is null) return true;
        int n = GameConstants.PassengerNo;
        return n < pointRegarding.Riders.Count && pointRegarding.Riders[n].ActiveSelf;
    }

    public void FadingOut() => animator!.SetBool("FadeIn", true);

    public void PauseIn()
    {
        PlayerCar!.IsKinematic = true;
        Invoke(nameof(PauseOut), 1f);
    }

    public void PauseOut() => PlayerCar!.IsKinematic = false;

    public void RiderDrop()
    {
        int n = GameConstants.PassengerNo;
        Host.Log.Info("Passenger no in Drop" + n);
        pointRegarding!.Riders[n].SetActive(false);
        passengerAct[n].SetActive(true);
        PassengerDrop[n].Enabled = true;
    }

    public void HidePassenger() => gamePlay!.dropobjects[gamePlay.SpawnPassengerIndex].SetActive(false);

    public void NextLevel()
    {
        // Free ride has no level to win and no reward table entry: the ride goes on with a new fare.
        if (GameConstants.levelNo < 1)
        {
            gamePlay!.faresDelivered++;
            NewPick();
        }
        else overScript!.LevelComplete();
    }

    /// <summary>Offers a follow-up fare at one of the pick points 5..8.</summary>
    public void NewPick()
    {
        gamePlay!.SpawnPassengerIndex = Host.Random.Range(5, 9);
        gamePlay.pickupobjects[gamePlay.SpawnPassengerIndex].SetActive(true);
        gamePlay.intelligentDistanceCalculator!.targetDestination = gamePlay.pickupobjects[gamePlay.SpawnPassengerIndex].Transform;
        GameConstants.PicFun = 2;
        gamePlay.objective_Dialog!.SetActive(true);
        gamePlay.dropobjects[gamePlay.SpawnPassengerIndex].SetActive(false);
    }
}

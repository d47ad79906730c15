using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// A pick point: when the taxi drives in, the passenger walks over and is seated 4 s later, the
/// taxi is held for a moment while they come, and the drop point becomes the target.
/// </summary>
public sealed class PointRegardingFun : Component
{
    public GamePlayScript? gamePlayPoint;

    /// <summary>The taxi's rigid body.</summary>
    public Rigidbody? PlayerCar;

    /// <summary>Passenger figures seated in the taxi, one per passenger number.</summary>
    public List<GameObject> Riders = new();

    /// <summary>The drop point that belongs to this pick point.</summary>
    public DropPointFunctionality? drop;

    /// <summary>The fade overlay's animator (bools "FadeOut", "FadeIn").</summary>
    public Animator? animatorForFading;

    /// <summary>The waiting figures' animators, one per passenger number (trigger "WalkTime").</summary>
    public List<Animator> animatorForPassenger = new();

    // One pick-up per showing of the point: the taxi's several colliders, or driving out and back in
    // before the point is hidden, must not seat the passenger twice or hold the taxi again.
    private bool _pickedUp;

    /// <summary>True once this showing of the point has picked its passenger up.</summary>
    public bool PickedUp => _pickedUp;

    protected override void OnEnable() => _pickedUp = false;

    protected override void OnTriggerEnter(Collider other)
    {
        Host.Log.Info(other.Name);
        if (!other.GameObject.CompareTag("PlayerCar") || _pickedUp) return;
        _pickedUp = true;
        gamePlayPoint!.ChangeTargetAndOffObj();
        Invoke(nameof(PauseIn), 0.25f);
        animatorForPassenger[GameConstants.PassengerNo].SetTrigger("WalkTime");
        Invoke(nameof(FadingOut), 2f);
        Invoke(nameof(Ride), 4f);
    }

    public void PauseIn()
    {
        PlayerCar!.IsKinematic = true;
        Invoke(nameof(PauseOut), 1f);
    }

    public void PauseOut() => PlayerCar!.IsKinematic = false;

    public void FadingOut() => animatorForFading!.SetBool("FadeOut", true);

    public void Ride() => Riders[GameConstants.PassengerNo].SetActive(true);

    /// <summary>Bound to the end of the drop-off fade: clears its bool.</summary>
    public void FadingIn() => animatorForFading!.SetBool("FadeIn", false);

    /// <summary>Bound to the end of the pick-up fade: hides the current pick point.</summary>
    public void DropHide()
    {
        var gamePlay = drop!.gamePlay!;
        gamePlay.pickupobjects[gamePlay.SpawnPassengerIndex].SetActive(false);
    }
}

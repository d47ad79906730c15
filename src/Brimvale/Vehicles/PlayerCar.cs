using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;

namespace Brimvale.Vehicles;

/// <summary>
/// Switches the taxi between its normal pose and its raised pose, in which the body rides high on its frame
/// with the wheels spread so that traffic passes beneath: the clip "Take 001" lifts or lowers the body, the
/// colliders of the pose taken are switched on and the others off, and the wheels move to the pose's places.
/// </summary>
public sealed class PlayerCar : Component, IRaisable
{
    /// <summary>The clip that moves the body between the poses.</summary>
    public const string ClipName = "Take 001";

    public GameObject? upperBaseCollider, upperTopCollider;
    public GameObject? baseCollider, topCollider;
    public Transform? leftFront_Tyre, rightFront_Tyre, leftRear_Tyre, rightRear_Tyre;

    /// <summary>Local positions of the wheels in the raised pose.</summary>
    public Vector3 new_leftFront_Tyre, new_rightFront_Tyre, new_leftRear_Tyre, new_rightRear_Tyre;

    /// <summary>Local positions of the wheels in the normal pose.</summary>
    public Vector3 old_leftFront_Tyre, old_rightFront_Tyre, old_leftRear_Tyre, old_rightRear_Tyre;

    /// <summary>True while the vehicle is in the raised pose.</summary>
    public bool isChanged;

    /// <summary>Holds the clip <see cref="ClipName"/>.</summary>
    public AnimationPlayer? hummerAnimation;

    /// <summary>True while the vehicle is in the raised pose (or on its way up).</summary>
    public bool IsRaised => isChanged;

    /// <summary>Raises the body, or lowers it when raised.</summary>
    public void ToggleRaised() => ChangePosition();

    /// <summary>Toggles between the normal and the raised pose (the level's "Elevate" control).</summary>
    public void ChangePosition()
    {
        var state = ClipState();
        if (isChanged)
        {
            if (state != null)
            {
                // Mid-rise the body goes back down from where it is; from the top, from the clip's end.
                if (!state.IsPlaying) state.Time = state.Length;
                state.Speed = -1f;
                hummerAnimation!.Play(ClipName);
            }
            baseCollider?.SetActive(true);
            topCollider?.SetActive(true);
            upperBaseCollider?.SetActive(false);
            upperTopCollider?.SetActive(false);
            Move(leftFront_Tyre, old_leftFront_Tyre);
            Move(leftRear_Tyre, old_leftRear_Tyre);
            Move(rightFront_Tyre, old_rightFront_Tyre);
            Move(rightRear_Tyre, old_rightRear_Tyre);
            isChanged = false;
        }
        else
        {
            if (state != null)
            {
                state.Speed = 1f;
                hummerAnimation!.Play(ClipName);
            }
            baseCollider?.SetActive(false);
            topCollider?.SetActive(false);
            upperBaseCollider?.SetActive(true);
            upperTopCollider?.SetActive(true);
            Move(leftFront_Tyre, new_leftFront_Tyre);
            Move(leftRear_Tyre, new_leftRear_Tyre);
            Move(rightFront_Tyre, new_rightFront_Tyre);
            Move(rightRear_Tyre, new_rightRear_Tyre);
            isChanged = true;
        }
    }

    private AnimationState? ClipState()
    {
        if (hummerAnimation is null) return null;
        foreach (var s in hummerAnimation.States) if (s.Name == ClipName) return s;
        return null;
    }

    private static void Move(Transform? tyre, Vector3 localPosition)
    {
        if (tyre != null) tyre.LocalPosition = localPosition;
    }
}

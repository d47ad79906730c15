using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Passengers;

/// <summary>
/// The jointed parts of a passenger figure and the poses the controllers put it in: standing,
/// idle sway, walking, waving and seated. Limbs hang from their pivots along -Y; turning a limb
/// about +X by a positive angle swings it backwards.
/// </summary>
public sealed class FigurePose : Component
{
    /// <summary>Everything but the root: swayed and bobbed about the feet.</summary>
    public Transform? Body;
    public Transform? LeftLeg, RightLeg, LeftArm, RightArm;

    /// <summary>Height of the hip pivots above the feet, in metres.</summary>
    public float HipHeight = 0.86f;

    /// <summary>Legs and arms hang straight, body upright.</summary>
    public void Stand()
    {
        SetLimbs(0f, 0f, 0f, 0f);
        if (Body != null)
        {
            Body.LocalPosition = Vector3.Zero;
            Body.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>A small weight shift from foot to foot, <paramref name="time"/> in seconds.</summary>
    public void Idle(float time)
    {
        float s = MathF.Sin(time * 1.7f);
        SetLimbs(0f, 0f, 3f * s, -3f * s);
        if (Body != null)
        {
            Body.LocalPosition = new Vector3(0f, 0.006f * MathF.Sin(time * 3.4f), 0f);
            Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f * Angles.Deg2Rad * s);
        }
    }

    /// <summary>One stride cycle per unit of <paramref name="phase"/>.</summary>
    public void Walk(float phase)
    {
        float s = MathF.Sin(phase * MathF.Tau);
        SetLimbs(28f * s, -28f * s, -22f * s, 22f * s);
        if (Body != null)
        {
            Body.LocalPosition = new Vector3(0f, 0.035f * MathF.Abs(MathF.Cos(phase * MathF.Tau)), 0f);
            Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 4f * Angles.Deg2Rad * s);
        }
    }

    /// <summary>Idle, with the right arm raised and waving, <paramref name="time"/> in seconds.</summary>
    public void Wave(float time)
    {
        Idle(time);
        if (RightArm != null)
        {
            float swing = 18f * MathF.Sin(time * 9f);
            RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (-150f + swing) * Angles.Deg2Rad);
        }
    }

    /// <summary>Seated with the hips at the figure's origin: legs forward, hands on the knees.</summary>
    public void Sit()
    {
        SetLimbs(-88f, -88f, -35f, -35f);
        if (Body != null)
        {
            Body.LocalPosition = new Vector3(0f, -HipHeight, 0f);
            Body.LocalRotation = Quaternion.Identity;
        }
    }

    private void SetLimbs(float leftLeg, float rightLeg, float leftArm, float rightArm)
    {
        Pitch(LeftLeg, leftLeg);
        Pitch(RightLeg, rightLeg);
        Pitch(LeftArm, leftArm);
        Pitch(RightArm, rightArm);
    }

    private static void Pitch(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Angles.Deg2Rad);
    }
}

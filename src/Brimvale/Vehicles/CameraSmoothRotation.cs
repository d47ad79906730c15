using Brimvale.Platform;

namespace Brimvale.Vehicles;

/// <summary>
/// Drives a camera's local rotation: pitch and roll held at zero, the yaw eased towards a target
/// angle kept within limits (the cockpit view).
/// </summary>
public sealed class CameraSmoothRotation : Component
{
    /// <summary>The camera whose local rotation is driven.</summary>
    public Transform? playerCamera;

    public bool useSmoothness = true;

    /// <summary>Share of the way to the target yaw covered each frame (not per second).</summary>
    public float smoothValue = 1f;

    public bool useLimits = true;

    /// <summary>Yaw limits, in degrees.</summary>
    public float y_MinLimit;

    public float y_MaxLimit;

    /// <summary>The target yaw, in degrees.</summary>
    public float rotationY;

    protected override void Update()
    {
        if (playerCamera is null)
        {
            Host.Log.Info("There is no Camera Attach with " + Name);
            return;
        }
        if (useLimits) rotationY = CameraMath.ClampAngle(rotationY, y_MinLimit, y_MaxLimit);
        float yaw = useSmoothness ? CameraMath.LerpAngle(playerCamera.LocalEulerAngles.Y, rotationY, smoothValue) : rotationY;
        playerCamera.LocalEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
    }
}

using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;

namespace Brimvale.Vehicles;

/// <summary>
/// Circles a target (the showroom's view): dragging turns it, the scroll wheel zooms, it can spin by
/// itself ("r" toggles the spin, Left Shift spins fast while held), and it pulls in when scenery
/// blocks the line to the target.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? target;
    public bool autoRotateOn;
    public bool autoRotateReverse;

    /// <summary>Self-spin push per second, added to the yaw velocity.</summary>
    public float autoRotateSpeed = 1f;

    public float originalAutoRotateSpeed;

    /// <summary>The push while the fast key is held.</summary>
    public float autoRotateSpeedFast = 5f;

    /// <summary>Spin direction, +1 or -1.</summary>
    public float autoRotateValue = 1f;

    /// <summary>Distance from the target, in metres.</summary>
    public float distance = 1.5f;

    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 1f;
    public float distanceMax = 3f;

    /// <summary>Decay rate of the angular velocities.</summary>
    public float smoothTime = 2f;

    /// <summary>Current yaw, in degrees (never wrapped).</summary>
    public float rotationYAxis;

    /// <summary>Current pitch, in degrees.</summary>
    public float rotationXAxis;

    /// <summary>Yaw change per frame, decaying.</summary>
    public float velocityX;

    /// <summary>Pitch change per frame, decaying.</summary>
    public float velocityY;

    public bool faster;
    public bool rkeyActive;

    protected override void Start()
    {
        rkeyActive = autoRotateOn;
        autoRotateValue = 1f;
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        // Read as a signed angle: a camera tilted slightly up (359 degrees) must not snap to the upper limit.
        rotationXAxis = Angles.Wrap180(angles.X);
        originalAutoRotateSpeed = autoRotateSpeed;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (autoRotateOn) velocityX += autoRotateSpeed * autoRotateValue * Host.Time.DeltaTime;
        if (input.GetKeyUp(Key.R))
        {
            bool on = !autoRotateOn;
            autoRotateOn = on;
            rkeyActive = on;
        }
        if (input.GetKeyDown(Key.LeftShift) && !faster)
        {
            faster = true;
            autoRotateOn = true;
            autoRotateSpeed = autoRotateSpeedFast;
        }
        if (input.GetKeyUp(Key.LeftShift) && faster)
        {
            faster = false;
            autoRotateSpeed = originalAutoRotateSpeed;
            if (!rkeyActive) autoRotateOn = false;
        }
        autoRotateValue = autoRotateReverse ? -1f : 1f;
    }

    protected override void LateUpdate()
    {
        if (target is null)
        {
            Host.Log.Warning("Orbit Camera - No Target Set");
            return;
        }
        float dt = Host.Time.DeltaTime;
        velocityX += xSpeed * DragAxis("Mouse X") * distance * 0.02f;
        velocityY += ySpeed * DragAxis("Mouse Y") * 0.02f;
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = CameraMath.ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var rotation = Angles.ToQuaternion(new Vector3(rotationXAxis, rotationYAxis, 0f));

        distance = Math.Clamp(distance - 5f * Host.Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);
        var from = target.Position;
        var to = Transform.Position;
        // The target's own body is not scenery in the way.
        var own = target.GameObject.GetComponentInParent<Rigidbody>();
        if ((to - from).LengthSquared() > 1e-8f && Host.Physics.Raycast(from, to - from, Vector3.Distance(from, to), out var hit, ignore: own))
            distance -= hit.Distance;

        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;

        velocityX = CameraMath.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = CameraMath.Lerp(velocityY, 0f, dt * smoothTime);
    }

    // The pointer turns the view only while it drags, and not when the drag began on a button or panel.
    private float DragAxis(string axis)
    {
        var input = Host.Input;
        if (!input.GetPointer(PointerButton.Left) || Host.Ui.PointerCaptured) return 0f;
        return input.GetAxis(axis);
    }
}

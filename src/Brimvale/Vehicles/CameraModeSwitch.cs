using System.Numerics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Vehicles;

/// <summary>
/// The camera key (C, the pad's Y) steps the player's camera through the follow view, the cockpit and the high chase
/// view while a level is driven. The follow views move the camera with <see cref="CameraSmoothFollow"/>; in the
/// cockpit it rides at the driver's eyes, its rotation held straight ahead by <see cref="CameraSmoothRotation"/>.
/// The view chosen is named on screen for a moment and kept in the profile for the next level.
/// </summary>
public sealed class CameraModeSwitch : Component
{
    /// <summary>How long the name of a newly chosen view stays on screen, in real seconds.</summary>
    public const float LabelSeconds = 1.5f;

    /// <summary>Name of the object, under the vehicle's body, that the cockpit camera rides on.</summary>
    public const string CockpitMountName = "CockpitEye";

    /// <summary>In the follow views, scenery nearer the lens than this fades out, in metres (see <see cref="Camera.NearFade"/>).</summary>
    public const float FollowNearFade = 1.6f;

    /// <summary>The follow rig of the camera (on the camera's object).</summary>
    public CameraSmoothFollow? follow;

    /// <summary>The rotation holder of the cockpit view (on the camera's object); on only in the cockpit.</summary>
    public CameraSmoothRotation? cockpit;

    /// <summary>The vehicle being driven; read when the view changes.</summary>
    public Func<GameObject?>? car;

    /// <summary>Where the name of the chosen view shows; hidden otherwise.</summary>
    public Text? label;

    private double _labelUntil = double.NegativeInfinity;
    private bool _calm;

    /// <summary>The view now.</summary>
    public CameraMode Mode { get; private set; }

    /// <summary>What the label says for a view.</summary>
    public static string LabelFor(CameraMode mode) => mode switch
    {
        CameraMode.Cockpit => "Camera: cockpit",
        CameraMode.HighChase => "Camera: high chase",
        _ => "Camera: follow",
    };

    /// <summary>
    /// Gives a camera object the player's views of <paramref name="vehicle"/>: the follow rig (rising with the
    /// vehicle's body when it is raised, and keeping the vehicle in sight through what stands in the way), the
    /// cockpit's rotation holder (off until the cockpit is chosen) and the switch between them, which is returned.
    /// The vehicle's layer is the lens's subject: never faded, lit at night.
    /// </summary>
    public static CameraModeSwitch Attach(GameObject cameraObject, Transform vehicle)
    {
        var rig = cameraObject.AddComponent<CameraSmoothFollow>();
        rig.target = vehicle;
        var body = vehicle.Find("Body");
        if (body != null) rig.lift = () => body.LocalPosition.Y;
        rig.sightMeshes = vehicle.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.GameObject.Layer == vehicle.GameObject.Layer).ToList();
        if (cameraObject.GetComponent<Camera>() is { } lens) lens.SubjectLayer = vehicle.GameObject.Layer;
        Configure(rig, high: false);
        var holder = cameraObject.AddComponent<CameraSmoothRotation>();
        holder.Enabled = false;
        var views = cameraObject.AddComponent<CameraModeSwitch>();
        views.follow = rig;
        views.cockpit = holder;
        views.car = () => vehicle.GameObject;
        return views;
    }

    /// <summary>
    /// Sets up a follow rig for the follow view or the high chase view; with <paramref name="calm"/> (the player asked
    /// for reduced motion) it neither leans into turns nor banks.
    /// </summary>
    public static void Configure(CameraSmoothFollow rig, bool high, bool calm = false)
    {
        rig.distance = high ? 12f : 8f;
        rig.height = high ? 8.5f : 3.4f;
        rig.lookAhead = high ? 9f : 5f;
        rig.lookHeight = high ? 0.6f : 1.2f;
        rig.rotationDamping = high ? 3f : 4f;
        rig.heightDamping = 3f;
        rig.leanSeconds = calm ? 0f : 0.22f;
        rig.maxLean = calm ? 0f : high ? 8f : 12f;
        rig.maxRoll = calm || high ? 0f : 2f;
    }

    protected override void Start()
    {
        int stored = Host.Prefs.GetInt(ProfileKeys.CameraMode, 0);
        Apply(Enum.IsDefined(typeof(CameraMode), stored) ? (CameraMode)stored : CameraMode.Follow);
        if (label != null) label.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool driving = GameConstants.isGameStarted && !GameConstants.isGameOver && !GameConstants.isGamePause && Host.Time.TimeScale > 0f;
        if (driving && ControlBindings.Of(Host).Pressed(GameAction.Camera)) Next();
        if (label != null && label.GameObject.ActiveSelf && Host.Time.UnscaledTime >= _labelUntil) label.GameObject.SetActive(false);
        // Reduced motion may be switched from the pause dialog's settings.
        if (follow != null && Mode != CameraMode.Cockpit && Calm != _calm)
        {
            _calm = Calm;
            Configure(follow, Mode == CameraMode.HighChase, _calm);
        }
    }

    private bool Calm => Tweener.Of(Host).ReducedMotion;

    /// <summary>Steps to the next view, shows its name and keeps it in the profile.</summary>
    public void Next()
    {
        Apply((CameraMode)(((int)Mode + 1) % 3));
        Host.Prefs.SetInt(ProfileKeys.CameraMode, (int)Mode);
        if (label is null) return;
        label.Value = LabelFor(Mode);
        label.GameObject.SetActive(true);
        _labelUntil = Host.Time.UnscaledTime + LabelSeconds;
    }

    /// <summary>
    /// Steps to the next view and puts the camera there at once, for a picture that stands still (a paused replay),
    /// where no frame would move it there.
    /// </summary>
    public void NextNow()
    {
        Next();
        if (follow is { Enabled: true } rig) rig.PlaceNow();
    }

    private void Apply(CameraMode mode)
    {
        var camera = Transform;
        var mount = mode == CameraMode.Cockpit ? CockpitMount() : null;
        // Without a vehicle to sit in, the cockpit is passed over.
        if (mode == CameraMode.Cockpit && mount is null) mode = CameraMode.HighChase;
        Mode = mode;
        var lens = GetComponent<Camera>();
        if (mount != null)
        {
            if (follow != null) follow.Enabled = false;
            camera.SetParent(mount, keepWorld: false);
            camera.LocalPosition = Vector3.Zero;
            camera.LocalRotation = Quaternion.Identity;
            if (lens != null)
            {
                lens.NearClip = 0.08f;
                lens.NearFade = 0f;
            }
            if (cockpit != null)
            {
                cockpit.playerCamera = camera;
                cockpit.Enabled = true;
            }
            return;
        }
        if (cockpit != null) cockpit.Enabled = false;
        if (camera.Parent != null) camera.SetParent(null);
        if (lens != null)
        {
            lens.NearClip = 0.3f;
            lens.NearFade = FollowNearFade;
        }
        if (follow is null) return;
        _calm = Calm;
        Configure(follow, high: mode == CameraMode.HighChase, _calm);
        follow.Enabled = true;
        follow.Snap();
    }

    // The driver's eyes: under the top of the cabin, a little ahead of its middle, on the body (so they rise with a
    // raised taxi). Made the first time the cockpit is chosen for a vehicle.
    private Transform? CockpitMount()
    {
        var vehicle = car?.Invoke();
        if (vehicle is null) return null;
        var body = vehicle.Transform.Find("Body") ?? vehicle.Transform;
        if (body.Find(CockpitMountName) is { } made) return made;
        var eye = new Vector3(0f, 1.25f, 0f);
        if (vehicle.Transform.Find("TopCollider")?.GameObject.GetComponent<BoxCollider>() is { } cabin)
        {
            var centre = cabin.Transform.LocalPosition + cabin.Center;
            eye = new Vector3(0f, centre.Y + cabin.Size.Y / 2f - 0.15f, centre.Z + cabin.Size.Z * 0.3f);
        }
        var mount = new GameObject(Host, CockpitMountName, body);
        mount.Transform.LocalPosition = eye;
        return mount.Transform;
    }
}

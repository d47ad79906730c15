using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;

namespace Brimvale.Level;

/// <summary>
/// Shows how far away the level's current target is: a marker with the distance over the target
/// while it is in view, otherwise an arrow with the distance beside it. The arrow points the way the road route
/// goes (a little way along it), so it never sends the player across a block the route drives round.
/// </summary>
public sealed class IntelligentDistanceCalculator : Component
{
    /// <summary>The player's camera; distances and screen positions are taken from it.</summary>
    public Transform? playerCamera;

    /// <summary>The current target, set by the level controller and the passenger points.</summary>
    public Transform? targetDestination;

    /// <summary>The arrow that is turned towards the target.</summary>
    public GameObject? arrow2D_Object;

    /// <summary>The arrow's image; shown only while the target is out of view.</summary>
    public Image? arrowImage;

    /// <summary>The marker drawn over the target while it is in view.</summary>
    public Image? destinatonImage;

    public Text? distanceWithArrow_Text;
    public Text? distanceOnDestination_Text;

    /// <summary>The target's last screen position: x and y in pixels from the top-left, z the depth in metres.</summary>
    public Vector3 destinationPosition;

    /// <summary>Straight-line distance from the camera to the target, in metres.</summary>
    public float totalDistance;

    /// <summary>The road route to the target, taxi first; the arrow points straight at the target when null or empty.</summary>
    public Func<IReadOnlyList<Vector3>>? routePoints;

    /// <summary>Metres along the route to the point the arrow points at.</summary>
    public const float ArrowLookAlong = 20f;

    /// <summary>Pixels (screen) the marker floats above the target.</summary>
    public const float MarkerLift = 50f;

    protected override void Update()
    {
        if (playerCamera is null || targetDestination is null) return;
        var camera = playerCamera.GameObject.GetComponent<Camera>();
        var target = targetDestination.Position;
        totalDistance = Vector3.Distance(playerCamera.Position, target);
        if (camera is null) return;

        var viewport = camera.WorldToViewportPoint(target);
        if (viewport.X < 0f || viewport.X > 1f || viewport.Z < 1f)
        {
            arrowImage?.GameObject.SetActive(true);
            distanceWithArrow_Text?.GameObject.SetActive(true);
            destinatonImage?.GameObject.SetActive(false);

            // The camera's local frame has +X to the left; the arrow wants x to the right.
            var local = playerCamera.InverseTransformPoint(ArrowAim(target));
            float angle = MathF.Atan2(-local.X, local.Z - 3f) * 57.29578f;
            if (arrow2D_Object != null) arrow2D_Object.Transform.LocalEulerAngles = new Vector3(0f, 180f, angle);
            if (distanceWithArrow_Text != null) distanceWithArrow_Text.Value = ShownMetres(totalDistance);
        }
        else
        {
            destinatonImage?.GameObject.SetActive(true);
            arrowImage?.GameObject.SetActive(false);
            if (distanceOnDestination_Text != null) distanceOnDestination_Text.Value = totalDistance < 3f ? " " : ShownMetres(totalDistance);
            distanceWithArrow_Text?.GameObject.SetActive(false);

            destinationPosition = camera.WorldToScreenPoint(target);
            var rect = destinatonImage?.Rect;
            if (rect != null)
            {
                // Screen pixels to canvas units; y grows downwards here, so "above" is a smaller y.
                float scale = Host.Ui.Scale;
                rect.AnchoredPosition = new Vector2(destinationPosition.X / scale, (destinationPosition.Y - MarkerLift) / scale);
            }
        }
    }

    // The point ArrowLookAlong metres along the route, or the target where the route is shorter or unknown.
    private Vector3 ArrowAim(Vector3 target)
    {
        var points = routePoints?.Invoke();
        if (points is null || points.Count < 2) return target;
        float left = ArrowLookAlong;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            if (length >= left) return Vector3.Lerp(a, b, left / length);
            left -= length;
        }
        return target;
    }

    // Readouts of every whole metre across the town (it is under 2 km across), made on first use, so that a
    // driving frame, whose readout changes a few times a second, allocates nothing.
    private const int MadeReadouts = 4000;
    private string[]? _readouts;
    private double _shownRounded = double.NaN;
    private string _shownText = "";

    private string ShownMetres(float distance)
    {
        double rounded = Math.Round(distance, MidpointRounding.ToEven);
        if (rounded != _shownRounded)
        {
            _shownRounded = rounded;
            if (_readouts is null)
            {
                _readouts = new string[MadeReadouts];
                for (int m = 0; m < MadeReadouts; m++) _readouts[m] = Metres(m);
            }
            _shownText = rounded >= 0 && rounded < MadeReadouts ? _readouts[(int)rounded] : Metres(distance);
        }
        return _shownText;
    }

    /// <summary>A distance as whole metres (halves to even) followed by "m".</summary>
    public static string Metres(float distance) => Math.Round(distance, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "m";
}

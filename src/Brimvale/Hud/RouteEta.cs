using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// Beside the clock: how far the current target is along the route and about how long the drive there takes, e.g.
/// "120 m · about 15 s". Measured a few times a second rather than every frame; the text is made again only when
/// what it says changes. Hidden while there is no route (no target, free ride).
/// </summary>
[RunsAfter(typeof(RouteLine))]
public sealed class RouteEta : Component
{
    /// <summary>Seconds between readings (real time, so it is current again the moment a pause ends).</summary>
    public const float Interval = 0.25f;

    /// <summary>Average speed along a route through the town, corners and junctions included, in km/h.</summary>
    public const float TravelKmh = 25f;

    /// <summary>Below this many metres the target is reached rather than a drive away.</summary>
    public const float HereMetres = 10f;

    /// <summary>The route line whose route is measured.</summary>
    public RouteLine? Route;

    /// <summary>Where the taxi is (the active vehicle).</summary>
    public Func<Transform?>? Taxi;

    /// <summary>The label the reading goes in.</summary>
    public Text? label;

    /// <summary>The chip holding it, hidden while there is no route.</summary>
    public GameObject? chip;

    private double _next;
    private int _shownMetres = -1, _shownSeconds = -1;

    /// <summary>Metres along the route to the target at the last reading (0 when there was no route).</summary>
    public float Metres { get; private set; }

    protected override void LateUpdate()
    {
        if (Host.Time.UnscaledTime < _next) return;
        _next = Host.Time.UnscaledTime + Interval;
        var taxi = Taxi?.Invoke();
        var points = Route?.Points;
        bool shown = taxi != null && points != null && points.Count >= 2;
        if (chip != null && chip.ActiveSelf != shown) chip.SetActive(shown);
        if (!shown)
        {
            Metres = 0f;
            return;
        }
        Metres = MathF.Max(0f, RouteAhead.Length(points!) - RouteAhead.NearestAlong(points!, taxi!.Position));
        int metres = RoundedMetres(Metres), seconds = RoundedSeconds(Metres);
        if (metres == _shownMetres && seconds == _shownSeconds) return;
        _shownMetres = metres;
        _shownSeconds = seconds;
        if (label != null) label.Value = Format(Metres);
    }

    /// <summary>A distance along the route as the chip says it: to 10 m with about how long at <see cref="TravelKmh"/>, to 5 s.</summary>
    public static string Format(float metres)
    {
        if (metres < HereMetres) return "Arriving";
        int seconds = RoundedSeconds(metres);
        string time = seconds < 100
            ? seconds.ToString(CultureInfo.InvariantCulture) + " s"
            : (seconds / 60).ToString(CultureInfo.InvariantCulture) + " min" + (seconds % 60 == 0 ? "" : " " + (seconds % 60).ToString(CultureInfo.InvariantCulture) + " s");
        return RoundedMetres(metres).ToString(CultureInfo.InvariantCulture) + " m \u00b7 about " + time;
    }

    private static int RoundedMetres(float metres) => metres < HereMetres ? 0 : (int)MathF.Round(metres / 10f) * 10;

    // Whole multiples of 5 s, never below 5 s while there is still a way to go.
    private static int RoundedSeconds(float metres) =>
        metres < HereMetres ? 0 : Math.Max(5, (int)MathF.Round(metres / (TravelKmh / 3.6f) / 5f) * 5);
}

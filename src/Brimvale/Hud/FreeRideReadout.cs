using System.Globalization;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// Free ride's readout in the timer's place: the time driven, counting up while the ride runs (a pause holds it),
/// and the fares delivered so far.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class FreeRideReadout : Component
{
    public GamePlayScript? gamePlay;

    /// <summary>The time driven ("12:05", "1:02:40").</summary>
    public Text? time;

    /// <summary>The fares delivered ("2 fares").</summary>
    public Text? fares;

    private float _driven;
    private int _shownSeconds = -1, _shownFares = -1;

    /// <summary>Seconds driven in this ride.</summary>
    public float Driven => _driven;

    protected override void Update()
    {
        if (GameConstants.isGameStarted && !GameConstants.isGameOver && !GameConstants.isGamePause) _driven += Host.Time.DeltaTime;
        int seconds = (int)_driven;
        if (time != null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            time.Value = Clock(seconds);
        }
        int delivered = gamePlay?.faresDelivered ?? 0;
        if (fares != null && delivered != _shownFares)
        {
            _shownFares = delivered;
            fares.Value = delivered == 1 ? "1 fare" : delivered.ToString(CultureInfo.InvariantCulture) + " fares";
        }
    }

    /// <summary>Whole seconds as the HUD shows them: m:ss, or h:mm:ss from an hour on.</summary>
    public static string Clock(int seconds) => seconds >= 3600
        ? string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}

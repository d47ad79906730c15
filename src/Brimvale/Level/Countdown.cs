using System.Collections;
using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// The level timer: counts the remaining time down while play runs, shows it as minutes and
/// seconds, warns in orange with a tick each second in the last 11 seconds, and hands over to the
/// level result when the time has run out. Extra time restarts it.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class Countdown : Component
{
    /// <summary>Free ride's time, in seconds.</summary>
    public const float FreeRideTime = 1000f;

    /// <summary>The warning comes on below this many seconds.</summary>
    public const float WarningSeconds = 11f;

    /// <summary>Seconds between refreshes of the label.</summary>
    public const float DisplayInterval = 0.2f;

    /// <summary>The warning colour of the label.</summary>
    public static readonly Color WarningColor = Color.FromBytes(255, 111, 0, 255);

    /// <summary>The label's colour outside the warning.</summary>
    public static readonly Color NormalColor = Color.FromBytes(255, 255, 255, 255);

    public ILevelEnd? gameOverScript;
    public SoundManagerScript? soundManager_Script;

    /// <summary>Remaining time, in seconds.</summary>
    public float timeLeft = 300f;

    /// <summary>The countdown is halted.</summary>
    public bool stop = true;

    /// <summary>Whole minutes of <see cref="timeLeft"/>.</summary>
    public float minutes;

    /// <summary>Seconds within the minute, at most 59.</summary>
    public float seconds;

    /// <summary>The time display.</summary>
    public Text? text;

    /// <summary>The last-seconds warning is on.</summary>
    public bool timerWarning;

    protected override void Start()
    {
        // Free ride promises no clock: its time is held, never counted down, so it can't run out on a player who
        // sees no countdown (the HUD shows the time driven instead).
        if (GamePlayScript.IsFreeRide)
        {
            timeLeft = FreeRideTime;
            return;
        }
        startTimer(LevelConstants.levelTime[GameConstants.levelNo - 1]);
    }

    /// <summary>(Re)starts the countdown at <paramref name="from"/> seconds.</summary>
    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Tick();
        StartCoroutine(updateCoroutine());
    }

    protected override void Update() => Tick();

    /// <summary>
    /// The job is done (the passenger is out, or the taxi is parked): the clock stops where it stands, so a
    /// level finished in time can't run out of time while its win follows.
    /// </summary>
    public void StopForWin() => stop = true;

    /// <summary>The label's text for the current minutes and seconds ("1:40", "0:09").</summary>
    public string FormatTime() => string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    private void Tick()
    {
        if (GameConstants.isGameOver || GameConstants.isGamePause || !GameConstants.isGameStarted || stop) return;

        timeLeft -= Host.Time.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(timeLeft % 60f, 59f);

        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
            gameOverScript?.FailChecker();
        }

        if (minutes == 0f && seconds < WarningSeconds && !timerWarning)
        {
            if (text != null) text.Color = WarningColor;
            SetWarningAnimation(true);
            timerWarning = true;
            StartCoroutine(TimerWarningSound());
        }
        else if (seconds > WarningSeconds)
        {
            if (text != null) text.Color = NormalColor;
            SetWarningAnimation(false);
            timerWarning = false;
        }
    }

    private IEnumerator updateCoroutine()
    {
        // One wait, begun again at every yield, and a new text only when the shown time changes: the timer
        // allocates nothing while it runs.
        var interval = new WaitForSeconds(DisplayInterval);
        while (true)
        {
            if (stop) yield break;
            if (text != null) ShowTime(text);
            yield return interval;
        }
    }

    // Every readout under MadeMinutes, made on first use, so that the second the shown time changes allocates
    // nothing; seconds go to 60 at most as shown (59.6 rounds up).
    private const int MadeMinutes = 20;
    private string[]? _readouts;

    private string Readout(ReadOnlySpan<char> time, float shownMinutes, int secondDigits)
    {
        if (secondDigits != 2 || shownMinutes < 0f || shownMinutes >= MadeMinutes) return time.ToString();
        if (_readouts is null)
        {
            _readouts = new string[MadeMinutes * 61];
            for (int i = 0; i < _readouts.Length; i++)
                _readouts[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 61}:{i % 61:00}");
        }
        int at = (int)shownMinutes * 61 + (time[^2] - '0') * 10 + (time[^1] - '0');
        return at < _readouts.Length ? _readouts[at] : time.ToString();
    }

    private void ShowTime(Text label)
    {
        Span<char> shown = stackalloc char[32];
        if (minutes.TryFormat(shown, out int m, "0", CultureInfo.InvariantCulture) && m < shown.Length - 1)
        {
            shown[m] = ':';
            if (seconds.TryFormat(shown[(m + 1)..], out int s, "00", CultureInfo.InvariantCulture))
            {
                var time = shown[..(m + 1 + s)];
                if (!time.SequenceEqual(label.Value)) label.Value = Readout(time, minutes, s);
                return;
            }
        }
        label.Value = FormatTime();
    }

    private IEnumerator TimerWarningSound()
    {
        if (GameConstants.isGameOver || GameConstants.isGamePause || !timerWarning) yield break;
        soundManager_Script?.PlayAudioClip(SoundCues.TimerWarning);
        yield return new WaitForSeconds(1f);
        StartCoroutine(TimerWarningSound());
    }

    // The warning animation is the first child of the label's parent.
    private void SetWarningAnimation(bool on)
    {
        var parent = text?.Transform.Parent;
        if (parent is null || parent.ChildCount == 0) return;
        var animation = parent.GetChild(0).GameObject.GetComponent<TimerWarningAnimation>();
        if (animation != null) animation.Enabled = on;
    }
}

using System.Globalization;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// The assists of the drive in play: it runs the level at the player's game speed (read every frame, so the pause
/// dialog's choice holds from the next one) and notes, while the level runs, the strongest steering assist and the
/// slowest game speed the drive had, and how many times it was rewound. A drive with any of them is an assisted one:
/// it keeps a best of its own and never becomes the ghost.
/// </summary>
public sealed class DriveAssists : Component
{
    /// <summary>Most rewinds a drive of a level may take.</summary>
    public const int MostRewinds = 3;

    /// <summary>The strongest steering assist the drive had while it ran: off, light or full (see <see cref="GameSettings"/>).</summary>
    public string SteeringAssist { get; private set; } = GameSettings.AssistOff;

    /// <summary>The slowest game speed the drive ran at, in percent.</summary>
    public int SlowestGameSpeed { get; private set; } = 100;

    /// <summary>Times the drive was run back (set by the rewind, which builds the level again and plays it up to the moment).</summary>
    public int Rewinds { get; set; }

    /// <summary>Rewinds the drive may still take.</summary>
    public int RewindsLeft => Math.Max(0, MostRewinds - Rewinds);

    /// <summary>True when the drive had any assist.</summary>
    public bool Assisted => SteeringAssist != GameSettings.AssistOff || SlowestGameSpeed < 100 || Rewinds > 0;

    /// <summary>The drive's assists of the level on <paramref name="host"/>, or null outside a level.</summary>
    public static DriveAssists? Of(Host host) => host.World.FindComponent<DriveAssists>();

    /// <summary>How the result names the assists: "Steering assist · Game speed 85 % · 2 rewinds", or "" with none.</summary>
    public string Describe() => Describe(SteeringAssist, SlowestGameSpeed, Rewinds);

    /// <summary>How the result names these assists, or "" with none.</summary>
    public static string Describe(string steeringAssist, int gameSpeed, int rewinds)
    {
        var parts = new List<string>(3);
        if (steeringAssist == GameSettings.AssistFull) parts.Add("Full steering assist");
        else if (steeringAssist == GameSettings.AssistLight) parts.Add("Steering assist");
        if (gameSpeed < 100) parts.Add(string.Create(CultureInfo.InvariantCulture, $"Game speed {gameSpeed} %"));
        if (rewinds > 0) parts.Add(rewinds == 1 ? "1 rewind" : string.Create(CultureInfo.InvariantCulture, $"{rewinds} rewinds"));
        return string.Join(" \u00b7 ", parts);
    }

    // The level's first frame already runs at the chosen speed.
    protected override void Awake() => Apply();

    protected override void Update()
    {
        Apply();
        // Only what the drive ran with counts: a choice tried and undone in the pause dialog doesn't.
        if (!RuleDetector.LevelRunning || Host.Time.TimeScale <= 0f) return;
        int speed = GameSettings.GameSpeed(Host.Prefs);
        if (speed < SlowestGameSpeed) SlowestGameSpeed = speed;
        string assist = GameSettings.SteeringAssist(Host.Prefs);
        if (Strength(assist) > Strength(SteeringAssist)) SteeringAssist = assist;
    }

    // Menus and the next level's build run at full speed until that level says otherwise.
    protected override void OnDestroy() => Host.Time.GameSpeed = 1f;

    private void Apply() => Host.Time.GameSpeed = GameSettings.GameSpeed(Host.Prefs) / 100f;

    private static int Strength(string assist) => assist switch
    {
        GameSettings.AssistFull => 2,
        GameSettings.AssistLight => 1,
        _ => 0,
    };
}

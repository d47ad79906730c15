/*
 * Supplies the texts a switch matches exactly, so two equal values would not compile and an
 * unmatched one plays nothing.
 */
namespace Brimvale.State;

/// <summary>The cues <see cref="SoundManagerScript.PlayAudioClip"/> plays, by the names the game has always used for them.</summary>
public static class SoundCues
{
    public const string ButtonClick = "buttonClick";
    public const string MainMenu = "mainmenu";
    public const string HornStart = "hornStart";
    public const string HornStop = "hornStop";
    public const string SeatBelt = "seatBelt";
    /// <summary>
    /// Stops the main effects source before its jingle starts on another source.
    /// </summary>
    public const string LevelComplete = "levelComplete";
    public const string LevelFailed = "levelFailed";
    public const string XpIncreament = "xpIncreament";
    public const string XpDecreament = "xpDecreament";
    public const string LightOnOff = "lightOnOff";
    public const string ParkingComplete = "parkingComplete";
    public const string SuccessfullyPurchased = "successfullyPurchased";
    public const string TimerWarning = "timerWarning";
    /// <summary>
    /// Same clip as HornStart, but a one-shot on the main source, which HornStop does not stop.
    /// </summary>
    public const string TrafficHorn = "trafficHorn";
}

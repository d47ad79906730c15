namespace Brimvale.State;

/// <summary>
/// The game state that crosses scene loads: plain static fields, read and written directly by the
/// components. Loading a scene leaves them alone; only their writers and the two resets change them.
/// </summary>
public sealed class GameConstants
{
    /// <summary>The level has ended, won or lost; the level's per-frame logic stops.</summary>
    public static bool isGameOver = false;

    /// <summary>Tested by the level's per-frame gates with <see cref="isGameOver"/>; pausing freezes the time scale instead of setting it.</summary>
    public static bool isGamePause = false;

    /// <summary>The level is running: the vehicle is placed and the HUD shown.</summary>
    public static bool isGameStarted = false;

    /// <summary>Current career level, counted from 1.</summary>
    public static int levelNo = 1;

    /// <summary>Chosen vehicle, counted from 1 (the showroom's index + 1).</summary>
    public static int carNo = 1;

    /// <summary>Rule mistakes made in the current level.</summary>
    public static int misstakeCounter = 0;

    /// <summary>Which passenger figure plays in this level, 0..6.</summary>
    public static int PassengerNo = 0;

    /// <summary>The level was won.</summary>
    public static bool levelComplete = false;

    /// <summary>The level was lost by reaching the mistake allowance.</summary>
    public static bool levelFailed = false;

    /// <summary>The level was lost because the time ran out.</summary>
    public static bool timeup = false;

    /// <summary>Result title selector for a crash.</summary>
    public static bool crashed = false;

    /// <summary>A rewarded video is ready, so a second chance can be offered.</summary>
    public static bool videoIsLoaded = false;

    /// <summary>The main menu opens on level selection (and clears this) instead of its main panel.</summary>
    public static bool goingToLevelSelection = false;

    /// <summary>Pick-up phase marker: 2 once a follow-up pick point has been shown.</summary>
    public static int PicFun = 1;

    /// <summary>
    /// Clears the level's outcome and the chosen level and vehicle, on the way back to the main menu.
    /// Leaves <see cref="isGameStarted"/>, <see cref="PassengerNo"/> and <see cref="goingToLevelSelection"/> alone.
    /// </summary>
    public static void ResetAllStatic()
    {
        levelComplete = false;
        levelFailed = false;
        timeup = false;
        crashed = false;
        isGameOver = false;
        isGamePause = false;
        levelNo = 1;
        carNo = 1;
        misstakeCounter = 0;
        videoIsLoaded = false;
        PicFun = 1;
    }

    /// <summary>
    /// Clears the level's outcome before a level is played again; keeps <see cref="levelNo"/> and
    /// <see cref="carNo"/> so the same (or, after a win, the next) level runs with the same vehicle.
    /// </summary>
    public static void ResetAllStatic2()
    {
        levelComplete = false;
        levelFailed = false;
        timeup = false;
        crashed = false;
        isGameOver = false;
        isGamePause = false;
        isGameStarted = false;
        misstakeCounter = 0;
        videoIsLoaded = false;
        PicFun = 1;
    }
}

/*
 * Copies the static game state into an immutable record and writes it back by plain assignment.
 * Capture passes its values by position, so their order must match the record's parameters: two
 * swapped bools would still compile. A further value needs a parameter, a Capture argument and a
 * Restore line.
 */
using Brimvale.State;

namespace Brimvale.Replays;

/// <summary>The game state that crosses scene loads (<see cref="GameConstants"/>), taken at one moment and put back later.</summary>
public sealed record GameStateSnapshot(
    bool IsGameOver, bool IsGamePause, bool IsGameStarted, int LevelNo, int CarNo, int MistakeCounter, int PassengerNo,
    bool LevelComplete, bool LevelFailed, bool TimeUp, bool Crashed, bool VideoIsLoaded, bool GoingToLevelSelection, int PicFun)
{
    /// <summary>The game state now.</summary>
    public static GameStateSnapshot Capture() => new(
        GameConstants.isGameOver, GameConstants.isGamePause, GameConstants.isGameStarted, GameConstants.levelNo,
        GameConstants.carNo, GameConstants.misstakeCounter, GameConstants.PassengerNo, GameConstants.levelComplete,
        GameConstants.levelFailed, GameConstants.timeup, GameConstants.crashed, GameConstants.videoIsLoaded,
        GameConstants.goingToLevelSelection, GameConstants.PicFun);

    /// <summary>Makes this the game state.</summary>
    public void Restore()
    {
        // Restored as true, this makes GameOverScript's LevelFailed and LevelComplete return
        // early, so the result is not booked again.
        GameConstants.isGameOver = IsGameOver;
        GameConstants.isGamePause = IsGamePause;
        GameConstants.isGameStarted = IsGameStarted;
        // A career win moves this on, so a snapshot taken after winning level 3 holds 4.
        GameConstants.levelNo = LevelNo;
        GameConstants.carNo = CarNo;
        GameConstants.misstakeCounter = MistakeCounter;
        GameConstants.PassengerNo = PassengerNo;
        GameConstants.levelComplete = LevelComplete;
        GameConstants.levelFailed = LevelFailed;
        GameConstants.timeup = TimeUp;
        GameConstants.crashed = Crashed;
        GameConstants.videoIsLoaded = VideoIsLoaded;
        GameConstants.goingToLevelSelection = GoingToLevelSelection;
        GameConstants.PicFun = PicFun;
    }
}

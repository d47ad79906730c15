/*
 * Pins down the static game state: its values in a new process and exactly which fields the two
 * resets clear or keep. The test framework builds a new instance per test, so the constructor
 * fills the fields with non-default values first and Dispose puts the starting values back
 * afterwards. A new field needs an entry in the expected list, a dirty value and a way back to its
 * start value, or it can leak into later tests.
 */
using System.Reflection;
using System.Runtime.Loader;
using Brimvale.State;

namespace Brimvale.Tests.State;

public sealed class GameConstantsTests : IDisposable
{
    public GameConstantsTests() => MakeEverythingDirty();

    // Leave the state as a fresh process has it for whatever test runs next.
    public void Dispose() => RestoreStartValues();

    [Fact]
    public void AFreshProcessStartsWithTheStatedValuesInDeclarationOrder()
    {
        // The statics of this process have been through other tests; a separate load context gets
        // the class as a new process would.
        var context = new AssemblyLoadContext("fresh-game-state", isCollectible: true);
        try
        {
            // Loading the same assembly file into this context gives a second copy of the class,
            // whose static initialisers run afresh.
            var assembly = context.LoadFromAssemblyPath(typeof(GameConstants).Assembly.Location);
            // Looked up by name because typeof would give the copy already used by this process.
            var type = assembly.GetType(typeof(GameConstants).FullName!)!;
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(f => (f.Name, f.GetValue(null)))
                .ToArray();

            (string, object?)[] expected =
            [
                ("isGameOver", false), ("isGamePause", false), ("isGameStarted", false),
                ("levelNo", 1), ("carNo", 1), ("misstakeCounter", 0), ("PassengerNo", 0),
                ("levelComplete", false), ("levelFailed", false), ("timeup", false), ("crashed", false),
                ("videoIsLoaded", false), ("goingToLevelSelection", false), ("PicFun", 1),
            ];
            // The comparison is by position, so reordering, adding or removing a public static
            // field fails it too.
            Assert.Equal(expected, fields);
        }
        finally
        {
            // Unloading works only because the context was created collectible; finally ensures it
            // is requested even when the assertion fails.
            context.Unload();
        }
    }

    [Fact]
    public void ResetAllStaticClearsTheOutcomeLevelAndVehicleButKeepsStartedPassengerAndMenuFlag()
    {
        GameConstants.ResetAllStatic();

        AssertOutcomeCleared();
        Assert.Equal(1, GameConstants.levelNo);
        Assert.Equal(1, GameConstants.carNo);

        // These three still hold the dirty values from the constructor, which proves that the
        // reset left them alone.
        Assert.True(GameConstants.isGameStarted);
        Assert.Equal(5, GameConstants.PassengerNo);
        Assert.True(GameConstants.goingToLevelSelection);
    }

    [Fact]
    public void ResetAllStatic2ClearsTheOutcomeAndStartedFlagButKeepsLevelVehiclePassengerAndMenuFlag()
    {
        GameConstants.ResetAllStatic2();

        AssertOutcomeCleared();
        Assert.False(GameConstants.isGameStarted);

        Assert.Equal(7, GameConstants.levelNo);
        Assert.Equal(4, GameConstants.carNo);
        Assert.Equal(5, GameConstants.PassengerNo);
        Assert.True(GameConstants.goingToLevelSelection);
    }

    /// <summary>
    /// The part both resets share. PicFun goes back to 1, not 0, matching its start value.
    /// </summary>
    private static void AssertOutcomeCleared()
    {
        Assert.False(GameConstants.levelComplete);
        Assert.False(GameConstants.levelFailed);
        Assert.False(GameConstants.timeup);
        Assert.False(GameConstants.crashed);
        Assert.False(GameConstants.isGameOver);
        Assert.False(GameConstants.isGamePause);
        Assert.Equal(0, GameConstants.misstakeCounter);
        Assert.False(GameConstants.videoIsLoaded);
        Assert.Equal(1, GameConstants.PicFun);
    }

    /// <summary>
    /// Every value differs from its start value, so a cleared field can be told from a kept one:
    /// levelNo is 7 here and 1 after ResetAllStatic.
    /// </summary>
    private static void MakeEverythingDirty()
    {
        GameConstants.isGameOver = true;
        GameConstants.isGamePause = true;
        GameConstants.isGameStarted = true;
        GameConstants.levelNo = 7;
        GameConstants.carNo = 4;
        GameConstants.misstakeCounter = 3;
        GameConstants.PassengerNo = 5;
        GameConstants.levelComplete = true;
        GameConstants.levelFailed = true;
        GameConstants.timeup = true;
        GameConstants.crashed = true;
        GameConstants.videoIsLoaded = true;
        GameConstants.goingToLevelSelection = true;
        GameConstants.PicFun = 2;
    }

    private static void RestoreStartValues()
    {
        GameConstants.ResetAllStatic();
        // ResetAllStatic leaves these three fields untouched, so they are restored by hand.
        GameConstants.isGameStarted = false;
        GameConstants.PassengerNo = 0;
        GameConstants.goingToLevelSelection = false;
    }
}

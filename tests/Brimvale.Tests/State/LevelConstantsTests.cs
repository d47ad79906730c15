/*
 * Pins the level tables to literal values, so an accidental edit to game balance fails a test. One
 * test reads a row across the parallel arrays for levels 1 to 10, and the other fixes the array
 * lengths.
 */
using Brimvale.State;

namespace Brimvale.Tests.State;

public sealed class LevelConstantsTests
{
    [Theory]
    [InlineData(1, 500, 100, "01:00", 6)]
    [InlineData(2, 1000, 100, "01:20", 6)]
    [InlineData(3, 1500, 100, "01:20", 5)]
    [InlineData(4, 2000, 100, "01:40", 5)]
    [InlineData(5, 2500, 100, "01:40", 4)]
    [InlineData(6, 3000, 100, "01:40", 4)]
    [InlineData(7, 3500, 120, "02:00", 4)]
    [InlineData(8, 4000, 120, "02:20", 3)]
    [InlineData(9, 4500, 100, "01:40", 3)]
    [InlineData(10, 5000, 180, "01:00", 3)]
    public void EachLevelHoldsItsStoredValues(int levelNo, int reward, int seconds, string shownTime, int mistakes)
    {
        // Levels count from 1 and arrays from 0, so level 10 reads index 9.
        var i = levelNo - 1;
        Assert.Equal("Pick and drop passengers while elevating taxi in traffic", LevelConstants.levelObjective[i]);
        Assert.Equal(reward, LevelConstants.levelReward[i]);
        Assert.Equal(seconds, LevelConstants.levelTime[i]);
        // The shown time is stored apart from the seconds: 100 seconds appears with "01:00" at
        // level 1 and "01:40" at level 9.
        Assert.Equal(shownTime, LevelConstants.levelTime_LS[i]);
        Assert.Equal(mistakes, LevelConstants.levelMistakes[i]);
    }

    [Fact]
    public void TheTableHasTenLevelsAndAFreeRideMistakeAllowance()
    {
        Assert.Equal(10, LevelConstants.levelObjective.Length);
        Assert.Equal(10, LevelConstants.levelReward.Length);
        Assert.Equal(10, LevelConstants.levelTime.Length);
        Assert.Equal(10, LevelConstants.levelTime_LS.Length);
        // One entry longer than the others: index 10 holds the free-ride allowance.
        Assert.Equal(11, LevelConstants.levelMistakes.Length);
        Assert.Equal(100, LevelConstants.levelMistakes[10]);
    }
}

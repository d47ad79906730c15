/*
 * Checks the list of career levels against the lookups by number, so the two agree on which levels
 * exist and which end by parking. It reads static members of Career and needs no host or set-up.
 */
using Brimvale.State;

namespace Brimvale.Tests.State;

/// <summary>The career's facts are told once: its levels in order, which are driven at night and parked, and its bounds.</summary>
public sealed class CareerTests
{
    [Fact]
    public void The_levels_are_numbered_in_order_and_the_even_ones_are_night_levels_that_end_in_a_bay()
    {
        Assert.Equal(Career.LevelCount, Career.Levels.Count);
        Assert.Equal(Enumerable.Range(1, Career.LevelCount), Career.Levels.Select(l => l.Number));
        Assert.All(Career.Levels, l => Assert.Equal(l.Number % 2 == 0, l.IsNight && l.EndsByParking));
    }

    /// <summary>
    /// The rows sit on both sides of each bound: 0 and 1, then 10 and 11. Level 1 is a career level
    /// that doesn't park, which tells the two expected columns apart.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(10, true, true)]
    [InlineData(11, false, false)]
    public void Free_ride_and_numbers_past_the_career_are_no_career_level(int levelNo, bool career, bool parks)
    {
        Assert.Equal(career, Career.IsCareerLevel(levelNo));
        Assert.Equal(career, Career.Level(levelNo) is not null);
        Assert.Equal(parks, Career.EndsByParking(levelNo));
    }
}

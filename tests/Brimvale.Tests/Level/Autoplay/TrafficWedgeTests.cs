using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>
/// Drives where traffic once held the taxi for good: on level 3 from its pick-up on the ring road's east side
/// (seed 5), a car turning out of High Street meets the taxi side by side at the ring's tee, each waiting for the
/// other. The car now gives way where it stands and the taxi edges past, so both drivers win with time to spare.
/// </summary>
public sealed class TrafficWedgeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_3_from_the_ring_roads_east_side_is_won_past_the_car_turning_out_beside_the_taxi(bool byKeys)
    {
        using var folder = new TempFolder();
        Host host = AutoplayedLevel.Start(folder, 3, 5, byKeys);
        Assert.Equal(3, host.World.FindComponent<GamePlayScript>()!.SpawnPassengerIndex);

        AutoplayResult result = AutoplayRunner.RunLoaded(host);
        Assert.Equal("won", result.Outcome);
        Assert.True(result.TimeLeft >= 0.45f * LevelConstants.levelTime[2], result.ToLine());
    }
}

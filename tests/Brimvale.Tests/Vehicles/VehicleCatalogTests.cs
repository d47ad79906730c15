using Brimvale.Desktop;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

/// <summary>A vehicle is one definition, and what names the fleet reads it from there.</summary>
public sealed class VehicleCatalogTests
{
    [Fact]
    public void Each_vehicle_has_a_body_of_its_own_the_fleet_costs_what_the_career_pays_and_the_command_line_offers_it_all()
    {
        Assert.Equal(VehicleCatalog.Count, VehicleCatalog.All.Select(v => v.Body).Distinct().Count());
        Assert.Equal(Career.Levels.Sum(l => l.Reward), VehicleCatalog.TotalPrice);
        Assert.All(VehicleCatalog.All, v => Assert.Equal(v.Tuning.MaxSpeedKmh, v.Tuning.Handling.MaxSpeedKmh));
        Assert.Equal(VehicleCatalog.Count, LaunchCommandLine.MaxCar);
    }
}

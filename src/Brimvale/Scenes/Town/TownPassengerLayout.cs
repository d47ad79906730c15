using Brimvale.Scenes.Passengers;

namespace Brimvale.Scenes.Town;

/// <summary>The town's anchors in the form the passenger content is built from.</summary>
public static class TownPassengerLayout
{
    /// <summary>Pick and drop sites, and each parking level's pick-up and bay, from the town's anchors.</summary>
    public static PassengerLayout Create(TownAnchors anchors)
    {
        var parking = new ParkingSite?[10];
        for (int level = 1; level <= 10; level++)
        {
            var pick = anchors.ParkingPickupFor(level);
            var bay = anchors.ParkingBayFor(level);
            if (pick is null || bay is null) continue;
            parking[level - 1] = new ParkingSite(Site(pick), bay.Position, bay.Forward, new System.Numerics.Vector3(ParkingBay.Width, 2f, ParkingBay.Depth));
        }
        return new PassengerLayout
        {
            PickSites = anchors.PickPoints.Select(Site).ToList(),
            DropSites = anchors.DropPoints.Select(Site).ToList(),
            ParkingLevels = parking,
        };
    }

    private static PassengerSite Site(TownAnchor a) => new(a.Position, a.KerbSide, a.Forward, a.Pavement());
}

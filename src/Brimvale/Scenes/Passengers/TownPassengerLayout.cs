using Brimvale.Scenes.Passengers;
using Brimvale.Scenes.Town;
using Brimvale.State;

namespace Brimvale.Scenes.Passengers;

/// <summary>The town's anchors in the form the passenger content is built from.</summary>
public static class TownPassengerLayout
{
    /// <summary>Level <paramref name="levelNo"/>'s pick and drop sites (free ride's for 0), and each parking level's pick-up and bay, from the town's anchors.</summary>
    public static PassengerLayout Create(TownAnchors anchors, int levelNo)
    {
        var parking = new ParkingSite?[Career.LevelCount];
        for (int level = 1; level <= Career.LevelCount; level++)
        {
            var pick = anchors.ParkingPickupFor(level);
            var bay = anchors.ParkingBayFor(level);
            if (pick is null || bay is null) continue;
            parking[level - 1] = new ParkingSite(Site(pick), bay.Position, bay.Forward, new System.Numerics.Vector3(ParkingBay.Width, 2f, ParkingBay.Depth));
        }
        return new PassengerLayout
        {
            PickSites = anchors.PickPointsFor(levelNo).Select(Site).ToList(),
            DropSites = anchors.DropPointsFor(levelNo).Select(Site).ToList(),
            ParkingLevels = parking,
        };
    }

    private static PassengerSite Site(TownAnchor a) => new(a.Position, a.KerbSide, a.Forward, a.Pavement());
}

using System.Numerics;
using Brimvale.Scenes.Town;

namespace Brimvale.Scenes.Passengers;

/// <summary>The passenger content's places, taken from the town's level anchors.</summary>
public static class TownPassengerLayout
{
    /// <summary>Metres beyond the kerb where a waiting passenger stands.</summary>
    public const float PavementStandOff = 1.2f;

    public static PassengerLayout From(TownAnchors anchors)
    {
        var parking = new ParkingSite?[10];
        for (int level = 1; level <= 10; level++)
        {
            if (!PassengerLayout.EndsByParking(level) || anchors.ParkingBayFor(level) is not { } bay) continue;
            var pick = PickFor(anchors.SpawnFor(level), bay, anchors.PickPoints);
            parking[level - 1] = new ParkingSite(Site(pick), bay.Position, bay.Forward, new Vector3(ParkingBay.Width, 0f, ParkingBay.Depth));
        }
        return new PassengerLayout
        {
            PickSites = anchors.PickPoints.Select(Site).ToList(),
            DropSites = anchors.DropPoints.Select(Site).ToList(),
            ParkingLevels = parking,
        };
    }

    public static PassengerSite Site(TownAnchor anchor) => new(anchor.Position, anchor.KerbSide, anchor.Forward, anchor.Pavement(PavementStandOff));

    // A parking level's passenger waits at the pick point that makes the shortest trip from the spawn
    // to the bay, but not one right beside the spawn, so that there is a first leg to drive.
    private static TownAnchor PickFor(TownAnchor spawn, TownAnchor bay, IReadOnlyList<TownAnchor> picks)
    {
        TownAnchor? best = null;
        float bestTrip = float.MaxValue;
        foreach (var pick in picks)
        {
            float first = Vector3.Distance(spawn.Position, pick.Position);
            if (first < 70f) continue;
            float trip = first + Vector3.Distance(pick.Position, bay.Position);
            if (trip < bestTrip) { bestTrip = trip; best = pick; }
        }
        return best ?? picks[0];
    }
}

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// Where the passenger content goes in the town: nine pick points and their nine drop points, and
/// for each career level that ends by parking, its pick-up and bay (indexed by level number - 1;
/// null for levels that end at a drop point).
/// </summary>
public sealed class PassengerLayout
{
    public required IReadOnlyList<PassengerSite> PickSites { get; init; }
    public required IReadOnlyList<PassengerSite> DropSites { get; init; }
    public required IReadOnlyList<ParkingSite?> ParkingLevels { get; init; }
}

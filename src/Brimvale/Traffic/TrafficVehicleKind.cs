namespace Brimvale.Traffic;

/// <summary>The kinds of traffic vehicle in the town.</summary>
public enum TrafficVehicleKind
{
    Hatchback,
    Saloon,
    Van,
    Bus,
}

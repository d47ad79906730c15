namespace Brimvale.Vehicles;

/// <summary>
/// One player vehicle as the showroom and the level know it: its name, the four figures shown in the showroom
/// as written, its price in cash (0 for the one owned from the start) and a line about it.
/// </summary>
public sealed record VehicleDetails(string Name, string Power, string Weight, string Torque, string Traction, int Price, string Blurb);

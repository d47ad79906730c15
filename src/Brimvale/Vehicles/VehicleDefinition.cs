namespace Brimvale.Vehicles;

/// <summary>
/// One player vehicle, the one home of its facts: what the showroom tells of it, its size and how it drives, the body
/// it is built with, and the sideways pull its tyres hold through a bend (m/s², what a driver plans corners with).
/// </summary>
public sealed record VehicleDefinition(VehicleDetails Details, VehicleTuning Tuning, VehicleBody Body, float CornerGrip);

namespace Brimvale.Vehicles;

/// <summary>One step's intents from the route follower, and the speed it is aiming at (m/s).</summary>
public readonly record struct DriveCommand(float Steer, float Throttle, float Brake, float TargetSpeed);

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// A steering assist's answer for one physics step: the steering it asks for (-1..1 of full lock, right positive),
/// or null to leave the player's own; and a brake share (0..1) that also holds the throttle back by as much.
/// </summary>
public readonly record struct SteeringHelp(float? Steer, float Brake)
{
    /// <summary>Nothing to add: the player's own steering and pedals.</summary>
    public static SteeringHelp None => default;
}

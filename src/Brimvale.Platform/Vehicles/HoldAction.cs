namespace Brimvale.Platform.Vehicles;

/// <summary>What a held control of the driving panel does.</summary>
public enum HoldAction
{
    Accelerate,
    Brake,
    HandBrake,
    SteerLeft,
    SteerRight,
}

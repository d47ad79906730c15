using Brimvale.Platform;

namespace Brimvale.Vehicles;

/// <summary>What the autoplay driver needs of a vehicle: its speed and shape, and intent inputs.</summary>
public interface IAutoplayDrivetrain
{
    /// <summary>The vehicle's root: position and heading.</summary>
    Transform Vehicle { get; }

    /// <summary>Signed speed along the vehicle's forward, in m/s.</summary>
    float ForwardSpeed { get; }

    /// <summary>Distance between the axles, in metres.</summary>
    float Wheelbase { get; }

    /// <summary>Steering angle at full lock, in degrees.</summary>
    float MaxSteerDegrees { get; }

    /// <summary>
    /// Sets the intents for this step: <paramref name="steer"/> -1..1 (right positive), <paramref name="throttle"/>
    /// -1..1 (negative reverses), <paramref name="brake"/> 0..1.
    /// </summary>
    void Drive(float steer, float throttle, float brake);

    /// <summary>Drives by a route follower's command for this step; the intents alone unless the vehicle has a use for the speed aimed at.</summary>
    void Follow(DriveCommand command) => Drive(command.Steer, command.Throttle, command.Brake);
}

namespace Brimvale.Platform.Vehicles;

/// <summary>An engine and gearbox that turn the driver's drive command into torque at the driven wheels.</summary>
public interface IVehicleDrivetrain
{
    /// <summary>Torque for each driven wheel in newton-metres for a drive command in -1..1 (negative reverses).</summary>
    float WheelTorque(float drive);
}

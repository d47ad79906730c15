namespace Brimvale.Platform.Vehicles;

/// <summary>
/// Helps a player who steers by keys or buttons: asked every physics step while the player drives, it may take
/// over the steering (a graded share of full lock) and ask for some brake. It never drives the car forwards.
/// </summary>
public interface ISteeringAssist
{
    /// <summary>
    /// What to do this step for <paramref name="car"/>, with the player's steering keys held to the right
    /// (<paramref name="keyDirection"/> 1), to the left (-1) or neither (0).
    /// </summary>
    SteeringHelp Help(VehicleController car, int keyDirection);
}

namespace Brimvale.Vehicles;

/// <summary>The body a player vehicle is built with, each its own shape (the model builders make them).</summary>
public enum VehicleBody
{
    Cab,
    Hatch,
    Van,
    Suv,
    Saloon,
}

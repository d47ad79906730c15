namespace Brimvale.Vehicles;

/// <summary>
/// The five player vehicles in showroom order (vehicle number = index + 1), each defined once: details, tuning,
/// body and grip (<see cref="VehicleDefinition"/>). Prices rise; together they cost
/// 27 500, what the ten career levels pay, so a player who wins them all can own the whole fleet. Paint goes on
/// each model's body panels (the renderers in <see cref="VehicleRig.PaintRenderers"/>); the livery (chequers,
/// roof sign) keeps its own colours.
/// </summary>
public static class VehicleCatalog
{
    // The pull every taxi's tyres hold comfortably through a bend, in m/s²: a little under what a held steering key corners with.
    private const float TaxiCornerGrip = 2.8f;

    /// <summary>The vehicles, by index.</summary>
    public static IReadOnlyList<VehicleDefinition> All { get; } =
    [
        new(new("Brimvale Cab", "110 hp", "1320 kg", "160 Nm", "Good", 0, "The town's bold yellow cab: easy to drive, easy to love."),
            new(4.55f, 1.82f, 1.36f, -1.34f, 1.56f, 0.34f, 1320f, 1400f, 80f, [20f, 15.5f, 12.5f, 10.5f, 9f]), VehicleBody.Cab, TaxiCornerGrip),
        new(new("Metro Hatch", "125 hp", "1150 kg", "175 Nm", "Good", 2500, "A nimble compact for tight streets and quick fares."),
            new(3.95f, 1.74f, 1.22f, -1.20f, 1.50f, 0.32f, 1150f, 1200f, 78f, [21f, 16f, 13f, 11f, 9.4f]), VehicleBody.Hatch, TaxiCornerGrip),
        new(new("Harbour Van", "140 hp", "1900 kg", "260 Nm", "Fair", 5000, "Room for the whole family and their shopping."),
            new(4.90f, 1.96f, 1.55f, -1.50f, 1.66f, 0.36f, 1900f, 2050f, 72f, [19f, 15f, 12f, 10f, 8.6f]), VehicleBody.Van, TaxiCornerGrip),
        new(new("Ridge SUV", "190 hp", "1750 kg", "320 Nm", "Great", 8000, "High seat, strong pull, sure footing."),
            new(4.60f, 1.92f, 1.42f, -1.40f, 1.64f, 0.38f, 1750f, 1900f, 84f, [18.5f, 14.5f, 11.8f, 9.8f, 8.4f]), VehicleBody.Suv, TaxiCornerGrip),
        new(new("Velmora GT", "280 hp", "1400 kg", "380 Nm", "Superb", 12000, "The premium saloon: for fares who tip well."),
            new(4.80f, 1.86f, 1.46f, -1.44f, 1.60f, 0.34f, 1400f, 1650f, 95f, [20f, 15.5f, 12.5f, 10.5f, 8.8f]), VehicleBody.Saloon, TaxiCornerGrip),
    ];

    /// <summary>Number of player vehicles.</summary>
    public static int Count => All.Count;

    /// <summary>Vehicle number <paramref name="carNo"/> (1..<see cref="Count"/>); out of range gives the first.</summary>
    public static VehicleDefinition ForCarNo(int carNo) => All[carNo >= 1 && carNo <= Count ? carNo - 1 : 0];

    /// <summary>The vehicle at showroom index <paramref name="index"/>, held to the range.</summary>
    public static VehicleDefinition At(int index) => All[Math.Clamp(index, 0, Count - 1)];

    /// <summary>Sum of all prices.</summary>
    public static int TotalPrice
    {
        get
        {
            int sum = 0;
            foreach (var v in All) sum += v.Details.Price;
            return sum;
        }
    }
}

namespace Brimvale.Vehicles;

/// <summary>
/// The five player vehicles in showroom order (vehicle number = index + 1). Prices rise; together they cost
/// 27 500, what the ten career levels pay, so a player who wins them all can own the whole fleet. Paint goes on
/// each model's body panels (the renderers in <see cref="VehicleRig.PaintRenderers"/>); the livery (chequers,
/// roof sign) keeps its own colours.
/// </summary>
public static class VehicleCatalog
{
    /// <summary>Number of player vehicles.</summary>
    public const int Count = 5;

    /// <summary>The vehicles, by index.</summary>
    public static IReadOnlyList<VehicleDetails> All { get; } =
    [
        new("Brimvale Cab", "110 hp", "1320 kg", "160 Nm", "Good", 0, "The town's bold yellow cab: easy to drive, easy to love."),
        new("Metro Hatch", "125 hp", "1150 kg", "175 Nm", "Good", 2500, "A nimble compact for tight streets and quick fares."),
        new("Harbour Van", "140 hp", "1900 kg", "260 Nm", "Fair", 5000, "Room for the whole family and their shopping."),
        new("Ridge SUV", "190 hp", "1750 kg", "320 Nm", "Great", 8000, "High seat, strong pull, sure footing."),
        new("Velmora GT", "280 hp", "1400 kg", "380 Nm", "Superb", 12000, "The premium saloon: for fares who tip well."),
    ];

    /// <summary>The details of vehicle number <paramref name="carNo"/> (1..5); out of range gives the first.</summary>
    public static VehicleDetails ForCarNo(int carNo) => All[carNo >= 1 && carNo <= Count ? carNo - 1 : 0];

    /// <summary>Sum of all prices.</summary>
    public static int TotalPrice
    {
        get
        {
            int sum = 0;
            foreach (var v in All) sum += v.Price;
            return sum;
        }
    }
}

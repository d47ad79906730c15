using Brimvale.Menus;

namespace Brimvale.Scenes.Menus;

/// <summary>The five vehicles' showroom data, in vehicle order. The prices add up to less than the career pays.</summary>
public static class ShowroomCatalog
{
    /// <summary>Name, power, weight, torque, traction and price of each vehicle.</summary>
    public static CarSpecification[] Create() =>
    [
        new("Brimvale Cab", "110 hp", "1320 kg", "160 Nm", "Good", 0),
        new("Metro Hatch", "125 hp", "1150 kg", "175 Nm", "Good", 2500),
        new("Harbour Van", "140 hp", "1900 kg", "260 Nm", "Fair", 5000),
        new("Ridge SUV", "190 hp", "1750 kg", "320 Nm", "Great", 8000),
        new("Velmora GT", "280 hp", "1400 kg", "380 Nm", "Superb", 12000),
    ];
}

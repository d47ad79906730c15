using Brimvale.Platform;

namespace Brimvale.Level;

/// <summary>
/// The objects of one career level that ends by parking: element 1 is the waiting passenger
/// figure, element 2 the level's final destination (tagged "finaldestination"); element 0 is the
/// level's root and is not read by code.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the record, spelled as its scenes know it
public sealed class level_objects
#pragma warning restore CS8981
{
    /// <summary>The level's objects, in the order above.</summary>
    public List<GameObject> objects = new();
}

using Brimvale.Platform;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// How one of the seven passengers looks: proportions, clothes and what is on the head.
/// <paramref name="Height"/> and <paramref name="Girth"/> scale a 1.75 m standard figure.
/// </summary>
public sealed record PassengerLook(
    string Name,
    float Height,
    float Girth,
    Color Skin,
    Color Top,
    Color Legs,
    Color Shoes,
    Color Hair,
    HairStyle HairStyle,
    bool Skirt = false,
    Color? Accent = null,
    bool Backpack = false,
    bool Shorts = false);

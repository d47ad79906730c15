namespace Brimvale.Scenes.Passengers;

/// <summary>What a passenger wears on the head; each figure gets one, so they read apart at a glance.</summary>
public enum HairStyle
{
    ShortHair,
    Bun,
    Beanie,
    SunHat,
    Ponytail,
    Spiky,
    TopHat,
}

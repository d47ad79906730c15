using Brimvale.Platform;

namespace Brimvale.Scenes.Passengers;

/// <summary>The seven passengers of the town, indexed by passenger number 0..6.</summary>
public static class PassengerLooks
{
    /// <summary>How many passenger figures there are; every list indexed by passenger number has this many entries.</summary>
    public const int Count = 7;

    /// <summary>A fresh table of the seven looks (nothing shared between hosts).</summary>
    public static PassengerLook[] All() =>
    [
        // A tall commuter in a navy suit with a red tie.
        new("Commuter", 1.06f, 1.0f, Color.FromHex(0xE8B894), Color.FromHex(0x24325C), Color.FromHex(0x1C2540),
            Color.FromHex(0x1A1A1A), Color.FromHex(0x3B2A1E), HairStyle.ShortHair, Accent: Color.FromHex(0xD8262F)),
        // A small, round grandmother in a lilac dress with a grey bun.
        new("Grandmother", 0.88f, 1.22f, Color.FromHex(0xF1C9A8), Color.FromHex(0xA67DC9), Color.FromHex(0x8C63AE),
            Color.FromHex(0x5A3B2C), Color.FromHex(0xC9C9CF), HairStyle.Bun, Skirt: true, Accent: Color.FromHex(0xF4F0E6)),
        // A slim student in a green hoodie and jeans, orange beanie, backpack.
        new("Student", 0.98f, 0.86f, Color.FromHex(0xB47B57), Color.FromHex(0x2E9E5B), Color.FromHex(0x3C5D9A),
            Color.FromHex(0xF2F2F2), Color.FromHex(0x1E1712), HairStyle.Beanie, Accent: Color.FromHex(0xFF8A1F), Backpack: true),
        // A broad tourist in an orange holiday shirt, khaki shorts and a straw sun hat.
        new("Tourist", 1.0f, 1.3f, Color.FromHex(0xF3C6A5), Color.FromHex(0xFF7A2F), Color.FromHex(0xC8B27A),
            Color.FromHex(0x7A5230), Color.FromHex(0xE3C977), HairStyle.SunHat, Accent: Color.FromHex(0xFFE36E), Shorts: true),
        // A nurse in teal scrubs with a black ponytail.
        new("Nurse", 0.96f, 0.94f, Color.FromHex(0x8D5A3B), Color.FromHex(0x1FA7A0), Color.FromHex(0x1A8C86),
            Color.FromHex(0xFFFFFF), Color.FromHex(0x121212), HairStyle.Ponytail),
        // A teenager in a red jacket and black jeans with spiky blond hair.
        new("Teen", 0.93f, 0.9f, Color.FromHex(0xF0C8A0), Color.FromHex(0xD7262E), Color.FromHex(0x202226),
            Color.FromHex(0xE84F8A), Color.FromHex(0xF3D255), HairStyle.Spiky),
        // A gentleman in a long grey coat and a black top hat.
        new("Gentleman", 1.03f, 1.08f, Color.FromHex(0xDDAA88), Color.FromHex(0x6E7480), Color.FromHex(0x3A3D44),
            Color.FromHex(0x101010), Color.FromHex(0x111111), HairStyle.TopHat, Skirt: true, Accent: Color.FromHex(0xB3262E)),
    ];
}

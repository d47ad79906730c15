using Brimvale.Platform;

namespace Brimvale.Scenes.Ui;

/// <summary>The game's UI colours: one place, so every panel and button agrees.</summary>
public static class Palette
{
    /// <summary>Taxi yellow: primary buttons, highlights, the brand.</summary>
    public static readonly Color Taxi = Color.FromHex(0xFFC21A);
    public static readonly Color TaxiDark = Color.FromHex(0xC98F00);
    /// <summary>Screen-wide dimming behind dialogs.</summary>
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.72f);
    /// <summary>Dialog cards and HUD chips.</summary>
    public static readonly Color Card = Color.FromHex(0x1F2433);
    public static readonly Color CardLight = Color.FromHex(0x2C3347);
    public static readonly Color Chip = new(0.09f, 0.11f, 0.16f, 0.82f);
    public static readonly Color Text = Color.FromHex(0xF4F6FA);
    public static readonly Color TextDark = Color.FromHex(0x1A1D26);
    public static readonly Color Muted = Color.FromHex(0xA9B1C6);
    public static readonly Color Good = Color.FromHex(0x3DCB6C);
    public static readonly Color Bad = Color.FromHex(0xF0524A);
    public static readonly Color Warn = Color.FromHex(0xFF9F1C);
    public static readonly Color Info = Color.FromHex(0x3FA7F5);
    /// <summary>An "on" toggle (seat belt fastened, lights on).</summary>
    public static readonly Color On = Color.FromHex(0x3DCB6C);
    /// <summary>An "off" toggle.</summary>
    public static readonly Color Off = Color.FromHex(0x5A6378);
}

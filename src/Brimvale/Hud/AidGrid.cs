using System.Numerics;

namespace Brimvale.Hud;

/// <summary>The grid the driving-aid buttons sit on, in reference pixels: what the aids' builder lays out and the HUD's fit reflows.</summary>
public static class AidGrid
{
    /// <summary>Diameter of an aid button and the distance between neighbours, in reference pixels.</summary>
    public const float ButtonSize = 64f, Pitch = 78f;

    /// <summary>Where the button in <paramref name="column"/> and <paramref name="row"/> of the aids' grid sits.</summary>
    public static Vector2 Slot(int column, int row) => new(column * Pitch, row * Pitch);
}

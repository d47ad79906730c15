namespace Brimvale.Scenes.Town;

/// <summary>The names of Brimvale's streets.</summary>
public static class TownNames
{
    private static readonly string[] AlongX = ["Ring Road South", "Mill Lane", "High Street", "Station Road", "Ring Road North"];
    private static readonly string[] AlongZ = ["Ring Road West", "Chapel Street", "Market Street", "Harbour Road", "Ring Road East"];

    /// <summary>The street running along x at grid row <paramref name="row"/>.</summary>
    public static string StreetAlongX(int row) => AlongX[Math.Clamp(row, 0, AlongX.Length - 1)];

    /// <summary>The street running along z at grid column <paramref name="column"/>.</summary>
    public static string StreetAlongZ(int column) => AlongZ[Math.Clamp(column, 0, AlongZ.Length - 1)];
}

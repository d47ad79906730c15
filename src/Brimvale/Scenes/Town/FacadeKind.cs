namespace Brimvale.Scenes.Town;

/// <summary>What a building's street front looks like.</summary>
internal enum FacadeKind
{
    /// <summary>Windows all the way up, a lobby door under a canopy, a cornice.</summary>
    Offices,

    /// <summary>Shops at street level (big windows, a door, an awning and a sign board), flats above.</summary>
    Shops,

    /// <summary>Flats with balconies on the upper floors and a front door under a porch roof.</summary>
    Apartments,

    /// <summary>A café: a shop front with a deeper awning and a taller sign board.</summary>
    Cafe,
}

namespace Brimvale.Scenes.Passengers;

/// <summary>The three kinds of target a level shows; each has its own colour.</summary>
public enum MarkerKind
{
    /// <summary>Where a passenger waits.</summary>
    Pick,

    /// <summary>Where a passenger gets off at the kerb.</summary>
    Drop,

    /// <summary>A parking bay that ends the level.</summary>
    Destination,
}

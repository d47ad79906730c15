namespace Brimvale.Scenes.Town;

/// <summary>How a connection through a junction turns.</summary>
public enum TurnKind
{
    Straight,
    Left,
    Right,

    /// <summary>Following the street round a bend (no choice was made).</summary>
    Follow,
}

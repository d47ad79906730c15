namespace Brimvale.Controls;

/// <summary>The outcome of a rebinding, with the action it traded with (for <see cref="RebindOutcome.Swapped"/>) and a line for the player.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, GameAction? Other, string Message);

namespace Brimvale.Controls;

/// <summary>How a rebinding went.</summary>
public enum RebindOutcome
{
    /// <summary>The control was free and is now the action's.</summary>
    Bound,

    /// <summary>The control was another action's; the two actions traded controls.</summary>
    Swapped,

    /// <summary>The action already had that control; nothing changed.</summary>
    Unchanged,

    /// <summary>The control is kept for the menus (Escape, Enter, the pad's Back) or can't be bound to this action.</summary>
    Refused,
}

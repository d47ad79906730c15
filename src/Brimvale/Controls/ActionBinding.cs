using Brimvale.Platform.Input;

namespace Brimvale.Controls;

/// <summary>
/// One action's controls: its keys (the first is the one rebinding replaces; the others, such as the arrows beside
/// W, A, S and D, stay) and its gamepad button, or the pad control that drives it without being a button
/// (<see cref="PadFixed"/>: a trigger or the stick), which can't be rebound.
/// </summary>
public sealed record ActionBinding(GameAction Action, string Name, IReadOnlyList<Key> Keys, GamepadButton? Pad, string? PadFixed = null)
{
    /// <summary>True when a gamepad button may be bound to it.</summary>
    public bool PadRebindable => PadFixed is null;
}

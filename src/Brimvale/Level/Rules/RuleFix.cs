using Brimvale.Controls;

namespace Brimvale.Level.Rules;

/// <summary>
/// What puts a broken rule right: the hint's words (followed by the key of <see cref="Action"/>, "Fasten your seat belt
/// — B"), the control that does it, and whether the level has it right by now (the hint goes once it has).
/// </summary>
public sealed record RuleFix(string Hint, GameAction Action, Func<IRuleReferee, bool> IsKept);

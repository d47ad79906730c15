namespace Brimvale.Level.Rules;

/// <summary>
/// One traffic rule of the scoring, the one place it is described: its reason (the name the deduction is made and
/// tallied by), the XP a breach takes (negative) with the deduction panel's message, what a result summary calls it,
/// and, where the player's own control puts it right, the hint for its first breach.
/// </summary>
public sealed record TrafficRule(string Id, int Xp, string Message, string Said, RuleFix? Fix = null)
{
    public override string ToString() => Id;
}

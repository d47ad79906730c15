using System.Globalization;
using System.Text;

namespace Brimvale.Level.Rules;

/// <summary>
/// Puts the mistakes of a level into the player's words, as <see cref="TrafficRules"/> names them: the hint shown at
/// the first deduction of a rule that a key puts right, and the line of a result dialog that says what lost the level.
/// </summary>
public static class MistakeSummary
{
    /// <summary>The result line of a level lost by mistakes, e.g. "No seat belt ×4, no head light ×2 — allowance 6".</summary>
    public static string Describe(IReadOnlyList<(string Name, int Count)> tally, int allowance)
    {
        var line = new StringBuilder();
        foreach (var (name, count) in tally)
        {
            if (line.Length > 0) line.Append(", ");
            line.Append(Said(name)).Append(" \u00D7").Append(count.ToString(CultureInfo.InvariantCulture));
        }
        if (line.Length == 0) line.Append("Too many mistakes");
        line[0] = char.ToUpperInvariant(line[0]);
        return line.Append(" \u2014 allowance ").Append(allowance.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    /// <summary>
    /// The hint for the first breach of <paramref name="rule"/> with the name of the <paramref name="key"/> that puts it
    /// right ("Fasten your seat belt — B"), or null when no control of the player's does.
    /// </summary>
    public static string? HintFor(TrafficRule rule, string key) => rule.Fix is { } fix ? fix.Hint + " \u2014 " + key : null;

    // A reason that is no rule (one passed in from outside the game's own code) is still a mistake.
    private static string Said(string name) => TrafficRules.Find(name)?.Said ?? "other mistake";
}

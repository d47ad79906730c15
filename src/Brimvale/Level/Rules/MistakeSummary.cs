using System.Globalization;
using System.Text;

namespace Brimvale.Level.Rules;

/// <summary>
/// Puts the mistakes of a level into the player's words: the hint shown at the first deduction of a rule that a
/// key puts right, and the line of a result dialog that says what lost the level.
/// </summary>
public static class MistakeSummary
{
    /// <summary>What each deduction is called in a summary, by reason.</summary>
    public static readonly IReadOnlyList<(string Name, string Said)> Names =
    [
        ("seatBelt", "no seat belt"),
        ("headLight", "no head light"),
        ("carCrach", "crash"),
        ("speedLimit", "speeding"),
        ("solidLine", "solid line crossed"),
        ("indicator", "wrong indicator"),
        ("redLight", "red light run"),
    ];

    /// <summary>
    /// The rules that a key puts right, with what to do: shown at the first deduction of the level, followed by the
    /// player's key for it (see <see cref="HintFor"/>).
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Hint)> Hints =
    [
        ("seatBelt", "Fasten your seat belt"),
        ("headLight", "Head lights on"),
    ];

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
    /// The hint for the first deduction of <paramref name="name"/> with the name of the <paramref name="key"/> that
    /// puts it right ("Fasten your seat belt — B"), or null when no key does.
    /// </summary>
    public static string? HintFor(string name, string key)
    {
        foreach (var (n, hint) in Hints)
        {
            if (string.Equals(n, name, StringComparison.Ordinal)) return hint + " \u2014 " + key;
        }
        return null;
    }

    private static string Said(string name)
    {
        foreach (var (n, said) in Names)
        {
            if (string.Equals(n, name, StringComparison.Ordinal)) return said;
        }
        return "other mistake";
    }
}

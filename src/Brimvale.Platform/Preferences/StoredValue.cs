using System.Globalization;

namespace Brimvale.Platform.Preferences;

/// <summary>
/// Turns a row of the preferences table into the int or text it holds. A value of the wrong kind or out of range
/// (a hand edit, another tool) is taken to the nearest sound value rather than dropped: dropped, it would read as
/// missing and the next sum would overwrite it from 0.
/// </summary>
internal static class StoredValue
{
    public const string IntKind = "int";
    public const string TextKind = "text";

    /// <summary>
    /// The value of a row of kind <paramref name="kind"/> holding <paramref name="raw"/>, or null when nothing sound
    /// can be made of it; <paramref name="repaired"/> says the value had to be changed to be read.
    /// </summary>
    public static object? Read(string kind, object raw, out bool repaired)
    {
        repaired = false;
        return kind switch
        {
            IntKind => AsInt(raw, out repaired),
            TextKind => AsText(raw, out repaired),
            _ => null,
        };
    }

    private static int? AsInt(object raw, out bool repaired)
    {
        repaired = true;
        switch (raw)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue:
                repaired = false;
                return (int)l;
            case long l:
                return Clamp(l);
            case double d when !double.IsNaN(d):
                return Clamp(Math.Round(d));
            case string s when long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole):
                return Clamp(whole);
            case string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && !double.IsNaN(real):
                return Clamp(Math.Round(real));
            default:
                return null;
        }
    }

    private static string? AsText(object raw, out bool repaired)
    {
        repaired = raw is long or double;
        return raw switch
        {
            string s => s,
            long or double => Convert.ToString(raw, CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static int Clamp(double value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

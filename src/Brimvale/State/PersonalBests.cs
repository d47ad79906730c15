using System.Globalization;
using Brimvale.Platform.Preferences;

namespace Brimvale.State;

/// <summary>
/// The player's best won drive of each career level: the most time left on the clock and the fewest mistakes (each
/// kept on its own, so the two may come from different drives), in the profile under "bestTimeLeft" and
/// "bestMistakes" followed by the level number. Time is kept in tenths of a second. Only a drive with no assist
/// counts; the best of assisted drives is kept apart, under the same keys after "assisted".
/// </summary>
public static class PersonalBests
{
    public const string TimeLeftPrefix = "bestTimeLeft";
    public const string MistakesPrefix = "bestMistakes";

    /// <summary>What the keys of the assisted drives' bests start with.</summary>
    public const string AssistedPrefix = "assisted";

    /// <summary>The key of a level's best time left (tenths of a second).</summary>
    public static string TimeLeftKey(int level, bool assisted = false) =>
        (assisted ? AssistedPrefix : "") + TimeLeftPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of a level's fewest mistakes.</summary>
    public static string MistakesKey(int level, bool assisted = false) =>
        (assisted ? AssistedPrefix : "") + MistakesPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The most seconds left in a won drive of <paramref name="level"/>, or null before it has been won.</summary>
    public static float? TimeLeft(IPreferenceStore prefs, int level, bool assisted = false) =>
        prefs.HasKey(TimeLeftKey(level, assisted)) ? prefs.GetInt(TimeLeftKey(level, assisted)) / 10f : null;

    /// <summary>The fewest mistakes in a won drive of <paramref name="level"/>, or null before it has been won.</summary>
    public static int? Mistakes(IPreferenceStore prefs, int level, bool assisted = false) =>
        prefs.HasKey(MistakesKey(level, assisted)) ? prefs.GetInt(MistakesKey(level, assisted)) : null;

    /// <summary>
    /// Keeps a won drive of <paramref name="level"/> with <paramref name="timeLeft"/> seconds left and
    /// <paramref name="mistakes"/> mistakes where it beats the bests (the assisted drives' own, for an
    /// <paramref name="assisted"/> drive); says which of the two it beat (a first win beats both).
    /// </summary>
    public static (bool TimeLeft, bool Mistakes) Record(IPreferenceStore prefs, int level, float timeLeft, int mistakes, bool assisted = false)
    {
        int tenths = (int)MathF.Round(Math.Max(0f, timeLeft) * 10f);
        bool faster = TimeLeft(prefs, level, assisted) is not { } best || tenths > (int)MathF.Round(best * 10f);
        bool cleaner = Mistakes(prefs, level, assisted) is not { } fewest || mistakes < fewest;
        if (faster) prefs.SetInt(TimeLeftKey(level, assisted), tenths);
        if (cleaner) prefs.SetInt(MistakesKey(level, assisted), mistakes);
        return (faster, cleaner);
    }

    /// <summary>How a level's bests read: "52.3 s left" and "0 mistakes" (or "1 mistake"), or null for each before a win.</summary>
    public static (string? TimeLeft, string? Mistakes) Describe(IPreferenceStore prefs, int level, bool assisted = false) =>
        (TimeLeft(prefs, level, assisted) is { } t ? TimeText(t) : null,
         Mistakes(prefs, level, assisted) is { } m ? MistakesText(m) : null);

    /// <summary>"52.3 s left".</summary>
    public static string TimeText(float timeLeft) => string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0f, timeLeft):F1} s left");

    /// <summary>"0 mistakes", "1 mistake".</summary>
    public static string MistakesText(int mistakes) =>
        mistakes == 1 ? "1 mistake" : string.Create(CultureInfo.InvariantCulture, $"{mistakes} mistakes");
}

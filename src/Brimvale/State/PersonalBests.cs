using System.Globalization;
using Brimvale.Platform.Preferences;

namespace Brimvale.State;

/// <summary>
/// The player's best won drive of each career level: the most time left on the clock and the fewest mistakes (each
/// kept on its own, so the two may come from different drives), in the profile under "bestTimeLeft" and
/// "bestMistakes" followed by the level number. Time is kept in tenths of a second.
/// </summary>
public static class PersonalBests
{
    public const string TimeLeftPrefix = "bestTimeLeft";
    public const string MistakesPrefix = "bestMistakes";

    /// <summary>The key of a level's best time left (tenths of a second).</summary>
    public static string TimeLeftKey(int level) => TimeLeftPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of a level's fewest mistakes.</summary>
    public static string MistakesKey(int level) => MistakesPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The most seconds left in a won drive of <paramref name="level"/>, or null before it has been won.</summary>
    public static float? TimeLeft(IPreferenceStore prefs, int level) =>
        prefs.HasKey(TimeLeftKey(level)) ? prefs.GetInt(TimeLeftKey(level)) / 10f : null;

    /// <summary>The fewest mistakes in a won drive of <paramref name="level"/>, or null before it has been won.</summary>
    public static int? Mistakes(IPreferenceStore prefs, int level) =>
        prefs.HasKey(MistakesKey(level)) ? prefs.GetInt(MistakesKey(level)) : null;

    /// <summary>
    /// Keeps a won drive of <paramref name="level"/> with <paramref name="timeLeft"/> seconds left and
    /// <paramref name="mistakes"/> mistakes where it beats the bests; says which of the two it beat (a first win beats both).
    /// </summary>
    public static (bool TimeLeft, bool Mistakes) Record(IPreferenceStore prefs, int level, float timeLeft, int mistakes)
    {
        int tenths = (int)MathF.Round(Math.Max(0f, timeLeft) * 10f);
        bool faster = TimeLeft(prefs, level) is not { } best || tenths > (int)MathF.Round(best * 10f);
        bool cleaner = Mistakes(prefs, level) is not { } fewest || mistakes < fewest;
        if (faster) prefs.SetInt(TimeLeftKey(level), tenths);
        if (cleaner) prefs.SetInt(MistakesKey(level), mistakes);
        return (faster, cleaner);
    }

    /// <summary>How a level's bests read: "52.3 s left" and "0 mistakes" (or "1 mistake"), or null for each before a win.</summary>
    public static (string? TimeLeft, string? Mistakes) Describe(IPreferenceStore prefs, int level) =>
        (TimeLeft(prefs, level) is { } t ? string.Create(CultureInfo.InvariantCulture, $"{t:F1} s left") : null,
         Mistakes(prefs, level) is { } m ? m == 1 ? "1 mistake" : string.Create(CultureInfo.InvariantCulture, $"{m} mistakes") : null);
}

namespace Brimvale.Platform.Preferences;

/// <summary>The store to use for this run, and what happened while opening it.</summary>
/// <param name="Store">The profile: a <see cref="SqlitePreferenceStore"/>, or a <see cref="MemoryPreferenceStore"/> when the file can't be used.</param>
/// <param name="Status">How the profile was obtained.</param>
/// <param name="Message">One line for the player or the log saying what happened.</param>
/// <param name="Path">The full path of the profile file that was asked for.</param>
public sealed record PreferenceStoreOpenResult(
    IPreferenceStore Store,
    PreferenceStoreStatus Status,
    string Message,
    string Path)
{
    /// <summary>True when writes reach a file and survive the run.</summary>
    public bool IsPersistent => Status != PreferenceStoreStatus.InMemory;
}

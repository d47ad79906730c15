namespace Brimvale.Platform.Preferences;

/// <summary>
/// The persistent key-value store that holds the player's profile: ints and texts by key.
/// Every write is visible to later reads at once; <see cref="Flush"/> makes it durable.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>True when the key has ever been written (as an int or a text).</summary>
    bool HasKey(string key);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetInt(string key, int value);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or not a text.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key; a missing key is ignored.</summary>
    void DeleteKey(string key);

    /// <summary>Every key with its value (an <see cref="int"/> or a <see cref="string"/>), for a copy of the whole profile.</summary>
    IEnumerable<KeyValuePair<string, object>> Entries { get; }

    /// <summary>
    /// Runs <paramref name="changes"/> and keeps its writes together: after a kill or a failed write the profile
    /// holds all of them or none. For what belongs together, such as a level's result.
    /// </summary>
    void Batch(Action changes);

    /// <summary>Makes every earlier write durable (and, for a file store, refreshes its last-good copy).</summary>
    void Flush();
}

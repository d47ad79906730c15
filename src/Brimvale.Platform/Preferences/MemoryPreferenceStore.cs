namespace Brimvale.Platform.Preferences;

/// <summary>
/// A profile that lives only as long as the process: used by tests, and by the game for a run whose
/// profile folder can't be written.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    // Ints and texts share one key space, as in the file store: a key holds one kind at a time.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>An empty profile.</summary>
    public MemoryPreferenceStore()
    {
    }

    /// <summary>A profile seeded with <paramref name="values"/> (each an <see cref="int"/> or a <see cref="string"/>).</summary>
    public MemoryPreferenceStore(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (key, value) in values)
        {
            if (value is int or string) _values[key] = value;
        }
    }

    /// <summary>Number of keys held; for tests and diagnostics.</summary>
    public int Count => _values.Count;

    /// <inheritdoc />
    public IEnumerable<KeyValuePair<string, object>> Entries => _values;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[key] = value;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value;

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void Batch(Action changes) => changes();

    /// <summary>Nothing to make durable: the profile ends with the process.</summary>
    public void Flush()
    {
    }
}

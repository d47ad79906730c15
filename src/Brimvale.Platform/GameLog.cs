namespace Brimvale.Platform;

/// <summary>
/// The diagnostic log. Lines are kept in memory (bounded) so tests can read them,
/// and are forwarded to an optional sink such as the console.
/// </summary>
public sealed class GameLog
{
    private const int Capacity = 2000;
    private readonly Queue<string> _lines = new();

    /// <summary>Where each line goes besides memory; the desktop points it at stderr.</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Writes an informational line.</summary>
    public void Info(string message) => Write(message);

    /// <summary>Writes a warning line, prefixed so it stands out.</summary>
    public void Warning(string message) => Write("warning: " + message);

    /// <summary>Writes an error line, prefixed so it stands out.</summary>
    public void Error(string message) => Write("error: " + message);

    /// <summary>True when any kept line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment)
    {
        foreach (var line in _lines)
        {
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Forgets the kept lines (the sink has already seen them).</summary>
    public void Clear() => _lines.Clear();

    private void Write(string line)
    {
        if (_lines.Count == Capacity) _lines.Dequeue();
        _lines.Enqueue(line);
        Sink?.Invoke(line);
    }
}

namespace Brimvale.Platform;

/// <summary>
/// The game's log. Every line is kept in memory (bounded) so tests can read it, and goes to <see cref="Sink"/>
/// (the desktop's log file). Only the lines a player needs — notices, warnings and errors — also reach
/// <see cref="Terminal"/>; the diagnostics join them there when <see cref="Verbose"/> is set.
/// </summary>
public sealed class GameLog
{
    private const int Capacity = 2000;
    private readonly Queue<string> _lines = new();

    /// <summary>Where every line goes besides memory; the desktop points it at the log file.</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>Where the lines a player needs go; the desktop points it at stderr.</summary>
    public Action<string>? Terminal { get; set; }

    /// <summary>The diagnostics reach <see cref="Terminal"/> too (the command line's --verbose).</summary>
    public bool Verbose { get; set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Writes a diagnostic line: kept in the log, on the terminal only when verbose.</summary>
    public void Info(string message) => Write(message, Verbose);

    /// <summary>Writes a line the player needs to see (where a screenshot went, a profile recovered, no sound).</summary>
    public void Notice(string message) => Write(message, true);

    /// <summary>Writes a warning line, prefixed so it stands out.</summary>
    public void Warning(string message) => Write("warning: " + message, true);

    /// <summary>Writes an error line, prefixed so it stands out.</summary>
    public void Error(string message) => Write("error: " + message, true);

    /// <summary>True when any kept line contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment)
    {
        foreach (var line in _lines)
        {
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Forgets the kept lines (the sinks have already seen them).</summary>
    public void Clear() => _lines.Clear();

    private void Write(string line, bool toTerminal)
    {
        // Lines carry names and texts from files anyone may have made; an escape code among them must not reach the terminal.
        line = Files.PrintableText.Escape(line, keepLineBreaks: true);
        if (_lines.Count == Capacity) _lines.Dequeue();
        _lines.Enqueue(line);
        Sink?.Invoke(line);
        if (toTerminal) Terminal?.Invoke(line);
    }
}

namespace Brimvale.Desktop;

/// <summary>
/// Standard output or error as the game writes to it: a terminal that has gone, a pipe nobody reads or a full disk
/// must not end the game, so a write that fails is dropped and counted (the count goes into the log at the end).
/// </summary>
public sealed class TerminalWriter : TextWriter
{
    private readonly TextWriter _inner;
    private int _dropped;

    public TerminalWriter(TextWriter inner) => _inner = inner;

    /// <summary>Writes that failed and were dropped.</summary>
    public int Dropped => _dropped;

    public override System.Text.Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Try(() => _inner.Write(value));

    public override void Write(string? value) => Try(() => _inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => _inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Try(() => _inner.WriteLine(value));

    public override void WriteLine() => Try(_inner.WriteLine);

    public override void Flush() => Try(_inner.Flush);

    private void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _dropped);
        }
    }
}

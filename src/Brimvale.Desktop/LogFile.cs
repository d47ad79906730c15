using System.Globalization;
using System.Text;

namespace Brimvale.Desktop;

/// <summary>
/// The game's log on disk, <see cref="FileName"/> in the profile's folder. Each run starts it afresh and keeps the
/// run before as <see cref="OldFileName"/>; a run writes at most <see cref="MaxBytes"/>, so the two together
/// never pass a few megabytes. Lines are written at once (a run that dies leaves its last words).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "brimvale.log";
    public const string OldFileName = "brimvale.log.old";

    /// <summary>The most one run writes, in bytes; the lines after that are dropped, saying so once.</summary>
    public const long MaxBytes = 2L << 20;

    private readonly StreamWriter _writer;
    private readonly long _maxBytes;
    private bool _full;

    private LogFile(string path, StreamWriter writer, long maxBytes)
    {
        FilePath = path;
        _writer = writer;
        _maxBytes = maxBytes;
    }

    /// <summary>Where the lines go.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the log in <paramref name="folder"/> (made when missing), the previous run's log moved aside; null when
    /// the folder can't be written, with the reason in <paramref name="problem"/>.
    /// </summary>
    public static LogFile? Open(string folder, out string? problem, long maxBytes = MaxBytes)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, OldFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes one line, stamped with the time of day; past the size limit, nothing more.</summary>
    public void Write(string line)
    {
        if (_full) return;
        try
        {
            if (_writer.BaseStream.Position + line.Length > _maxBytes)
            {
                _full = true;
                _writer.WriteLine("log: this run's log is full; later lines are left out");
                return;
            }
            _writer.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            _writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the log just ends there.
            _full = true;
        }
    }

    public void Dispose() => _writer.Dispose();
}

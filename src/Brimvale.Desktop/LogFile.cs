using System.Globalization;
using System.Text;

namespace Brimvale.Desktop;

/// <summary>
/// The game's log on disk, <see cref="FileName"/> in the profile's folder. Each run starts it afresh and keeps the
/// run before as <see cref="OldFileName"/> (another profile's log is named after it, see <see cref="FileNameFor"/>); a run writes at most <see cref="MaxBytes"/>, so the two together
/// never pass a few megabytes. Lines are written at once (a run that dies leaves its last words).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "brimvale.log";
    public const string OldFileName = "brimvale.log.old";

    /// <summary>
    /// The log's name for the profile at <paramref name="profilePath"/>: <see cref="FileName"/> for the default profile,
    /// "brimvale-anna.log" for "anna.db", so profiles that share a folder keep their logs apart.
    /// </summary>
    public static string FileNameFor(string profilePath) =>
        Path.GetFileName(profilePath) == Platform.Preferences.ProfileLocation.FileName
            ? FileName
            : $"brimvale-{Path.GetFileNameWithoutExtension(profilePath)}.log";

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
    public static LogFile? Open(string folder, out string? problem, long maxBytes = MaxBytes, string fileName = FileName)
    {
        string path = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (Brimvale.Platform.Files.OutsideFile.IsSpecial(path))
            {
                problem = "it is not a regular file";
                return null;
            }
            // Renamed, never copied: a link there is moved aside as a link, and the new log is a file of our own.
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Move(path, Path.Combine(folder, fileName + ".old"), overwrite: true);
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

    /// <summary>
    /// Adds <paramref name="line"/> to the end of the log in <paramref name="folder"/> without starting a new one: a
    /// run that can't start keeps the last real run's log and says why beneath it. False when it could not be written.
    /// </summary>
    public static bool Append(string folder, string line, string fileName = FileName)
    {
        string path = Path.Combine(folder, fileName);
        try
        {
            if (Brimvale.Platform.Files.OutsideFile.IsSpecial(path) || new FileInfo(path).LinkTarget is not null) return false;
            Directory.CreateDirectory(folder);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            if (stream.Length + line.Length > MaxBytes) return false;
            using var writer = new StreamWriter(stream, new UTF8Encoding(false));
            writer.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _writer.Dispose();
}

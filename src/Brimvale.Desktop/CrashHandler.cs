using Brimvale.Platform;
using Brimvale.Platform.Preferences;

namespace Brimvale.Desktop;

/// <summary>
/// The last line of defence for anything that escapes the game (a failing scene build, a broken device, a fault
/// outside the components, whose own faults the frame loop already contains): one crash line on the terminal and
/// in the log file, the stack in the log file, the profile flushed so the last progress is kept, and exit code
/// <see cref="ExitCode"/>.
/// </summary>
public sealed class CrashHandler
{
    /// <summary>The exit code of a run that crashed.</summary>
    public const int ExitCode = 70;

    private readonly TextWriter _error;
    private GameLog? _log;
    private IPreferenceStore? _profile;
    private int _reported;

    public CrashHandler(TextWriter error) => _error = error;

    /// <summary>Reports a crash of this run to <paramref name="host"/>'s log and flushes its profile.</summary>
    public void Attach(Host host)
    {
        _log = host.Log;
        _profile = host.Prefs;
    }

    /// <summary>Reports a crash to <paramref name="log"/> (a run, such as a replay's, that has a log but no profile of its own).</summary>
    public void Attach(GameLog log) => _log = log;

    /// <summary>Runs <paramref name="body"/>; anything it throws is reported and turned into <see cref="ExitCode"/>.</summary>
    public int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Report(e);
            return ExitCode;
        }
    }

    /// <summary>Writes the crash line and flushes the profile; only the first crash of a run is reported.</summary>
    public void Report(Exception error)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return;
        string line = $"crash: {error.GetType().Name}: {error.Message}";
        if (_log is { } log)
        {
            log.Error(line);
            log.Info(error.ToString());
        }
        else
        {
            _error.WriteLine("error: " + line);
        }
        try
        {
            _profile?.Flush();
        }
        catch (Exception flushError)
        {
            _error.WriteLine($"error: the profile could not be saved after the crash: {flushError.Message}");
        }
    }
}

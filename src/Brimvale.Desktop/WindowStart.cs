using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Opens raylib's window without the crash raylib makes of a window layer that didn't start. When the display
/// refuses the connection (a display that is named and listening but turns the client away, or an X server too
/// loaded to take it), raylib reports it and then carries on regardless, straight into an OpenGL call that isn't
/// there, and the process dies of a segmentation fault. Raylib's report is watched while the window opens; on a
/// failure the run ends there with the no-display line and <see cref="DisplayCheck.NoDisplayExitCode"/>, before
/// raylib can take the next step. Raylib's other lines while the window opens are printed as raylib prints them.
/// </summary>
public static class WindowStart
{
    private static readonly string[] Failures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static TextWriter Error = TextWriter.Null;
    private static TraceLogLevel Shown = TraceLogLevel.Error;

    /// <summary>
    /// Raylib's own chatter stays quiet unless <c>BRIMVALE_RAYLIB_LOG</c> asks for it; the game says what matters in its
    /// own words.
    /// </summary>
    public static TraceLogLevel RaylibLogLevel(Func<string, string?> environment) =>
        environment("BRIMVALE_RAYLIB_LOG") is { Length: > 0 } ? TraceLogLevel.Info : TraceLogLevel.Error;

    // Raylib's lines that say the window layer didn't start (it goes on after any of them).
    private static bool IsFailure(TraceLogLevel level, string line) =>
        level == TraceLogLevel.Fatal || Failures.Any(failure => line.StartsWith(failure, StringComparison.Ordinal));

    /// <summary>
    /// Calls raylib's InitWindow; if the window layer fails, writes the no-display line on <paramref name="error"/> and
    /// ends the process (this call then never returns). Raylib's lines from <paramref name="shown"/> up are printed.
    /// </summary>
    public static unsafe void Open(int width, int height, string title, TextWriter error, TraceLogLevel shown)
    {
        Error = error;
        Shown = shown;
        // Raylib leaves out the lines below its level before they reach the watch, and its failures are warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.All);
        Raylib.SetTraceLogCallback(&OnLine);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(shown);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnLine(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            var logLevel = (TraceLogLevel)level;
            string line = Format(format, arguments);
            if (IsFailure(logLevel, line))
            {
                Error.WriteLine(DisplayCheck.NoDisplayMessage);
                Environment.Exit(DisplayCheck.NoDisplayExitCode);
            }
            if (logLevel >= Shown)
                Console.Out.WriteLine($"{Prefix(logLevel)}{line}");
        }
        catch (Exception e)
        {
            // Nothing may escape into raylib; a line that can't be printed is not worth the run.
            System.Diagnostics.Debug.WriteLine(e);
        }
    }

    private static unsafe string Format(sbyte* format, sbyte* arguments)
    {
        if (!OperatingSystem.IsLinux())
            return new string(format);
        const int size = 1024;
        byte* text = stackalloc byte[size];
        int length = FormatArguments(text, size, format, arguments);
        return length < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        _ => "",
    };

    // The arguments come as C's va_list, which on the platforms we run on is passed as a pointer.
    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern unsafe int FormatArguments(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}

namespace Brimvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A terminal that can't be written (gone, or a file on a full disk) costs its lines, never the game.
        var output = new TerminalWriter(Console.Out);
        var error = new TerminalWriter(Console.Error);
        Console.SetOut(output);
        Console.SetError(error);

        if (args.Contains(IconExport.Switch))
            return IconExport.Run(args, Console.Error);

        LaunchParseResult parsed = new LaunchCommandLine().Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;

        int code = Run(options);
        if (output.Dropped + error.Dropped is > 0 and var dropped)
            GameSession.AppendToLastLog(options, $"console: {dropped} write(s) to the terminal failed and were dropped " +
                                                 $"({output.Dropped} to standard output, {error.Dropped} to standard error)");
        return code;
    }

    private static int Run(LaunchOptions options)
    {
        var crash = new CrashHandler(Console.Error);
        // Another thread's exception ends the process whatever we do; it still gets its line and the profile is kept.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            crash.Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
        return crash.Guard(() => options.Headless
            ? HeadlessRunner.Run(options, Console.Out, Console.Error.WriteLine, crash)
            : DesktopGame.Run(options, Console.Error, crash: crash));
    }
}

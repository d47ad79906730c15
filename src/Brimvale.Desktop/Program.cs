namespace Brimvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [IconExport.Switch, var iconPath])
            return IconExport.Write(iconPath, Console.Error);

        LaunchParseResult parsed = new LaunchCommandLine().Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;

        var crash = new CrashHandler(Console.Error);
        // Another thread's exception ends the process whatever we do; it still gets its line and the profile is kept.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            crash.Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
        return crash.Guard(() => options.Headless
            ? HeadlessRunner.Run(options, Console.Out, Console.Error.WriteLine, crash)
            : DesktopGame.Run(options, Console.Error, crash: crash));
    }
}

namespace Brimvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not { } options)
            return parsed.ExitCode;

        return options.Headless
            ? HeadlessRunner.Run(options, Console.Out, Console.Error.WriteLine)
            : DesktopGame.Run(options, Console.Error);
    }
}

namespace Brimvale.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(args, Console.Out, Console.Error);
        if (!parsed.ShouldRun)
            return parsed.ExitCode;
        return 0;
    }
}

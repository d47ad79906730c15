namespace Brimvale.FaultHelper;

/// <summary>
/// Child processes for the fault tests: "write PATH" keeps writing the profile until it is killed; "window PATH"
/// runs the game in a window that it resizes, minimises and restores.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == ProfileWriter.Mode) return ProfileWriter.Run(args[1], Console.Out, Console.Error);
        if (args.Length == 2 && args[0] == WindowFaults.Mode) return WindowFaults.Run(args[1], Console.Out);
        Console.Error.WriteLine("usage: Brimvale.FaultHelper write PROFILE | window PROFILE");
        return 2;
    }
}

namespace Brimvale.Bench;

public static class ProfileKillBench
{
    public static void Run(int kills) => Console.WriteLine($"kill: not yet ({kills})");
}

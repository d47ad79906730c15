namespace Brimvale.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "traffic";
        switch (what)
        {
            case "traffic":
                TrafficBench.Run(args.Length > 2 ? args[2].Split(",").Select(int.Parse).ToArray() : new[] { 20, 100 }, args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1800);
                return 0;
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; try: traffic [frames]");
                return 2;
        }
    }
}

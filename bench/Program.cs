namespace Bench;

internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "") switch
    {
        "tweens" => TweenBench.Run(args[1..]),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario>");
        Console.Error.WriteLine("scenarios: tweens");
        return 2;
    }
}

namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "ui")
            return UiBench.Run(args[1..]);
        Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario>");
        return 2;
    }
}

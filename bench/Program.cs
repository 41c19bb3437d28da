namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario>");
        return 2;
    }
}

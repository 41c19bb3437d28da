namespace Goldkeep;

internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("Goldkeep: the desktop shell is not built yet.");
        return 1;
    }
}

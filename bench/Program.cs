namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "animation":
                return AnimationBench.Run(args);
            case "effects":
                return EffectsBench.Run(args);
        }
        Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario> [count]");
        Console.Error.WriteLine("scenarios: animation, effects");
        return 2;
    }
}

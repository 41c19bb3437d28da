namespace Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        string scenario = args.Length > 0 ? args[0] : string.Empty;
        switch (scenario)
        {
            case "physics-triggers":
                return PhysicsTriggersBench.Run(args);
            case "nav-agents":
                return NavAgentsBench.Run(args);
            default:
                Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- <scenario>");
                Console.Error.WriteLine("scenarios: physics-triggers, nav-agents");
                return 2;
        }
    }
}

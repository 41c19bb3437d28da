using Desktop;

namespace Bench;

/// <summary>
/// The crowd figures side by side in one process and one table: enemies walking and attacking at 100, 1,000 and
/// 5,000, the whole fight at 200 and 1,000 with physics on and off, and, where there is a display, Meadow drawn with
/// 200 enemies beside a raw raylib loop drawing the same instances.
/// </summary>
internal static class CrowdsBench
{
    public static int Run(string[] args)
    {
        bool json = BenchTable.JsonAsked(ref args);
        var table = new BenchTable();
        EnemiesBench.Fill(table, Array.Empty<string>());
        FightBench.Fill(table, Array.Empty<string>());
        if (DisplayProbe.HasDisplay())
            RenderBench.Fill(table, new[] { "200" });
        else
            Console.Error.WriteLine("  no display: the window's figures are left out (run under xvfb-run for them)");
        table.Print(json);
        return 0;
    }
}

using System.Globalization;

namespace Bench;

/// <summary>
/// Figures of several scenes gathered in one process and printed together as one table; with <c>--json</c> each is
/// also printed as one line <c>{"scenario": …, "count": …, "msPerFrame": …, "bytesPerFrame": …}</c>, with
/// <c>"fps"</c> added for drawn frames.
/// </summary>
internal sealed class BenchTable
{
    private readonly List<(string Scenario, int Count, double Ms, double Bytes, double? Fps)> rows = new();

    public static bool JsonAsked(ref string[] args)
    {
        bool json = args.Contains("--json");
        if (json)
            args = args.Where(a => a != "--json").ToArray();
        return json;
    }

    public void Add(string scenario, int count, double msPerFrame, double bytesPerFrame, double? fps = null)
    {
        rows.Add((scenario, count, msPerFrame, bytesPerFrame, fps));
        // Each figure as it comes too, so a long run shows progress.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scenario} x {count}: {msPerFrame:F3} ms, {bytesPerFrame:F1} B"));
    }

    public void Print(bool json)
    {
        int width = Math.Max(10, rows.Max(r => r.Scenario.Length));
        bool drawn = rows.Any(r => r.Fps is not null);
        Console.WriteLine($"{"scenario".PadRight(width)} {"count",7} {"ms/frame",10} {"µs/unit",9} {"B/frame",10}{(drawn ? $" {"fps",8}" : "")}");
        foreach (var (scenario, count, ms, bytes, fps) in rows)
        {
            double perUnit = count > 0 ? ms * 1000.0 / count : 0.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scenario.PadRight(width)} {count,7} {ms,10:F3} {perUnit,9:F2} {bytes,10:F1}{(fps is { } f ? $" {f,8:F1}" : "")}"));
        }
        if (!json)
            return;
        foreach (var (scenario, count, ms, bytes, fps) in rows)
        {
            string frames = fps is { } f ? string.Create(CultureInfo.InvariantCulture, $", \"fps\": {f:F2}") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"scenario\": \"{scenario}\", \"count\": {count}, \"msPerFrame\": {ms:F4}, \"bytesPerFrame\": {bytes:F1}{frames}}}"));
        }
    }
}

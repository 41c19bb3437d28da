using System.Globalization;
using System.Numerics;

namespace Autoplay;

/// <summary>
/// A stick script: lines "T X Y", the stick held at (X, Y) from game second T on, T never going back. Blank lines
/// and lines starting with '#' are skipped. Before the first line the stick rests; after the last it stays put.
/// </summary>
public sealed class StickScript : IStickSource
{
    // A time written to four places may lie a hair above the frame it was recorded in.
    private const double Slack = 1e-6;

    private readonly (double Time, Vector2 Stick)[] steps;
    private int next;
    private Vector2 current;

    private StickScript((double, Vector2)[] steps) => this.steps = steps;

    public int Count => steps.Length;

    public (double Time, Vector2 Stick) this[int index] => steps[index];

    public Vector2 Stick(float now, Vector2 sampled)
    {
        while (next < steps.Length && now + Slack >= steps[next].Time)
            current = steps[next++].Stick;
        return current;
    }

    /// <summary>Reads a script; a bad line fails with <see cref="StickScriptException"/> naming the line and the fault.</summary>
    public static StickScript Parse(TextReader reader, string source)
    {
        var steps = new List<(double, Vector2)>();
        double last = 0;
        int number = 0;
        Span<Range> parts = stackalloc Range[4];
        while (reader.ReadLine() is { } text)
        {
            number++;
            var line = text.AsSpan().Trim();
            if (line.IsEmpty || line[0] == '#')
                continue;
            int count = line.SplitAny(parts, " \t", StringSplitOptions.RemoveEmptyEntries);
            if (count != 3)
                throw Fault(source, number, $"wants three numbers \"T X Y\", found {(count > 3 ? "more" : count.ToString(CultureInfo.InvariantCulture))}");
            double t = Number(line[parts[0]], source, number, "the time T");
            if (t < 0)
                throw Fault(source, number, $"the time {Show(t)} is negative");
            if (t < last)
                throw Fault(source, number, $"the time {Show(t)} comes before the time of the line above ({Show(last)})");
            double x = Number(line[parts[1]], source, number, "X");
            double y = Number(line[parts[2]], source, number, "Y");
            if (x is < -1 or > 1 || y is < -1 or > 1)
                throw Fault(source, number, $"the stick ({Show(x)}, {Show(y)}) lies outside -1..1");
            steps.Add((t, new Vector2((float)x, (float)y)));
            last = t;
        }
        return new StickScript(steps.ToArray());
    }

    public static StickScript Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    private static double Number(ReadOnlySpan<char> text, string source, int line, string what)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            return value;
        throw Fault(source, line, $"{what} '{text}' is not a number");
    }

    private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static StickScriptException Fault(string source, int line, string what) => new($"{source}:{line}: {what}.");
}

/// <summary>A stick script that cannot be played; the message names the file, the line and what is wrong.</summary>
public sealed class StickScriptException(string message) : Exception(message);

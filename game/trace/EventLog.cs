using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Trace;

/// <summary>
/// The run's event log: one JSON object per line, <c>{"t":game seconds,"event":name,…}</c>, written as things
/// happen. Off until <see cref="Start"/>; while off every call returns at once and allocates nothing. Lines use the
/// invariant culture and fixed formats (times to the millisecond, other numbers to two places), so the same run
/// writes the same bytes.
/// </summary>
public static partial class EventLog
{
    private static readonly StringBuilder line = new(256);
    private static TextWriter? output;

    public static bool IsOn => output is not null;

    /// <summary>Starts writing to <paramref name="writer"/>; the caller keeps ownership and closes it after <see cref="Stop"/>.</summary>
    public static void Start(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        output = writer;
        ResetRun();
        ended = false;
    }

    /// <summary>Starts a run's log, as <see cref="Start"/> does, with the line that names the run's seed first.</summary>
    public static void StartRun(TextWriter writer)
    {
        Start(writer);
        WriteHeader();
    }

    /// <summary>Flushes and stops; later calls write nothing. The closing line is <see cref="End"/>'s, written before.</summary>
    public static void Stop()
    {
        output?.Flush();
        output = null;
        ResetRun();
    }

    /// <summary>Writes one event stamped with the current game time. New kinds of event need nothing but this call.</summary>
    public static void Write(string name, params ReadOnlySpan<TraceField> fields)
    {
        var writer = output;
        if (writer is null)
            return;
        line.Clear();
        line.Append("{\"t\":");
        AppendTime(Time.SinceStart);
        line.Append(",\"event\":");
        AppendText(name);
        foreach (ref readonly var field in fields)
        {
            line.Append(',');
            AppendText(field.Key);
            line.Append(':');
            AppendValue(in field);
        }
        line.Append("}\n");
        writer.Write(line);
    }

    private static void AppendValue(in TraceField field)
    {
        switch (field.Type)
        {
            case TraceField.Kind.Int:
                line.Append(field.Whole);
                break;
            case TraceField.Kind.Float:
                AppendNumber(field.Number);
                break;
            case TraceField.Kind.Text:
                AppendText(field.Text!);
                break;
            case TraceField.Kind.Point when float.IsFinite(field.Point.X + field.Point.Y + field.Point.Z):
                AppendPoint(field.Point);
                break;
            case TraceField.Kind.Bool:
                line.Append(field.Whole != 0 ? "true" : "false");
                break;
            default:
                line.Append("null");
                break;
        }
    }

    private static void AppendTime(float seconds) => AppendFixed(seconds, "F3");

    private static void AppendNumber(float value)
    {
        // Rounded first, so a tiny negative value is written 0.00 and not -0.00.
        float rounded = MathF.Round(value, 2);
        if (rounded == 0f)
            rounded = 0f;
        AppendFixed(rounded, "F2");
    }

    // PERF: formatted straight into a stack buffer; the builder's formatting paths can box the value.
    private static void AppendFixed(float value, string format)
    {
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text, out int length, format, CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"The number {value} did not fit its buffer.");
        line.Append(text[..length]);
    }

    private static void AppendPoint(Vector3 p)
    {
        line.Append('[');
        AppendNumber(p.X);
        line.Append(',');
        AppendNumber(p.Y);
        line.Append(',');
        AppendNumber(p.Z);
        line.Append(']');
    }

    private static void AppendText(string text)
    {
        line.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"':
                    line.Append("\\\"");
                    break;
                case '\\':
                    line.Append("\\\\");
                    break;
                case < ' ':
                    line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    line.Append(c);
                    break;
            }
        }
        line.Append('"');
    }
}

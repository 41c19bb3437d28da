/*
 * Collects the event log's text and, as each line ends, files it under its event name, so LevelRun
 * can ask for a count or the latest line without rereading the whole log. The overridden Write
 * methods funnel into the one for a single character, where a newline triggers EndLine. A line
 * still being written is in the text but not yet counted.
 */
using System.Text;

namespace Game.Tests.harness;

/// <summary>Keeps what the event log writes and counts its lines by event name as they come, so a run can stop on one cheaply.</summary>
internal sealed class LineLog : TextWriter
{
    private const string EventKey = "\"event\":\"";

    private readonly StringBuilder text = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> lastLines = new(StringComparer.Ordinal);
    /// <summary>
    /// Index in the text where the unfinished line starts.
    /// </summary>
    private int lineStart;

    public override Encoding Encoding => Encoding.UTF8;

    public int Length => text.Length;

    public int CountOf(string name) => counts.GetValueOrDefault(name);

    /// <summary>The latest line named <paramref name="name"/>, or null.</summary>
    public string? LastOf(string name) => lastLines.GetValueOrDefault(name);

    public override string ToString() => text.ToString();

    public override void Write(char value)
    {
        text.Append(value);
        if (value == '\n')
            EndLine();
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        foreach (char c in buffer)
            Write(c);
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    private void EndLine()
    {
        var line = text.ToString(lineStart, text.Length - lineStart);
        // Moved before the early return below, so a line with no event name is not joined to the
        // next.
        lineStart = text.Length;
        int at = line.IndexOf(EventKey, StringComparison.Ordinal);
        if (at < 0)
            return;
        int from = at + EventKey.Length;
        var name = line[from..line.IndexOf('"', from)];
        counts[name] = CountOf(name) + 1;
        lastLines[name] = line;
    }
}

using System.Text.Json;
using Xunit;

namespace Game.Tests.harness;

/// <summary>One line of the event log, read back.</summary>
internal sealed record TraceEvent(double T, string Name, JsonElement Fields, int Line)
{
    public int Int(string key) => Fields.GetProperty(key).GetInt32();

    public double Number(string key) => Fields.GetProperty(key).GetDouble();

    public string Text(string key) => Fields.GetProperty(key).GetString()!;

    public bool IsNull(string key) => Fields.GetProperty(key).ValueKind == JsonValueKind.Null;

    public override string ToString() => $"line {Line}: {Fields.GetRawText()}";
}

/// <summary>The event log of a run, parsed: every line must be one JSON object with "t" and "event".</summary>
internal sealed class TraceReader
{
    private int lines;

    public TraceReader(string text) => Read(text);

    // Keeps what was read of the text before, so a check that reads a growing log every frame parses each line once.
    private TraceReader(TraceReader before, string text)
    {
        if (text.StartsWith(before.Text, StringComparison.Ordinal) && (before.Text.Length == 0 || before.Text[^1] == '\n'))
        {
            Events.AddRange(before.Events);
            Text = before.Text;
            lines = before.lines;
        }
        Read(text);
    }

    public string Text { get; private set; } = "";

    /// <summary>
    /// The log read on to <paramref name="text"/>, which starts with the text read so far (a run's log only grows); this
    /// reader stays as it was.
    /// </summary>
    public TraceReader Extend(string text) => new(this, text);

    private void Read(string text)
    {
        int from = Text.Length;
        while (from < text.Length)
        {
            int end = text.IndexOf('\n', from);
            var line = text.AsSpan(from, (end < 0 ? text.Length : end) - from);
            from = end < 0 ? text.Length : end + 1;
            lines++;
            if (line.Length == 0)
                continue;
            using var doc = JsonDocument.Parse(line.ToString());
            var root = doc.RootElement.Clone();
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Events.Add(new TraceEvent(root.GetProperty("t").GetDouble(), root.GetProperty("event").GetString()!, root, lines));
        }
        Text = text;
    }

    public List<TraceEvent> Events { get; } = new();

    public IEnumerable<TraceEvent> Of(string name) => Events.Where(e => e.Name == name);

    public TraceEvent? First(string name) => Events.FirstOrDefault(e => e.Name == name);

    public int Count(string name) => Events.Count(e => e.Name == name);

    /// <summary>Ids of the enemies spawned for round <paramref name="index"/> (the spawns just before its "round" line).</summary>
    public List<int> SpawnsOfRound(int index)
    {
        var ids = new List<int>();
        foreach (var e in Events)
        {
            if (e.Name == "spawn")
                ids.Add(e.Int("id"));
            else if (e.Name == "round")
            {
                if (e.Int("index") == index)
                    return ids;
                ids.Clear();
            }
        }
        return new List<int>();
    }

    /// <summary>
    /// The run's lives hold together: each id spawns once, dies at most once, passes at most once, never both, and
    /// nothing happens to an id after its end.
    /// </summary>
    public void AssertEveryLifeEndsOnce()
    {
        var spawned = new HashSet<int>();
        var ended = new Dictionary<int, TraceEvent>();
        foreach (var e in Events)
        {
            switch (e.Name)
            {
                case "spawn":
                    Assert.True(spawned.Add(e.Int("id")), $"id spawned twice: {e}");
                    break;
                case "death" or "pass":
                    int id = e.Int("id");
                    Assert.True(spawned.Contains(id), $"an id never spawned: {e}");
                    Assert.False(ended.TryGetValue(id, out var before), $"{e} after {before}");
                    ended[id] = e;
                    break;
            }
        }
    }
}

using System.Text.Json;
using Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests.EndToEnd;

/// <summary>
/// The real executable, played by the automatic player, killed at random moments while it pays into build spots:
/// every save it leaves loads, and no spot's saved progress is more than one piece and one second of play behind
/// what the game had shown, nor ahead of it.
/// </summary>
public class KillWhilePayingTests(ITestOutputHelper output)
{
    private const int Kills = 50;
    private const int KillsPerSaveFolder = 5;

    private sealed record Line(double T, string Event, JsonElement Fields);

    /// <summary>One spot's progress in one run: its state at the start and after each piece paid.</summary>
    private sealed class SpotRun
    {
        public readonly List<(int Level, int Paid)> States = new();
        public readonly List<double> PaidAt = new();

        public int ShownBy(double t) => PaidAt.Count(at => at <= t);
    }

    [Fact]
    public void KilledWhilePaying_EverySaveLoads_AndNoSpotIsMoreThanAPieceAndASecondBehind()
    {
        var random = new Random(20261223);
        int kills = 0, runs = 0;
        var report = new List<string>();
        for (int folder = 0; kills < Kills; folder++)
        {
            Assert.True(folder < 2 * Kills / KillsPerSaveFolder, $"only {kills} kills in {runs} runs: {string.Join("; ", report)}");
            var data = AppProcess.TempDirectory();
            int level = folder % 3 + 1;
            Dictionary<string, (int Level, int Paid)>? saved = null;
            for (int k = 0; k < KillsPerSaveFolder && kills < Kills; k++)
            {
                runs++;
                var trace = Path.Combine(data, $"trace-{k}.jsonl");
                int killAfterPays = random.Next(1, 12);
                bool killed = RunUntilPays(data, trace, level, seed: runs, killAfterPays);
                var lines = CompleteLines(trace);
                var spots = Replay(lines, out double end);

                // The save left by the run before is what this run's spots started from.
                if (saved is not null)
                {
                    foreach (var (id, run) in spots)
                        Assert.Equal(saved.GetValueOrDefault(id), run.States[0]);
                }

                saved = ReadSave(data);
                foreach (var (id, run) in spots)
                {
                    var state = saved.GetValueOrDefault(id);
                    int savedPieces = run.States.IndexOf(state);
                    Assert.True(savedPieces >= 0, $"run {runs}: spot {id} saved {state}, a state it never showed");
                    int shownAtEnd = run.ShownBy(end);
                    int shownASecondBefore = run.ShownBy(end - 1.0);
                    Assert.True(savedPieces <= shownAtEnd, $"run {runs}: spot {id} saved {savedPieces} pieces, ahead of the {shownAtEnd} shown");
                    Assert.True(savedPieces >= shownASecondBefore - 1,
                        $"run {runs}: spot {id} saved {savedPieces} pieces; a second before the end ({end:F2} s) it showed {shownASecondBefore}");
                    if (!killed)
                        Assert.Equal(shownAtEnd, savedPieces);
                }
                if (killed)
                    kills++;
                report.Add($"{(killed ? "killed" : "ended")} at {end:F1} s after {spots.Values.Sum(s => s.PaidAt.Count)} pays");
            }
        }
        Assert.Equal(Kills, kills);
        output.WriteLine($"{kills} kills in {runs} runs: {string.Join("; ", report)}");
    }

    // Starts a headless autoplayed run, three times as fast as it plays (the store's own writes keep to the wall
    // clock, which such a run outruns), and kills it as soon as its log shows the given number of payments; true if it
    // was killed, false if it ended first.
    private static bool RunUntilPays(string data, string trace, int level, int seed, int pays)
    {
        using var changed = new AutoResetEvent(false);
        using var watcher = new FileSystemWatcher(data, Path.GetFileName(trace)) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName };
        watcher.Changed += (_, _) => changed.Set();
        watcher.Created += (_, _) => changed.Set();
        watcher.EnableRaisingEvents = true;
        using var app = AppProcess.Start(
            ["--headless", "--autoplay", "--data-dir", data, "--level", level.ToString(), "--seed", seed.ToString(), "--seconds", "240", "--speed", "3", "--trace", trace],
            withDisplay: false, verbose: false);
        while (true)
        {
            if (File.Exists(trace) && CountPays(trace) >= pays)
            {
                app.Kill();
                return true;
            }
            if (app.HasExited)
                return false;
            // Woken by each write to the log; the timeout only guards against a missed notification.
            changed.WaitOne(TimeSpan.FromMilliseconds(200));
        }
    }

    private static int CountPays(string trace)
    {
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        int count = 0;
        for (int i = text.IndexOf("\"event\":\"pay\"", StringComparison.Ordinal); i >= 0; i = text.IndexOf("\"event\":\"pay\"", i + 1, StringComparison.Ordinal))
            count++;
        return count;
    }

    // A killed run may leave half a line at the end of its log.
    private static List<Line> CompleteLines(string trace)
    {
        var text = File.ReadAllText(trace);
        int last = text.LastIndexOf('\n');
        var lines = new List<Line>();
        foreach (var raw in text[..(last + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var json = JsonDocument.Parse(raw).RootElement;
            lines.Add(new Line(json.GetProperty("t").GetDouble(), json.GetProperty("event").GetString()!, json));
        }
        return lines;
    }

    private static Dictionary<string, SpotRun> Replay(List<Line> lines, out double end)
    {
        var spots = new Dictionary<string, SpotRun>();
        end = lines.Count > 0 ? lines[^1].T : 0;
        foreach (var line in lines)
        {
            switch (line.Event)
            {
                case "spot":
                    var run = new SpotRun();
                    run.States.Add((line.Fields.GetProperty("level").GetInt32(), line.Fields.GetProperty("paid").GetInt32()));
                    spots[line.Fields.GetProperty("spot").GetString()!] = run;
                    break;
                case "pay":
                    var spot = spots[line.Fields.GetProperty("spot").GetString()!];
                    var (level, _) = spot.States[^1];
                    int paid = line.Fields.GetProperty("paid").GetInt32();
                    bool bought = paid == line.Fields.GetProperty("price").GetInt32();
                    spot.States.Add(bought ? (level + 1, 0) : (level, paid));
                    spot.PaidAt.Add(line.T);
                    break;
            }
        }
        return spots;
    }

    private static Dictionary<string, (int Level, int Paid)> ReadSave(string data)
    {
        var path = Path.Combine(data, Preferences.FileName);
        var result = new Dictionary<string, (int, int)>();
        if (!File.Exists(path))
            return result;
        var store = PreferencesFile.Open(path);
        Assert.Null(store.SetAsidePath);
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var entry in json.RootElement.GetProperty("ints").EnumerateObject())
        {
            const string prefix = "TowerID-", suffix = "-bagGold";
            if (!entry.Name.StartsWith(prefix, StringComparison.Ordinal) || entry.Name.EndsWith(suffix, StringComparison.Ordinal))
                continue;
            var id = entry.Name[prefix.Length..];
            result[id] = (store.GetInt(entry.Name), store.GetInt(prefix + id + suffix));
        }
        return result;
    }
}

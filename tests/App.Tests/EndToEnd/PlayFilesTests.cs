/*
 * Runs the game, mostly headless, and checks what it leaves behind: its exit code, its console
 * output, its JSON-lines event log (--trace) and its stick record (--record). A stick script given
 * with --input has a time, X and Y on a line, and a record can be fed back through the same
 * option. That is how the replay test works: it plays a script, replays the record under the same
 * level, seed and length, and compares the two logs.
 */
using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>The event log, stick scripts and stick records of the real executable, and its quiet console.</summary>
public class PlayFilesTests
{
    /// <summary>
    /// The fixed seed makes runs with the same options comparable; the replay test depends on it.
    /// </summary>
    private static string[] Headless(string data, params string[] more) =>
        ["--headless", "--data-dir", data, "--seed", "3", .. more];

    [Fact]
    public void The_console_stays_quiet_unless_asked_and_verbose_shows_the_start_up_lines()
    {
        var quiet = AppProcess.Run(Headless(AppProcess.TempDirectory(), "--seconds", "2", "--level", "2"), withDisplay: false, verbose: false);
        Assert.True(quiet.ExitCode == 0, quiet.All);
        Assert.Equal(string.Empty, quiet.All);

        var verbose = AppProcess.Run(Headless(AppProcess.TempDirectory(), "--seconds", "2", "--level", "2"), withDisplay: false, verbose: true);
        Assert.True(verbose.ExitCode == 0, verbose.All);
        Assert.Contains("Player starts at", verbose.Output, StringComparison.Ordinal);
        Assert.Equal(string.Empty, verbose.Error);
    }

    [Theory]
    [InlineData("0 0 1\n1 0.5\n", ":2: wants three numbers \"T X Y\", found 2.")]
    [InlineData("# walk\n1 0 0\n0.5 0 1\n", ":3: the time 0.5 comes before the time of the line above (1).")]
    [InlineData("0 2 0\n", ":1: the stick (2, 0) lies outside -1..1.")]
    [InlineData("x 0 0\n", ":1: the time T 'x' is not a number.")]
    [InlineData("0 0 NaN\n", ":1: Y 'NaN' is not a number.")]
    [InlineData("-1 0 0\n", ":1: the time -1 is negative.")]
    [InlineData("0 0 0 0\n", ":1: wants three numbers \"T X Y\", found more.")]
    public void A_bad_stick_script_is_refused_with_its_line_and_fault(string script, string message)
    {
        var data = AppProcess.TempDirectory();
        var file = Path.Combine(data, "stick.txt");
        File.WriteAllText(file, script);
        var result = AppProcess.Run(Headless(data, "--seconds", "1", "--input", file), withDisplay: false, verbose: false);
        // Bad input ends with exit code 2, and the empty output below shows that nothing was
        // printed there before the refusal.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"--input: {file}{message}", result.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, result.Output);
    }

    [Fact]
    public void A_missing_script_and_an_unwritable_log_are_refused()
    {
        var data = AppProcess.TempDirectory();
        var missing = AppProcess.Run(Headless(data, "--seconds", "1", "--input", Path.Combine(data, "none.txt")), withDisplay: false);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("--input: there is no file", missing.Error, StringComparison.Ordinal);

        // The folder in this path is not created, so the log cannot be opened for writing.
        var unwritable = AppProcess.Run(Headless(data, "--seconds", "1", "--trace", Path.Combine(data, "no-such-folder", "t.jsonl")), withDisplay: false);
        Assert.Equal(2, unwritable.ExitCode);
        Assert.Contains("Cannot use the file", unwritable.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_walks_the_player_and_its_record_replays_the_same_run_byte_for_byte()
    {
        var data = AppProcess.TempDirectory();
        var script = Path.Combine(data, "walk.txt");
        // Up from 0 s, right from 1.5 s, released at 2.5 s. A line holds until the next one, which
        // is why the last line must put the stick back to 0 0.
        File.WriteAllText(script, "0 0 1\n1.5 1 0\n2.5 0 0\n");
        var (record, first, second) = (Path.Combine(data, "rec.txt"), Path.Combine(data, "a.jsonl"), Path.Combine(data, "b.jsonl"));

        var played = AppProcess.Run(Headless(data, "--level", "2", "--seconds", "5", "--input", script, "--record", record, "--trace", first), withDisplay: false);
        Assert.True(played.ExitCode == 0, played.All);
        var start = AppProcess.PlayerPosition(played.Output, "starts");
        var end = AppProcess.PlayerPosition(played.Output, "ends");
        // Lower bounds only: 1.5 s of walking up must give more than 2 in Z, and 1 s to the right
        // more than 1 in X.
        Assert.True(end.Z - start.Z > 2f && end.X - start.X > 1f, $"{start} -> {end}");
        // Three changes of the stick, each in the frame its script line asked for.
        var lines = File.ReadAllLines(record);
        // The later times are compared by their first three characters only, because a change is
        // recorded at the time of a frame: 1.5000 and 1.5167 would both pass.
        Assert.Equal(["0.0000 0 1", "1.5", "2.5"], [lines[0], lines[1][..3], lines[2][..3]]);
        // Catches a fourth recorded change; with fewer than three lines the indexing above already
        // fails.
        Assert.Equal(3, lines.Length);

        // Level, length and seed repeat the first run, and the record takes the script's place as
        // input.
        var replayed = AppProcess.Run(Headless(data, "--level", "2", "--seconds", "5", "--input", record, "--trace", second), withDisplay: false);
        Assert.True(replayed.ExitCode == 0, replayed.All);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        // The log counts levels from 0, so --level 2 appears as index 1.
        Assert.Contains("\"event\":\"level\",\"index\":1,\"name\":\"River Bend\"", File.ReadAllText(first), StringComparison.Ordinal);
    }

    [Fact]
    public void The_automatic_player_starts_the_fight_on_river_bend_and_the_run_ends_in_the_loss()
    {
        var data = AppProcess.TempDirectory();
        var trace = Path.Combine(data, "t.jsonl");
        var result = AppProcess.Run(["--headless", "--autoplay-no-build", "--level", "2", "--seconds", "300", "--trace", trace, "--data-dir", data], withDisplay: false, verbose: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Equal(string.Empty, result.All);

        var events = File.ReadAllLines(trace).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        string Name(System.Text.Json.JsonElement e) => e.GetProperty("event").GetString()!;
        // The loss must be followed by nothing but the closing end event.
        Assert.Equal(["loss", "end"], [Name(events[^2]), Name(events[^1])]);
        // The end event's time shows that the loss stopped the run before its 300 seconds were up.
        Assert.True(events[^1].GetProperty("t").GetDouble() < 300, "the run went on past the loss");
        // Gives the index of the first event of that name, or -1. A missing fight, spawn, round or
        // pass therefore breaks the chain below, as -1 is not greater than any index before it.
        int At(string name) => events.FindIndex(e => Name(e) == name);
        Assert.True(At("level") < At("fight") && At("fight") < At("spawn") && At("spawn") < At("round") && At("round") < At("pass"), string.Join(",", events.Take(30).Select(Name)));
        var bases = events.Where(e => Name(e) == "base").Select(e => e.GetProperty("health").GetDouble()).ToList();
        Assert.True(bases.Count > 2 && bases[^1] <= 0, string.Join(",", bases));
        // Sorting must change nothing, so health may stay level or fall but not rise: 100, 60, 60,
        // 0 passes, 60, 80, 0 does not.
        Assert.Equal(bases.OrderByDescending(h => h), bases);
        var dead = events.Where(e => Name(e) == "death").Select(e => e.GetProperty("id").GetInt32()).ToList();
        // An id may die only once: 3, 7, 3 has two distinct ids among three deaths and fails.
        Assert.Equal(dead.Distinct().Count(), dead.Count);
    }

    [WindowFact]
    public void In_the_window_the_automatic_player_starts_the_fight_and_the_console_stays_quiet()
    {
        var data = AppProcess.TempDirectory();
        var trace = Path.Combine(data, "t.jsonl");
        // It gathers the gold lying at the start and pays for a first building, which starts the fight.
        var result = AppProcess.Run(["--autoplay", "--level", "2", "--seconds", "16", "--trace", trace, "--data-dir", data], verbose: false);
        Assert.True(result.ExitCode == 0, result.All);
        // Nothing is wrong, so nothing is printed: not even what the sound libraries say on a machine without sound.
        Assert.Equal(string.Empty, result.All);
        // Reaching the fight shows that the player really acted, which a quiet console alone would
        // not.
        Assert.Contains("\"event\":\"fight\"", File.ReadAllText(trace), StringComparison.Ordinal);
    }
}

using System.Text.Json;
using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>Runs played in the window by keys, replayed without one from nothing but their log and stick record.</summary>
public class ReplayTests
{
    [InputFact]
    public void A_run_played_by_keys_in_the_window_at_changing_speeds_replays_headless_to_the_same_log_and_end_hash()
    {
        var data = AppProcess.TempDirectory();
        var (record, watched, replayed) = (Path.Combine(data, "rec.txt"), Path.Combine(data, "window.jsonl"), Path.Combine(data, "replay.jsonl"));
        using var app = AppProcess.Start(["--level", "2", "--seed", "77", "--seconds", "8", "--record", record, "--trace", watched, "--data-dir", AppProcess.TempDirectory()]);
        AppProcess.Result played;
        try
        {
            app.WaitForOutput("Window ready");
            Xdotool.FocusWindow("Goldkeep");
            // Walk up, then up and right while the game goes to four times as fast, then right alone at ten times.
            Xdotool.Run("keydown", "w", "sleep", "0.6", "keydown", "d", "sleep", "0.3", "key", "3", "sleep", "0.3", "keyup", "w", "key", "4", "sleep", "0.2");
        }
        finally
        {
            played = app.Finish();
            Xdotool.Run("keyup", "w", "keyup", "d");
        }
        Assert.True(played.ExitCode == 0, played.All);
        var moved = AppProcess.PlayerPosition(played.Output, "ends") - AppProcess.PlayerPosition(played.Output, "starts");
        Assert.True(moved.Z > 1f && moved.X > 1f, $"moved {moved}");
        Assert.True(File.ReadAllLines(record).Length >= 3, File.ReadAllText(record));

        // The log says what the replay needs: the seed on its first line, the level on the next.
        var lines = File.ReadAllLines(watched);
        using var run = JsonDocument.Parse(lines[0]);
        using var level = JsonDocument.Parse(lines[1]);
        Assert.Equal("run", run.RootElement.GetProperty("event").GetString());
        Assert.Equal("level", level.RootElement.GetProperty("event").GetString());
        string seed = run.RootElement.GetProperty("seed").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string number = (level.RootElement.GetProperty("index").GetInt32() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var again = AppProcess.Run(["--headless", "--level", number, "--seed", seed, "--seconds", "8", "--input", record, "--trace", replayed, "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.True(again.ExitCode == 0, again.All);
        var replayLines = File.ReadAllLines(replayed);
        Assert.StartsWith("{\"t\":8.000,\"event\":\"end\",", lines[^1], StringComparison.Ordinal);
        Assert.Equal(lines[^1], replayLines[^1]);
        Assert.Equal(lines, replayLines);
    }

    [WindowFact]
    public void The_automatic_player_s_run_in_the_window_at_x10_replays_past_its_loss_from_its_log_and_record()
    {
        var data = AppProcess.TempDirectory();
        var (record, watched, replayed) = (Path.Combine(data, "rec.txt"), Path.Combine(data, "window.jsonl"), Path.Combine(data, "replay.jsonl"));
        // The variant that never builds loses the level within the run; the one that builds wins it.
        var played = AppProcess.Run(["--autoplay-no-build", "--speed", "10", "--level", "3", "--seed", "5", "--seconds", "90", "--record", record, "--trace", watched, "--data-dir", AppProcess.TempDirectory()], verbose: false);
        Assert.True(played.ExitCode == 0, played.All);
        var lines = File.ReadAllLines(watched);
        Assert.Contains(lines, l => l.Contains("\"event\":\"loss\"", StringComparison.Ordinal));

        // Seed, level and the time the run ended, all read back from the log.
        string Field(string line, string name) => JsonDocument.Parse(line).RootElement.GetProperty(name).GetRawText();
        string level = (int.Parse(Field(lines[1], "index"), System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var again = AppProcess.Run(["--headless", "--level", level, "--seed", Field(lines[0], "seed"), "--seconds", Field(lines[^1], "t"), "--input", record, "--trace", replayed, "--data-dir", AppProcess.TempDirectory()], withDisplay: false, verbose: false);
        Assert.True(again.ExitCode == 0, again.All);
        Assert.Equal(lines, File.ReadAllLines(replayed));
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>
/// The title, settings, controls and pause pages driven in the real window with key taps, as a player would: each
/// `xdotool key` presses and releases at once, so these also show that a tap between two frames counts.
/// </summary>
public class MenuTests
{
    // Rows of the settings page, from the top.
    private const int EffectsRow = 1, InterfaceScaleRow = 6;

    private static AppProcess.Result Drive(string data, string[] options, params string[][] steps)
    {
        using var app = AppProcess.Start([.. options, "--data-dir", data]);
        try
        {
            app.WaitForOutput("Window ready");
            var window = Xdotool.FocusWindow("Goldkeep");
            foreach (var step in steps)
                Xdotool.Run(step);
        }
        finally
        {
            Xdotool.Run("keyup", "w", "keyup", "i");
        }
        return app.Finish();
    }

    private static string[] Keys(params string[] keys) => ["key", "--delay", "150", .. keys];

    private static string[] Times(int n, string key) => Enumerable.Repeat(key, n).ToArray();

    private static JsonElement SettingsIn(string data)
    {
        var path = Path.Combine(data, "settings.json");
        Assert.True(File.Exists(path), "no settings.json in " + data);
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
    }

    private static string[] Controls(JsonElement settings, string action) =>
        settings.GetProperty("controls").GetProperty(action).EnumerateArray().Select(e => e.GetString()!).ToArray();

    [InputFact]
    public void Effects_volume_and_interface_scale_changed_on_the_settings_page_are_kept_for_the_next_start()
    {
        var data = AppProcess.TempDirectory();
        // Title: Continue, Levels, Settings, Quit. Settings opens on its first row.
        var first = Drive(data, ["--seconds", "30"],
            Keys("Down", "Down", "Return"),
            Keys([.. Times(EffectsRow, "Down"), "Left", "Left"]),
            Keys([.. Times(InterfaceScaleRow - EffectsRow, "Down"), "Right", "Right"]),
            Keys("Escape", "Down", "Return"));
        Assert.True(first.ExitCode == 0, first.All);
        var saved = SettingsIn(data);
        Assert.Equal(0.8f, saved.GetProperty("effectsVolume").GetSingle(), 3);
        Assert.Equal(150, saved.GetProperty("interfaceScale").GetInt32());

        // Started again, the page starts from what was kept: one more step down gives 70 %, not 90 %.
        var second = Drive(data, ["--seconds", "30"],
            Keys("Down", "Down", "Return"),
            Keys([.. Times(EffectsRow, "Down"), "Left"]),
            Keys("Escape", "Down", "Return"));
        Assert.True(second.ExitCode == 0, second.All);
        saved = SettingsIn(data);
        Assert.Equal(0.7f, saved.GetProperty("effectsVolume").GetSingle(), 3);
        Assert.Equal(150, saved.GetProperty("interfaceScale").GetInt32());
    }

    [InputFact]
    public void Move_up_remapped_to_another_key_walks_with_it_and_a_taken_key_is_swapped_or_refused()
    {
        var data = AppProcess.TempDirectory();
        // Settings: up twice from the first row wraps to Back, then Controls. Controls: Move up, Move down, Move left,
        // Move right, Pause, Game speed, Screenshot, ...
        var remap = Drive(data, ["--seconds", "40"],
            Keys("Down", "Down", "Return", "Up", "Up", "Return"),
            Keys("Return", "i"),
            // D is Move right's: the two swap, Move right takes S.
            Keys("Down", "Return", "d"),
            // Screenshot always listens; Up moves in play and in the menus, so no swap can free it: refused.
            Keys([.. Times(5, "Down"), "Return", "Up"]),
            Keys("F12"),
            Keys("Escape", "Escape", "Down", "Return"));
        Assert.True(remap.ExitCode == 0, remap.All);
        var saved = SettingsIn(data);
        Assert.Equal(["I", "Up", "Pad Up"], Controls(saved, "MoveUp"));
        Assert.Equal(["D", "Down", "Pad Down"], Controls(saved, "MoveDown"));
        Assert.Equal(["S", "Right", "Pad Right"], Controls(saved, "MoveRight"));
        Assert.Equal(["F12", "none", "Pad L3"], Controls(saved, "Screenshot"));
        Assert.True(File.Exists(Path.Combine(data, "goldkeep-001.png")), "the screenshot key did not work on the controls page");

        var withI = Walk(data, "i");
        Assert.True(withI.Z > 1f && MathF.Abs(withI.X) < 0.01f, $"I moved the player by {withI}");
        var withW = Walk(data, "w");
        Assert.True(withW.Length() < 0.01f, $"W no longer moves, but the player moved by {withW}");
    }

    private static System.Numerics.Vector3 Walk(string data, string key)
    {
        var result = Drive(data, ["--level", "1", "--seconds", "4"], ["keydown", key, "sleep", "2", "keyup", key]);
        Assert.True(result.ExitCode == 0, result.All);
        return AppProcess.PlayerPosition(result.Output, "ends") - AppProcess.PlayerPosition(result.Output, "starts");
    }

    [InputFact]
    public void Pause_then_restart_level_starts_the_level_again_from_its_beginning()
    {
        var data = AppProcess.TempDirectory();
        var result = Drive(data, ["--level", "1", "--seconds", "5"],
            ["keydown", "w", "sleep", "1.2", "keyup", "w", "sleep", "0.3"],
            // Pause: Resume, Restart level, Settings, Quit to title, Quit.
            Keys("Escape", "Down", "Return"));
        Assert.True(result.ExitCode == 0, result.All);
        var starts = Regex.Matches(result.Output, @"Player starts at \(([^)]*)\)");
        Assert.True(starts.Count == 2, $"{starts.Count} level starts:\n{result.All}");
        Assert.Equal(starts[0].Groups[1].Value, starts[1].Groups[1].Value);
        // Nothing walked after the restart: the player ends where the level put it, not where the walk had led.
        var moved = AppProcess.PlayerPosition(result.Output, "ends") - AppProcess.PlayerPosition(result.Output, "starts");
        Assert.True(moved.Length() < 0.01f, $"the player ended {moved} away from the level's start");
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_said_once_and_the_game_starts_with_defaults()
    {
        var data = AppProcess.TempDirectory();
        var path = Path.Combine(data, "settings.json");
        File.WriteAllText(path, """{"effectsVolume": 0.2, "interfaceScale": """);
        var result = AppProcess.Run(["--headless", "--seconds", "1", "--data-dir", data], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Single(result.Error.Split('\n'), line => line.Contains("settings", StringComparison.Ordinal));
        Assert.Contains("settings.json.unreadable", result.Error, StringComparison.Ordinal);
        Assert.Equal("""{"effectsVolume": 0.2, "interfaceScale": """, File.ReadAllText(path + ".unreadable"));
        Assert.False(File.Exists(path), "the damaged file should have been moved, not left or rewritten");
        Assert.Contains("Player starts at", result.Output, StringComparison.Ordinal);
    }
}

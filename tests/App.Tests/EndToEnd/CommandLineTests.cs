/*
 * Runs the game's executable once per case with a given command line and compares the exit code
 * and printed text with what is expected. Each run has withDisplay set to false, so whatever
 * passes here does so without a screen. The expected codes form a small contract: 0 for a run that
 * did its work, 1 for a window that cannot open, 2 for a command line that is refused. The cases
 * share no state, and those that go on to play or save are pointed at a temporary data folder.
 */
using Xunit;

namespace App.Tests.EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var result = AppProcess.Run(["--help"], withDisplay: false);
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--level", "--reset", "--data-dir", "--headless", "--autoplay", "--seconds", "--seed", "--screenshot", "--speed", "--validate", "--demo", "--trace", "--input", "--record", "--verbose", "--help" })
            Assert.Contains(option, result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--seconds abc", "--seconds wants a positive number")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--speed -2", "--speed wants a game speed from 1 to 10")]
    public void Bad_options_exit_with_2_and_say_why(string commandLine, string message)
    {
        // The split at spaces makes "--seconds abc" two arguments, while "--level" stays one and
        // so lacks its value. In "--speed -2" the -2 must be read as the value, not as another
        // option, or the message would differ.
        var result = AppProcess.Run(commandLine.Split(' '), withDisplay: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--demo", "Demo player")]
    [InlineData("--speed=3", "Player")]
    public void Headless_runs_without_any_display_and_stops_on_time(string option, string who)
    {
        // The option under test goes last. "--speed=3" also covers the joined form of name and
        // value; the other options here use two arguments.
        var result = AppProcess.Run(["--headless", "--seconds", "2", "--data-dir", AppProcess.TempDirectory(), "--seed", "5", option], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains(who + " starts at", result.Output, StringComparison.Ordinal);
        Assert.Contains(who + " ends at", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_demo_scene_says_which_game_options_it_cannot_honour()
    {
        var result = AppProcess.Run(["--headless", "--seconds", "1", "--data-dir", AppProcess.TempDirectory(), "--demo", "--level", "2", "--autoplay"], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("--level: the demo scene has no levels", result.Output, StringComparison.Ordinal);
        Assert.Contains("--autoplay:", result.Output, StringComparison.Ordinal);
        // Equal start and end positions show that --autoplay moved nobody in the demo scene.
        Assert.Equal(AppProcess.PlayerPosition(result.Output, "starts"), AppProcess.PlayerPosition(result.Output, "ends"));
    }

    [Fact]
    public void A_window_without_a_display_is_refused_cleanly()
    {
        // Without --headless the run needs a window.
        var result = AppProcess.Run(["--seconds", "1", "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_and_reset_report_and_exit()
    {
        var data = AppProcess.TempDirectory();
        // A saved level must exist before the run, or the last check would pass with nothing
        // erased.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"ints":{"level":4}}""");
        var result = AppProcess.Run(["--validate", "--reset", "--data-dir", data], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("is clean", result.Output, StringComparison.Ordinal);
        Assert.Contains("Saved progress erased", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("level", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }
}

/*
 * Puts bad input in front of the game's executable, as files on disk, arguments or environment
 * variables, and checks the exit code and the message. Content cases start in DamagedContent,
 * which copies the shipped content to a temporary folder and breaks one thing in the copy, so the
 * shipped files stay as they are. The text of a damage case is the key between a test's InlineData
 * and the switch there, so both must be changed together. Unusable content, data folders and
 * displays are expected to end with 1 and options out of range with 2, while input the game can
 * cope with ends with 0.
 */
using System.Text;
using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>
/// What a hostile user tries, run through the real executable: broken content, unusable data folders, damaged
/// saves, displays that are not there, options out of range. Each ends in a clear message and a clean exit code,
/// or runs correctly; none shows a stack trace.
/// </summary>
public class HostileInputTests
{
    /// <summary>
    /// Half a second is enough to load, start and stop. Tests spread this in front of their own
    /// arguments, or pass it alone when no option may interfere.
    /// </summary>
    private static readonly string[] Headless = ["--headless", "--seconds", "0.5"];

    private static void NoStackTrace(AppProcess.Result result)
    {
        // .NET indents each stack frame with three spaces before "at", which keeps ordinary prose
        // containing the word from matching.
        Assert.DoesNotContain("   at ", result.All, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.All, StringComparison.Ordinal);
    }

    private static string ShippedContent()
    {
        // Climbs from the folder of the test binaries to the first one holding the solution file,
        // so the build's output depth does not matter. Above the file system's root Parent is
        // null, and the search ends in an exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
            dir = dir.Parent ?? throw new DirectoryNotFoundException("No repository root above the tests.");
        return Path.Combine(dir.FullName, "content");
    }

    // A copy of the shipped content, damaged as the case says, under a folder named "mod".
    private static string DamagedContent(string damage)
    {
        // The folder name is part of the contract: the expected messages begin with "mod/", which
        // leaves out the temporary path before it.
        string root = Path.Combine(AppProcess.TempDirectory(), "mod");
        Copy(ShippedContent(), root);
        string meadow = Path.Combine(root, "levels", "meadow.json");
        string text = File.ReadAllText(meadow);
        switch (damage)
        {
            case "invalid UTF-8 in a text":
                // The '#' is a placeholder that takes one byte in UTF-8 and is then overwritten
                // with 0xFF, a byte that UTF-8 never uses. IndexOf finds the first '#', so the
                // shipped level must hold none before its name. The result is written as bytes
                // because writing a string would encode it validly again.
                var bytes = Encoding.UTF8.GetBytes(Damage(text, "\"name\": \"Meadow\"", "\"name\": \"Mea#dow\""));
                bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
                File.WriteAllBytes(meadow, bytes);
                break;
            case "a path point far off the floor":
                File.WriteAllText(meadow, Damage(text, "[5, 0, 2]", "[1e7, 0, 2]"));
                break;
            case "a base of size 1e30":
                // 1e30 still fits a float, so it gets past number parsing and has to be caught by
                // the limit of 50.
                File.WriteAllText(meadow, Damage(text, "\"size\": [5, 3, 3]", "\"size\": [1e30, 3, 3]"));
                break;
            case "a negative airWallHeight":
                // The pattern includes the closing brace so that the new key lands inside the same
                // object as the size.
                File.WriteAllText(meadow, Damage(text, "\"size\": [24, 60] }", "\"size\": [24, 60], \"airWallHeight\": -1 }"));
                break;
            case "a level file that is a folder":
                // The file has to go first, since a folder cannot be created under a name a file
                // holds. The index still lists the level, which is why the problem is reported
                // against index.json.
                File.Delete(meadow);
                Directory.CreateDirectory(meadow);
                break;
            case "no settings folder":
                Directory.Delete(Path.Combine(root, "settings"), recursive: true);
                break;
            case "an enemy speed of 0":
                string goblin = Path.Combine(root, "settings", "Goblin.json");
                File.WriteAllText(goblin, Damage(File.ReadAllText(goblin), "\"speed\": 2.2", "\"speed\": 0"));
                break;
            case "a boss wave 0":
                string canyon = Path.Combine(root, "settings", "Canyon.json");
                File.WriteAllText(canyon, Damage(File.ReadAllText(canyon), "\"bossWave\": [4]", "\"bossWave\": [0]"));
                break;
            case "a duplicate key":
                File.WriteAllText(meadow, Damage(text, "\"name\": \"Meadow\",", "\"name\": \"Meadow\", \"name\": \"Other\","));
                break;
            case "a level name with terminal escapes":
                // The doubled backslashes put JSON escapes into the file, so it stays plain text
                // and the control characters appear only once the name is decoded. Decoded, they
                // would clear a terminal's screen and set its window title.
                File.WriteAllText(meadow, Damage(text, "\"name\": \"Meadow\"", "\"name\": \"\\u001b[2J\\u001b]0;owned\\u0007Meadow\""));
                break;
            case "a thousand unknown decorations":
                var dragons = string.Join(",", Enumerable.Repeat("{ \"kind\": \"dragon\", \"position\": [5, 0, 5] }", 1000));
                // Everything from the decoration key onward is replaced, so the root's closing
                // brace is written again after the new list. If the key were missing, IndexOf
                // would give -1 and the slice would throw.
                int first = text.IndexOf("\"decoration\"", StringComparison.Ordinal);
                File.WriteAllText(meadow, text[..first] + "\"decoration\": [" + dragons + "]\n}\n");
                break;
            case "2,000 decorations at one point":
                // Unlike the dragons, these crates are of a known kind at an allowed point, so the
                // content is valid and only the number at one spot is unusual.
                var crates = string.Join(",", Enumerable.Repeat("{ \"kind\": \"crate\", \"position\": [-9, 0, 20] }", 2000));
                int start = text.IndexOf("\"decoration\"", StringComparison.Ordinal);
                File.WriteAllText(meadow, text[..start] + "\"decoration\": [" + crates + "]\n}\n");
                break;
            default:
                // A misspelt case stops here instead of returning an undamaged copy.
                throw new ArgumentException(damage, nameof(damage));
        }
        return root;
    }

    // The damage names the shipped text it changes: when that text moves, the case fails here instead of testing nothing.
    private static string Damage(string text, string from, string to)
    {
        Assert.True(text.Contains(from, StringComparison.Ordinal), $"the shipped content no longer holds {from}");
        // Replaces every occurrence, so a short pattern can change more than the place meant.
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    private static void Copy(string from, string to)
    {
        // File.Copy does not create folders, so the target comes first. It also refuses to
        // overwrite, so the target should not already hold these files.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Each expected problem reads as file, JSON path and reason. Indexes in the path count from 0,
    /// so $.paths[0][1] is the second point of the first path.
    /// </summary>
    [Theory]
    [InlineData("invalid UTF-8 in a text", "mod/levels/meadow.json: $.name: the text cannot be read: it holds bytes that are not UTF-8")]
    [InlineData("a path point far off the floor", "mod/levels/meadow.json: $.paths[0][1]: the point (10000000, 0, 2) lies outside the floor")]
    [InlineData("a base of size 1e30", "mod/levels/meadow.json: $.base.size[0]: expected a width above 0 and at most 50, found 1E+30")]
    [InlineData("a negative airWallHeight", "mod/levels/meadow.json: $.floor.airWallHeight: expected a wall height above 0 and at most 50, found -1")]
    [InlineData("a level file that is a folder", "mod/levels/index.json: $.levels[0]: mod/levels/meadow.json is a folder, not a level file")]
    [InlineData("no settings folder", "mod/settings: $: the settings folder is missing")]
    [InlineData("an enemy speed of 0", "mod/settings/Goblin.json: $.speed: expected a speed above 0 and at most 20, found 0")]
    [InlineData("a boss wave 0", "mod/settings/Canyon.json: $.round[1].bossWave[0]: expected a wave number of this round from 1 to 4, found 0")]
    [InlineData("a duplicate key", "mod/levels/meadow.json: $.name: the key 'name' appears more than once")]
    public void BrokenContent_IsListedWithFileAndPath_AndRefusedWithExit1(string damage, string problem)
    {
        // One damaged copy serves both modes, so validating and playing must refuse the same
        // content with the same problem.
        string content = DamagedContent(damage);
        foreach (var mode in new[] { "--validate", "--headless" })
        {
            var result = AppProcess.Run([mode, "--seconds", "0.5", "--content", content, "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
            Assert.True(result.ExitCode == 1, $"{mode}: {result.All}");
            // Backslashes become slashes so that the expected paths also match on Windows.
            Assert.Contains(problem, result.Error.Replace('\\', '/'), StringComparison.Ordinal);
            Assert.Contains("content problem(s)", result.Error, StringComparison.Ordinal);
            NoStackTrace(result);
        }
    }

    [Fact]
    public void AFloodOfProblems_IsListedUpToALimit_AndCounted()
    {
        var result = AppProcess.Run(["--validate", "--content", DamagedContent("a thousand unknown decorations")], withDisplay: false);
        Assert.Equal(1, result.ExitCode);
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // 200 listed problems, one line for the rest and one for the total make 202. The rest is
        // 1000 - 200 = 800, and the last listed problem is at index 199 both in the output and in
        // the decoration list.
        Assert.Equal(202, lines.Length);
        Assert.Contains("$.decoration[199].kind: unknown decoration 'dragon'", lines[199], StringComparison.Ordinal);
        Assert.Equal("... and 800 more.", lines[200]);
        Assert.Equal("1000 content problem(s): fix the files named above.", lines[201]);
    }

    /// <summary>
    /// Only the control characters are dropped from the name and the printable remains of the
    /// sequences stay, which gives "[2J]0;ownedMeadow" in the first case.
    /// </summary>
    [Theory]
    [InlineData("a level name with terminal escapes", "Level-[2J]0;ownedMeadow")]
    [InlineData("2,000 decorations at one point", "Level-Meadow")]
    public void OddButPlayableContent_Runs(string damage, string line)
    {
        string content = DamagedContent(damage);
        var result = AppProcess.Run([.. Headless, "--level", "1", "--content", content, "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains(line, result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', result.All);
        Assert.DoesNotContain('\u0007', result.All);
    }

    [Fact]
    public void ContentFromAnotherFolder_IsPlayed_AndValidated()
    {
        string content = Path.Combine(AppProcess.TempDirectory(), "mod");
        Copy(ShippedContent(), content);
        string meadow = Path.Combine(content, "levels", "meadow.json");
        // Moves the start to a point that differs from the shipped one, so the position printed by
        // the run proves which content was played.
        File.WriteAllText(meadow, Damage(File.ReadAllText(meadow), "\"bornPlace\": [0, 0, -17]", "\"bornPlace\": [2, 0, -21]"));

        var validated = AppProcess.Run(["--validate", "--content", content, "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.True(validated.ExitCode == 0, validated.All);
        Assert.Contains($"Content in {content} is clean", validated.Output, StringComparison.Ordinal);

        var played = AppProcess.Run([.. Headless, "--level", "1", "--content", content, "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.True(played.ExitCode == 0, played.All);
        Assert.Equal(new System.Numerics.Vector3(2, 0, -21), AppProcess.PlayerPosition(played.Output, "starts"));

        var missing = AppProcess.Run(["--validate", "--content", Path.Combine(content, "nope")], withDisplay: false);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("the content folder is missing", missing.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// {file} stands for a path known only at run time and is filled in both the folder and the
    /// message. The /sys cases, where Linux lets no ordinary folder or file be made, stop at the
    /// colon and leave the reason's wording open.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "{file}", "The data folder {file} (from --data-dir) cannot be used: it is a file, not a folder")]
    [InlineData("--data-dir", "{file}/saves", "The data folder {file}/saves (from --data-dir) cannot be used: {file} is a file, not a folder")]
    [InlineData("--data-dir", "/sys/goldkeep-test", "The data folder /sys/goldkeep-test (from --data-dir) cannot be used: ")]
    [InlineData("--data-dir", "/sys/kernel", "The data folder /sys/kernel (from --data-dir) cannot be used: ")]
    [InlineData("GOLDKEEP_DATA_DIR", "{file}", "The data folder {file} (from GOLDKEEP_DATA_DIR) cannot be used: it is a file, not a folder")]
    [InlineData("GOLDKEEP_DATA_DIR", "{file}/saves", "(from GOLDKEEP_DATA_DIR) cannot be used: {file} is a file, not a folder")]
    public void ADataFolderThatCannotBeUsed_IsNamedWithTheReason_AndExits1(string how, string folder, string message)
    {
        // The /sys paths belong to Linux, so elsewhere the cases return without running anything.
        if (!OperatingSystem.IsLinux())
            return;
        string file = Path.Combine(AppProcess.TempDirectory(), "not-a-folder");
        File.WriteAllText(file, "x");
        folder = folder.Replace("{file}", file, StringComparison.Ordinal);
        // The first value is either the option or the name of a variable. For a variable no
        // --data-dir is passed, so the folder can only come from the environment.
        var result = how == "--data-dir"
            ? AppProcess.Run([.. Headless, "--data-dir", folder], withDisplay: false)
            : AppProcess.Run(Headless, withDisplay: false, environment: new Dictionary<string, string?> { [how] = folder });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(message.Replace("{file}", file, StringComparison.Ordinal), result.Error, StringComparison.Ordinal);
        NoStackTrace(result);
    }

    [Fact]
    public void AHomeThatDoesNotExist_RunsWithoutSaving_AndLeavesTheCurrentFolderAlone()
    {
        // This folder starts empty, so anything the run drops into its current folder shows up in
        // the check below.
        string startedIn = AppProcess.TempDirectory();
        var result = AppProcess.Run([.. Headless, "--level", "2"], withDisplay: false, workingDirectory: startedIn,
            environment: new Dictionary<string, string?> { ["HOME"] = "/nonexistent-home", ["XDG_DATA_HOME"] = null, ["GOLDKEEP_DATA_DIR"] = null });
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("Progress will not be saved: the home folder /nonexistent-home does not exist", result.Error, StringComparison.Ordinal);
        // The run may neither fall back to the current folder nor create the missing home.
        Assert.Empty(Directory.GetFileSystemEntries(startedIn));
        Assert.False(Directory.Exists("/nonexistent-home"));
    }

    /// <summary>
    /// 1e39 is beyond a float's largest value, about 3.4e38. The second save holds the largest int
    /// as an index counted from 0; the message counts from 1 and must say 2147483648, which no
    /// longer fits an int and would turn negative if it wrapped.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"levelIndex":0},"floats":{"x":1e39}}""", "x held a number out of range and was dropped", "Player starts")]
    [InlineData("""{"ints":{"levelIndex":2147483647}}""", "Saved level 2147483648 is beyond the 6 levels of this game; starting at the first level.", "Player starts")]
    public void ADamagedSave_IsRepairedWithOneLine_AndSavesCleanly(string save, string line, string runs)
    {
        string data = AppProcess.TempDirectory();
        string file = Path.Combine(data, "preferences.json");
        File.WriteAllText(file, save);
        var result = AppProcess.Run([.. Headless, "--data-dir", data], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        // The predicate must match exactly one line, so a notice that is missing or repeated
        // fails.
        Assert.Single(result.All.Split('\n'), l => l.Contains(line, StringComparison.Ordinal));
        Assert.Contains(runs, result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("could not be saved", result.All, StringComparison.Ordinal);
        // The save must be the only file left, with no temporary or set-aside copy beside it.
        Assert.Equal([file], Directory.GetFiles(data));
    }

    [Theory]
    [InlineData(":59001", null, "DISPLAY=:59001 has no X server behind it")]
    [InlineData("garbage", null, "DISPLAY=garbage is not a display name")]
    [InlineData(null, "bogus-wayland-0", "WAYLAND_DISPLAY=bogus-wayland-0 has no compositor behind it")]
    public void AWindowOnADisplayThatIsNotThere_IsRefusedInOneLine(string? display, string? wayland, string message)
    {
        // Wayland looks up its socket by name in XDG_RUNTIME_DIR, so that is set as well and the
        // bogus name is searched for in a known folder.
        var result = AppProcess.Run(["--seconds", "1", "--data-dir", AppProcess.TempDirectory()], withDisplay: false,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = Path.GetTempPath() });
        Assert.Equal(1, result.ExitCode);
        // Single returns the one line it finds, so the refusal has to be the whole error output.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display to open a window on: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", result.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// The numbers fail in different ways: 1e18 is above the upper limit, 99999999999 does not fit
    /// an int, and 1e-9 is positive but below 1. The last value holds no space, so it stays one
    /// argument, and its control characters must be gone when it is quoted back.
    /// </summary>
    [Theory]
    [InlineData("--seconds 1e18", "--seconds wants a positive number of seconds up to 1000000, not '1e18'.")]
    [InlineData("--level 99999999999", "--level wants a level number of 1 or more, not '99999999999'.")]
    [InlineData("--speed 1e-9", "--speed wants a game speed from 1 to 10, not '1e-9'.")]
    [InlineData("--level \u001b]0;owned\u0007\u001b[2J", "--level wants a level number of 1 or more, not ']0;owned[2J'.")]
    public void OptionsOutOfRange_SayTheNumberTheyMean_AndExit2(string commandLine, string message)
    {
        var result = AppProcess.Run(commandLine.Split(' '), withDisplay: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        // The final line break is itself a control character and is trimmed first; any other,
        // including a break inside the message, fails.
        Assert.DoesNotContain(result.Error.TrimEnd(), char.IsControl);
    }

    [Fact]
    public void TheHighestLevelNumber_IsSaidAsWritten()
    {
        // The largest int is still a valid level number, so it passes the option check that
        // refuses 99999999999 and is only then compared with the 6 levels. That gives a notice and
        // exit code 0, and the number must come back without being shifted by one.
        var result = AppProcess.Run([.. Headless, "--level", "2147483647", "--data-dir", AppProcess.TempDirectory()], withDisplay: false);
        Assert.True(result.ExitCode == 0, result.All);
        Assert.Contains("--level 2147483647: there are 6 levels; starting at the saved one.", result.Output, StringComparison.Ordinal);
    }
}

/*
 * Checks how the save folder is chosen and how a chosen folder is tested for writing. Choose tries
 * the given path, the environment variable, XDG_DATA_HOME and then the home folder, and reports a
 * problem when none will do. Prepare creates the folder and returns null, or returns the reason it
 * cannot take saves. The tests of Choose swap process-wide environment variables for the length of
 * one call, and return early on systems other than Linux.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private static readonly DataFolderNames Names = new("somegame", "SomeGame", "SOMEGAME_TEST_DATA_DIR");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets an empty folder of its own,
    /// which Dispose deletes with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("engine-data-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("a-file", "it is a file, not a folder")]
    [InlineData("a-file/below", "a-file is a file, not a folder")]
    [InlineData("a-file/below/deeper", "a-file is a file, not a folder")]
    // The kernel's own folders take no files, even from root; the reason names the path (denied, or read-only).
    [InlineData("/sys/somegame-data", "/sys/somegame-data")]
    [InlineData("/sys/kernel", "/sys/kernel/.write-check-")]
    public void AFolderThatCannotTakeSaves_SaysWhy(string path, string reason)
    {
        // A plain file sits where a folder is wanted, so creating the folder fails at that name or
        // at any depth below it.
        File.WriteAllText(Path.Combine(folder, "a-file"), "x");
        // Rooted cases such as /sys/kernel are used as they stand, while the others are placed
        // inside the temporary folder.
        string full = Path.IsPathRooted(path) ? path : Path.Combine(folder, path);
        var why = DataFolder.Prepare(full);
        Assert.NotNull(why);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void AWritableFolder_IsCreated_AndLeftWithoutTheProbeFile()
    {
        string target = Path.Combine(folder, "new", "saves");
        Assert.Null(DataFolder.Prepare(target));
        Assert.True(Directory.Exists(target));
        // Prepare tries a real write to learn whether the folder takes files, so the folder must
        // be empty again afterwards.
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    [Theory]
    [InlineData("given", null, null, null, "given", DataFolderSource.Given)]
    [InlineData(null, "named", null, null, "named", DataFolderSource.Environment)]
    [InlineData(null, null, "/xdg", null, "/xdg/somegame", DataFolderSource.Default)]
    [InlineData(null, null, "relative-xdg", "HOME", "HOME/.local/share/somegame", DataFolderSource.Default)]
    [InlineData(null, null, null, "HOME", "HOME/.local/share/somegame", DataFolderSource.Default)]
    public void TheFolderIsChosenInOrder_AndAlwaysAbsolute(string? given, string? variable, string? xdg, string? home, string expected, DataFolderSource source)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The word HOME in a row stands for the temporary folder, whose path is known only at run
        // time. A null home leaves the variable unset.
        var choice = WithEnvironment(variable, xdg, home == "HOME" ? folder : home, () => DataFolder.Choose(given, Names));
        // Cutting four characters turns "HOME/.local/share/somegame" into the temporary folder
        // plus "/.local/share/somegame". A relative name such as "given" is expected under the
        // current directory.
        string want = expected.StartsWith("HOME", StringComparison.Ordinal) ? folder + expected[4..]
            : Path.IsPathRooted(expected) ? expected : Path.GetFullPath(expected);
        Assert.Equal(want, choice.Path);
        Assert.Equal(source, choice.Source);
        Assert.True(Path.IsPathRooted(choice.Path));
    }

    [Theory]
    [InlineData("/no/such/home", "the home folder /no/such/home does not exist")]
    [InlineData("relative/home", "there is no home folder")]
    public void AHomeThatIsNotThere_GivesNoFolder_RatherThanTheCurrentDirectory(string home, string problem)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var choice = WithEnvironment(null, null, home, () => DataFolder.Choose(null, Names));
        // The path must be null and not a fallback, because saves written under the current
        // directory would be lost from view on the next start elsewhere.
        Assert.Null(choice.Path);
        Assert.Contains(problem, choice.Problem);
    }

    /// <summary>
    /// Runs the action with the three variables set, where null removes a variable. They belong to
    /// the whole process, so the old XDG and home values are read first and put back even when the
    /// action throws.
    /// </summary>
    private static T WithEnvironment<T>(string? variable, string? xdg, string? home, Func<T> action)
    {
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME"), oldHome = Environment.GetEnvironmentVariable("HOME");
        Environment.SetEnvironmentVariable(Names.EnvironmentVariable, variable);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable("HOME", home);
        try
        {
            return action();
        }
        finally
        {
            Environment.SetEnvironmentVariable(Names.EnvironmentVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}

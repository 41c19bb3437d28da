/*
 * Checks how Screenshots.NextFreePath picks a file name, using a temporary directory that is made
 * for each test case and deleted afterwards.
 */
using Xunit;

namespace Desktop.Tests;

public sealed class ScreenshotsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so files left by one case cannot shift the
    /// numbers of another.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("screenshots-test-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData("tower", new string[0], "tower-001.png")]
    [InlineData("tower", new[] { "tower-001.png", "tower-002.png" }, "tower-003.png")]
    [InlineData("tower", new[] { "tower-002.png" }, "tower-001.png")]
    [InlineData("moat", new[] { "tower-001.png" }, "moat-001.png")]
    public void NextFreePath_UsesTheGivenPrefix_AndTheFirstFreeNumber(string prefix, string[] existing, string expected)
    {
        // Empty files are enough, since only the names count. With just tower-002 present the gap
        // at 001 is filled.
        foreach (var name in existing)
            File.WriteAllBytes(Path.Combine(directory, name), []);
        Assert.Equal(Path.Combine(directory, expected), Screenshots.NextFreePath(directory, prefix));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void NextFreePath_RefusesAnEmptyPrefix(string prefix) =>
        Assert.ThrowsAny<ArgumentException>(() => Screenshots.NextFreePath(directory, prefix));
}

/*
 * Checks how Log treats colour tags and how the Quiet switch divides the console from listeners.
 * The constructor points the static log at two string writers, and Dispose restores the console
 * and the default switches, so a test may change them freely.
 */
using Xunit;

namespace Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public LogTests()
    {
        Log.Output = output;
        Log.ErrorOutput = errors;
    }

    public void Dispose()
    {
        Log.Output = Console.Out;
        Log.ErrorOutput = Console.Error;
        Log.UseColour = false;
        Log.Quiet = false;
    }

    /// <summary>
    /// The columns are the input, the text without tags, and the terminal form. A hex colour
    /// becomes decimal parts, FF8000 giving 255;128;0, the bold tag is dropped in both forms, and
    /// lone angle brackets survive as plain text.
    /// </summary>
    [Theory]
    [InlineData("Game type: <color=green>True</color>", "Game type: True", "Game type: \u001b[32mTrue\u001b[0m")]
    [InlineData("<color=#FF8000>hot</color> <b>bold</b>", "hot bold", "\u001b[38;2;255;128;0mhot\u001b[0m bold")]
    [InlineData("a < b and c > d", "a < b and c > d", "a < b and c > d")]
    [InlineData("plain", "plain", "plain")]
    public void ColourTags_BecomeTerminalColours_OrAreStripped(string line, string stripped, string terminal)
    {
        Assert.Equal(stripped, Log.Strip(line));
        Assert.Equal(terminal, Log.ToTerminal(line));

        // With colour off, Info must write the stripped form, followed by one line break.
        Log.UseColour = false;
        Log.Info(line);
        Assert.Equal(stripped + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Quiet_SilencesTheConsole_ButListenersHearTheOriginalLine()
    {
        var heard = new List<(LogKind, string)>();
        void Listen(LogKind kind, string line) => heard.Add((kind, line));
        Log.Written += Listen;
        try
        {
            Log.Quiet = true;
            Log.Error("Put some level information");
            Log.Info("<color=red>x</color>");
        }
        finally
        {
            Log.Written -= Listen;
        }
        // Joining both writers checks the normal and the error output at once.
        Assert.Equal("", output.ToString() + errors.ToString());
        // Listeners get the line with its tags intact, so stripping must happen only on the way to
        // the console.
        Assert.Equal(new[] { (LogKind.Error, "Put some level information"), (LogKind.Log, "<color=red>x</color>") }, heard);
    }
}

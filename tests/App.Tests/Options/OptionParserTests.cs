using Goldkeep.Options;
using Xunit;

namespace App.Tests.Options;

public class OptionParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (options, error) = OptionParser.Parse([]);
        Assert.Null(error);
        Assert.Equal(new AppOptions(), options);
        Assert.Equal(1f, options!.Speed);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        string[] spaced = ["--level", "3", "--reset", "--data-dir", "/tmp/x", "--headless", "--autoplay", "--seconds", "2.5", "--seed", "-7", "--screenshot", "out.png", "--speed", "2", "--validate", "--help", "--demo",
            "--trace", "t.jsonl", "--record", "r.txt", "--verbose"];
        string[] joined = ["--level=3", "--reset", "--data-dir=/tmp/x", "--headless", "--autoplay", "--seconds=2.5", "--seed=-7", "--screenshot=out.png", "--speed=2", "--validate", "--help", "--demo",
            "--trace=t.jsonl", "--record=r.txt", "--verbose"];
        var expected = new AppOptions
        {
            Level = 3, Reset = true, DataDirectory = "/tmp/x", Headless = true, Autoplay = true, Seconds = 2.5f, Seed = -7,
            ScreenshotPath = "out.png", Speed = 2f, Validate = true, Help = true, Demo = true, TracePath = "t.jsonl", RecordPath = "r.txt", Verbose = true,
        };
        Assert.Equal(expected, OptionParser.Parse(spaced).Options);
        Assert.Equal(expected, OptionParser.Parse(joined).Options);
        Assert.Equal("in.txt", OptionParser.Parse(["--input", "in.txt"]).Options!.InputPath);
        Assert.Equal("in.txt", OptionParser.Parse(["--input=in.txt"]).Options!.InputPath);
    }

    [Theory]
    [InlineData("--frobnicate", "Unknown option '--frobnicate'")]
    [InlineData("level", "Unknown option 'level'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "--level wants a level number of 1 or more, not '0'")]
    [InlineData("--level two", "not 'two'")]
    [InlineData("--level 1.5", "not '1.5'")]
    [InlineData("--seconds -1", "--seconds wants a positive number")]
    [InlineData("--seconds 0", "--seconds wants a positive number")]
    [InlineData("--seconds NaN", "--seconds wants a positive number")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--speed 0", "--speed wants a time scale above 0")]
    [InlineData("--speed 101", "at most 100")]
    [InlineData("--seed x", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--screenshot out.jpg", "ending in .png")]
    [InlineData("--data-dir=", "--data-dir wants a folder")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--trace", "--trace needs a value")]
    [InlineData("--trace=", "--trace wants a file name")]
    [InlineData("--input --autoplay", "--input needs a value")]
    [InlineData("--record= ", "--record wants a file name")]
    [InlineData("--input s.txt --autoplay", "--autoplay and --input both want to hold the stick")]
    public void Bad_arguments_say_what_is_wrong(string commandLine, string message)
    {
        var (options, error) = OptionParser.Parse(commandLine.Split(' '));
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        foreach (var option in new[] { "--level N", "--reset", "--data-dir DIR", "--headless", "--autoplay", "--seconds S", "--seed N", "--screenshot FILE", "--speed X", "--validate", "--demo", "--trace FILE", "--input FILE", "--record FILE", "--verbose", "--help" })
            Assert.Contains(option, OptionParser.Usage, StringComparison.Ordinal);
    }
}

/*
 * Pins down the command line's contract through OptionParser.Parse, which returns a pair: options
 * with a null error, or an error with null options. Good command lines are compared with whole
 * AppOptions objects, bad ones by a fragment of the error text. The usage text is checked against
 * a list of options kept by hand.
 */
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
        // AppOptions compares by value, so this one line covers the properties that take part in
        // its equality.
        Assert.Equal(new AppOptions(), options);
        // The default speed is spelled out because the comparison above would still pass if the
        // default itself changed: both sides would change together.
        Assert.Equal(1f, options!.Speed);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The value "-7" shows that a leading minus does not turn a value into an option, whereas
        // "--seconds --headless" in the table of bad arguments is refused for lack of a value.
        string[] spaced = ["--level", "3", "--reset", "--data-dir", "/tmp/x", "--headless", "--autoplay", "--seconds", "2.5", "--seed", "-7", "--screenshot", "out.png", "--speed", "2", "--validate", "--help", "--demo",
            "--trace", "t.jsonl", "--record", "r.txt", "--verbose", "--threaded-physics"];
        string[] joined = ["--level=3", "--reset", "--data-dir=/tmp/x", "--headless", "--autoplay", "--seconds=2.5", "--seed=-7", "--screenshot=out.png", "--speed=2", "--validate", "--help", "--demo",
            "--trace=t.jsonl", "--record=r.txt", "--verbose", "--threaded-physics"];
        // One expected object serves both spellings, so a new option belongs in both arrays and
        // here.
        var expected = new AppOptions
        {
            Level = 3, Reset = true, DataDirectory = "/tmp/x", Headless = true, Autoplay = true, Seconds = 2.5f, Seed = -7,
            ScreenshotPath = "out.png", Speed = 2f, Validate = true, Help = true, Demo = true, TracePath = "t.jsonl", RecordPath = "r.txt", Verbose = true,
            ThreadedPhysics = true,
        };
        Assert.Equal(expected, OptionParser.Parse(spaced).Options);
        Assert.Equal(expected, OptionParser.Parse(joined).Options);
        // This single switch turns on two properties: Autoplay as well as AutoplayNeverBuilds.
        Assert.Equal(new AppOptions { Autoplay = true, AutoplayNeverBuilds = true }, OptionParser.Parse(["--autoplay-no-build"]).Options);
        // --input is tried on its own because the parser refuses it together with --autoplay,
        // which both arrays above contain.
        Assert.Equal("in.txt", OptionParser.Parse(["--input", "in.txt"]).Options!.InputPath);
        Assert.Equal("in.txt", OptionParser.Parse(["--input=in.txt"]).Options!.InputPath);
    }

    /// <summary>
    /// Several rows sit just past a limit: 2147483648 is one more than an int can hold, and 1e39 is
    /// beyond the largest float (about 3.4e38), while 1e18 fits a float but exceeds the bound of
    /// 1000000.
    /// </summary>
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
    [InlineData("--speed 0", "--speed wants a game speed from 1 to 10, not '0'")]
    [InlineData("--speed 11", "from 1 to 10, not '11'")]
    [InlineData("--speed 0.5", "from 1 to 10, not '0.5'")]
    [InlineData("--seconds 1e18", "--seconds wants a positive number of seconds up to 1000000, not '1e18'")]
    [InlineData("--seconds 1e39", "not '1e39'")]
    [InlineData("--level 2147483648", "--level wants a level number of 1 or more, not '2147483648'")]
    [InlineData("--content=", "--content wants a folder")]
    [InlineData("--content", "--content needs a value")]
    [InlineData("--seed x", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--screenshot out.jpg", "ending in .png")]
    [InlineData("--data-dir=", "--data-dir wants a folder")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autoplay-no-build --input in.txt", "--autoplay-no-build and --input both want to hold the stick")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--trace", "--trace needs a value")]
    [InlineData("--trace=", "--trace wants a file name")]
    [InlineData("--input --autoplay", "--input needs a value")]
    [InlineData("--record= ", "--record wants a file name")]
    [InlineData("--input s.txt --autoplay", "--autoplay and --input both want to hold the stick")]
    public void Bad_arguments_say_what_is_wrong(string commandLine, string message)
    {
        // Split keeps empty pieces, so "--record= " becomes "--record=" and an empty argument, and
        // the error must still be the one about the file name. "--data-dir=" stays a single
        // argument with nothing after the equals sign.
        var (options, error) = OptionParser.Parse(commandLine.Split(' '));
        // One bad argument voids the whole command line: no partly filled options come back.
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows differ in length, one or two strings, and the params array takes either as the
    /// argument list.
    /// </summary>
    [Theory]
    [InlineData("--content", "mods/castle")]
    [InlineData("--content=mods/castle")]
    public void Content_names_a_folder_in_both_spellings(params string[] args)
    {
        var (options, error) = OptionParser.Parse(args);
        Assert.Null(error);
        Assert.Equal("mods/castle", options!.ContentDirectory);
    }

    /// <summary>
    /// The upper bound is inclusive: exactly 1000000 is accepted. The other row shows that
    /// fractions far below one second count as positive.
    /// </summary>
    [Theory]
    [InlineData("1000000", 1_000_000f)]
    [InlineData("0.001", 0.001f)]
    public void Seconds_are_taken_up_to_the_bound(string seconds, float expected) =>
        Assert.Equal(expected, OptionParser.Parse(["--seconds", seconds]).Options!.Seconds);

    [Fact]
    public void Usage_lists_every_option()
    {
        // A new option is covered here only once it is added to this list, with its placeholder
        // written as the usage text has it.
        foreach (var option in new[] { "--level N", "--reset", "--data-dir DIR", "--headless", "--autoplay", "--seconds S", "--seed N", "--screenshot FILE", "--speed X", "--validate", "--demo", "--trace FILE", "--input FILE", "--record FILE", "--verbose", "--help", "--content DIR", "--autoplay-no-build", "--threaded-physics" })
            Assert.Contains(option, OptionParser.Usage, StringComparison.Ordinal);
    }
}

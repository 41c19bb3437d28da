/*
 * Checks the text format that StickScript reads and StickRecorder writes, one "time X Y" entry to
 * a line. A script is a step function: an entry holds from its time until the next one. The tests
 * read hand-written scripts, then bad lines, and last a recorded run that is parsed again and
 * compared frame by frame.
 */
using System.Numerics;
using Autoplay;
using Xunit;

namespace Game.Tests.autoplay;

public sealed class StickScriptTests
{
    private static StickScript Parse(string text) => StickScript.Parse(new StringReader(text), "walk.txt");

    [Fact]
    public void EachLine_HoldsTheStickFromItsTimeOn_RestingBeforeTheFirst_AndKeepingTheLast()
    {
        var script = Parse("# to the zone\n\n0.5 0 1\n  2\t1 -0.5  \n2 -1 0\n");
        Assert.Equal(3, script.Count);
        float[] times = [0f, 0.49f, 0.5f, 1.9f, 2f, 9f];
        Vector2[] expected = [Vector2.Zero, Vector2.Zero, new(0f, 1f), new(0f, 1f), new(-1f, 0f), new(-1f, 0f)];
        // The second argument is not zero, so the zeros expected before 0.5 show that it has no
        // influence on these scripts.
        for (int i = 0; i < times.Length; i++)
            Assert.Equal(expected[i], script.Stick(times[i], new Vector2(0.3f, 0.3f)));
    }

    [Theory]
    [InlineData("0 0\n", "walk.txt:1: wants three numbers \"T X Y\", found 2.")]
    [InlineData("1 0 0\n\n# x\n0.5 0 0\n", "walk.txt:4: the time 0.5 comes before the time of the line above (1).")]
    [InlineData("0 1.01 0\n", "walk.txt:1: the stick (1.01, 0) lies outside -1..1.")]
    [InlineData("0 0 Infinity\n", "walk.txt:1: Y 'Infinity' is not a number.")]
    [InlineData("0 0,5 0\n", "walk.txt:1: X '0,5' is not a number.")]
    [InlineData("-0.1 0 0\n", "walk.txt:1: the time -0.1 is negative.")]
    public void ABadLine_IsNamedWithWhatIsWrong(string text, string message)
    {
        var error = Assert.Throws<StickScriptException>(() => Parse(text));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void ARecord_WritesOnlyChanges_AndPlaysBackTheSameStickEveryFrame()
    {
        var random = new Random(77);
        var frames = new List<(float Now, Vector2 Stick)>();
        double now = 0;
        var stick = Vector2.Zero;
        for (int i = 0; i < 3000; i++)
        {
            if (random.Next(8) == 0)
                stick = random.Next(4) == 0 ? Vector2.Zero : new Vector2(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            // Time adds up as a double and is cut to float here; frames are at least 0.001 apart,
            // so the float times still differ.
            frames.Add(((float)now, stick));
            // Uneven frames, as a window gives them, some of them short.
            now += 0.001 + random.NextDouble() * 0.05;
        }
        var written = new StringWriter();
        var recorder = new StickRecorder(written);
        foreach (var (t, s) in frames)
            recorder.Observe(t, s);

        // The stick counts as at rest before the first frame, so a first frame at zero needs no
        // line.
        int changes = 0;
        for (int i = 0; i < frames.Count; i++)
            changes += frames[i].Stick != (i == 0 ? Vector2.Zero : frames[i - 1].Stick) ? 1 : 0;
        var script = Parse(written.ToString());
        // One line for each change, no more. The comparison below is exact, so times and stick
        // values must survive being written as text.
        Assert.Equal(changes, script.Count);
        foreach (var (t, s) in frames)
            Assert.Equal(s, script.Stick(t, Vector2.Zero));
    }
}

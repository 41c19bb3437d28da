/*
 * Pins down the text EventLog writes: the form of each value, the time stamp, the ids given to
 * enemies and the once-per-second state line, and also that logging allocates nothing. EventLog is
 * static, so each test hands it a writer with Start, makes its calls and stops it in a finally
 * block to keep its output out of other tests. Logged wraps that sequence for short cases; the
 * longer tests run it themselves around an EnemyFixture. Expected lines are compared as exact
 * text, so any change to the format shows up here.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.enemies;
using Trace;
using Xunit;

namespace Game.Tests.trace;

public sealed class EventLogTests
{
    /// <summary>
    /// Counts characters and keeps none of them. A StringWriter would grow its buffer during the
    /// allocation test and spoil the measurement.
    /// </summary>
    private sealed class Discard : TextWriter
    {
        public int Characters;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Characters++;

        /// <summary>
        /// Takes a whole span at once; the base class would first copy it into a rented array.
        /// </summary>
        public override void Write(ReadOnlySpan<char> buffer) => Characters += buffer.Length;
    }

    /// <summary>
    /// Stop runs even if the action throws, so a failing case doesn't leave the shared log switched
    /// on.
    /// </summary>
    private static string Logged(Action write)
    {
        var output = new StringWriter();
        EventLog.Start(output);
        try
        {
            write();
        }
        finally
        {
            EventLog.Stop();
        }
        return output.ToString();
    }

    /// <summary>
    /// The first text names the case in the test's switch, the second is the complete line
    /// expected. Floats get two decimals: −0.001 becomes 0.00 without a minus sign and 1234.5678
    /// becomes 1234.57. NaN is written as null, because JSON has no such number.
    /// </summary>
    public static TheoryData<string, string> Fields => new()
    {
        { "int", "{\"t\":0.000,\"event\":\"x\",\"v\":-42}\n" },
        { "float", "{\"t\":0.000,\"event\":\"x\",\"v\":2.50}\n" },
        { "tiny negative", "{\"t\":0.000,\"event\":\"x\",\"v\":0.00}\n" },
        { "rounding", "{\"t\":0.000,\"event\":\"x\",\"v\":1234.57}\n" },
        { "not a number", "{\"t\":0.000,\"event\":\"x\",\"v\":null}\n" },
        { "text", "{\"t\":0.000,\"event\":\"x\",\"v\":\"a \\\"b\\\" c\\\\d\\u000a\"}\n" },
        { "point", "{\"t\":0.000,\"event\":\"x\",\"v\":[1.00,-2.00,0.25]}\n" },
        { "bool", "{\"t\":0.000,\"event\":\"x\",\"v\":true}\n" },
        { "two", "{\"t\":0.000,\"event\":\"x\",\"a\":1,\"b\":\"two\"}\n" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void EachValue_IsWrittenInOneFixedForm(string kind, string expected)
    {
        // A new host that hasn't stepped yet accounts for the 0.000 stamp in each expected line.
        using var host = new HeadlessHost();
        var line = Logged(() =>
        {
            switch (kind)
            {
                case "int": EventLog.Write("x", ("v", -42)); break;
                case "float": EventLog.Write("x", ("v", 2.5f)); break;
                case "tiny negative": EventLog.Write("x", ("v", -0.001f)); break;
                case "rounding": EventLog.Write("x", ("v", 1234.5678f)); break;
                case "not a number": EventLog.Write("x", ("v", float.NaN)); break;
                case "text": EventLog.Write("x", ("v", "a \"b\" c\\d\n")); break;
                case "point": EventLog.Write("x", ("v", new Vector3(1f, -2f, 0.25f))); break;
                case "bool": EventLog.Write("x", ("v", true)); break;
                case "two": EventLog.Write("x", ("a", 1), ("b", "two")); break;
            }
        });
        Assert.Equal(expected, line);
        // Parse throws on malformed JSON, so this guards against an expected text that is itself
        // wrong. The newline at the end counts as white space.
        System.Text.Json.JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void EveryLine_IsStampedWithGameTime_AndNothingIsWrittenWhileOff()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Time.TimeScale = 2f;
        var text = Logged(() =>
        {
            // The stamp follows scaled time: 15 frames × 0.05 s × 2 = 1.5 s.
            host.Step(15);
            EventLog.Fight();
        });
        EventLog.Fight();
        Assert.Equal("{\"t\":1.500,\"event\":\"fight\"}\n", text);
        Assert.False(EventLog.IsOn);
    }

    [Fact]
    public void EachHandOut_IsANewLife_WhoseDeathAndPassCarryItsId()
    {
        using var fixture = new EnemyFixture();
        // Quiet is static as well and is put back in the finally block.
        Log.Quiet = true;
        var output = new StringWriter();
        EventLog.Start(output);
        try
        {
            var a = fixture.Spawn(Vector3.Zero);
            var b = fixture.Spawn(new Vector3(2f, 0f, 0f));
            EventLog.Spawn(a);
            EventLog.Spawn(b);
            EventLog.Round(0);
            // Ids count up from 1 in the order of the Spawn calls.
            Assert.Equal((1, 2), (EventLog.IdOf(a), EventLog.IdOf(b)));
            a.Hit(100f, a.Transform.Position, EnemyDeadType.Cut);
            // A second blow on a body already dying is no second death.
            a.Hit(100f, a.Transform.Position, EnemyDeadType.Cut);
            EventLog.Pass(b);
            // The same body handed out again is a new life with a new id.
            EventLog.Recycled(b);
            EventLog.Spawn(b);
            EventLog.Pass(b);
            Assert.Equal(3, EventLog.IdOf(b));
        }
        finally
        {
            EventLog.Stop();
            Log.Quiet = false;
        }
        // Cuts off the opening brace and the time stamp; the + 1 skips the comma before the event
        // field. What is left doesn't depend on when the line was written.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(",\"event\"", StringComparison.Ordinal) + 1)..]).ToArray();
        Assert.Equal(
            [
                "\"event\":\"spawn\",\"id\":1,\"kind\":\"Grunt\"}",
                "\"event\":\"spawn\",\"id\":2,\"kind\":\"Grunt\"}",
                "\"event\":\"round\",\"index\":0,\"enemies\":2}",
                "\"event\":\"death\",\"id\":1,\"cause\":\"Cut\"}",
                "\"event\":\"pass\",\"id\":2}",
                "\"event\":\"spawn\",\"id\":3,\"kind\":\"Grunt\"}",
                "\"event\":\"pass\",\"id\":3}",
            ], lines);
    }

    /// <summary>
    /// Sample is called on each frame, and the log itself must decide when a second has passed.
    /// </summary>
    [Fact]
    public void TheStateLine_ComesOncePerGameSecond_AndCountsTheLivingAndTheMoving()
    {
        using var fixture = new EnemyFixture();
        var output = new StringWriter();
        EventLog.Start(output);
        try
        {
            var walker = fixture.Spawn(Vector3.Zero);
            var stander = fixture.Spawn(new Vector3(3f, 0f, 0f));
            EventLog.Spawn(walker);
            EventLog.Spawn(stander);
            EventLog.Round(0);
            EventLog.Base(7f);
            // Only the walker is put on its way, which gives moving 1 against alive 2.
            walker.CurrentState = EnemyState.OnTheWay;
            for (int frame = 0; frame < 150; frame++)
            {
                EventLog.Sample();
                fixture.Host.Step();
            }
        }
        finally
        {
            EventLog.Stop();
        }
        var states = output.ToString().Split('\n').Where(l => l.Contains("\"state\"", StringComparison.Ordinal)).ToArray();
        // Characters 5 to 9 follow the five characters that open each line, so the slice holds the
        // stamp. It fits as long as the seconds have one digit.
        Assert.Equal(["1.000", "2.000", "3.000"], states.Select(s => s[5..10]));
        // Round(0) shows up as round 1 here: the state line counts from one, the round event from
        // zero.
        Assert.All(states, s => Assert.Contains("\"round\":1,\"alive\":2,\"moving\":1,\"base\":7.00,\"player\":null,\"position\":null", s, StringComparison.Ordinal));
    }

    [Fact]
    public void CallsCostNoAllocation_WhileTheLogIsOff_OrWhenItIsOn()
    {
        using var fixture = new EnemyFixture();
        var enemy = fixture.Spawn(Vector3.Zero);
        // Being static, the function can't capture anything, so calling it creates no closure that
        // the meter would count.
        static void Burst(EnemyBody enemy)
        {
            for (int i = 0; i < 200; i++)
            {
                EventLog.Spawn(enemy);
                EventLog.Write("shot", ("tower", "gun-a"), ("damage", 1.5f), ("at", new Vector3(i, 0f, 1f)));
                EventLog.Base(i);
                EventLog.Pass(enemy);
                EventLog.Recycled(enemy);
                EventLog.Sample();
            }
        }

        // The first run is a warm-up: one-time costs such as static initialisation must fall
        // outside the measured run. The same is done again once the log is on.
        Burst(enemy);
        var meter = AllocationMeter.Start();
        Burst(enemy);
        Assert.Equal(0, meter.Stop());

        var sink = new Discard();
        EventLog.Start(sink);
        try
        {
            Burst(enemy);
            meter = AllocationMeter.Start();
            Burst(enemy);
            Assert.Equal(0, meter.Stop());
        }
        finally
        {
            EventLog.Stop();
        }
        // At least 16,000 characters must have arrived, which shows that the log really wrote
        // while it allocated nothing.
        Assert.True(sink.Characters > 200 * 4 * 20);
    }
}

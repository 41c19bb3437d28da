using Autoplay;
using Trace;
using Xunit;

namespace Game.Tests.harness;

/// <summary>
/// The game is a function of its content, seed and stick: every shipped level, played by the automatic player at the
/// app's frame time, writes the same log twice over with one seed, another with another seed, and the same again when
/// its stick record is played back.
/// </summary>
public sealed class DeterminismTests
{
    private const float MaxGameSeconds = 150f;

    public static TheoryData<int, string> Levels => ShippedGame.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void OneSeed_GivesOneLog_AnotherSeedAnother_AndTheRecordReplaysIt(int level, string file)
    {
        var record = new StringWriter();
        var first = Play(level, new AutoPlayer(), seed: 21, record);
        var again = Play(level, new AutoPlayer(), seed: 21);
        var other = Play(level, new AutoPlayer(), seed: 22);
        var replayed = Play(level, StickScript.Parse(new StringReader(record.ToString()), "record"), seed: 21);

        var read = new TraceReader(first);
        Assert.Equal("run", read.Events[0].Name);
        Assert.Contains("\"seed\":21", first.Split('\n')[0], StringComparison.Ordinal);
        Assert.Equal("end", read.Events[^1].Name);
        Assert.True(read.Events.Count > 50, $"{file}: only {read.Events.Count} lines");
        Assert.Equal(first, again);
        Assert.Equal(first, replayed);
        Assert.NotEqual(LastLine(first), LastLine(other));
    }

    public static TheoryData<int, string, bool> LevelsAndStillFrames
    {
        get
        {
            var data = new TheoryData<int, string, bool>();
            foreach (var row in ShippedGame.Levels)
            {
                data.Add((int)row[0], (string)row[1], true);
                data.Add((int)row[0], (string)row[1], false);
            }
            return data;
        }
    }

    /// <summary>
    /// Frames of no game time come from the pause (the time scale at 0) and from a screen drawing faster than the
    /// game's frames (a frame of length 0 between game frames); neither may change the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndStillFrames))]
    public void FramesOfNoGameTime_LeaveTheRunAsItWas(int level, string file, bool paused)
    {
        var straight = Play(level, new AutoPlayer(), seed: 21);
        string still;
        using (var run = LevelRun.Start(level, new AutoPlayer(), seed: 21, speed: 1f))
        {
            bool Over(LevelRun r) => r.CountOf("loss") + r.CountOf("win") > 0;
            if (paused)
            {
                // As the window pauses: frames of no game time, the stick's feed not asked.
                foreach (float at in new[] { 2f, 12f, 25f })
                {
                    run.RunUntil(r => r.Now >= at || Over(r), MaxGameSeconds);
                    Engine.Time.TimeScale = 0f;
                    run.Host.Step(90);
                    Engine.Time.TimeScale = 1f;
                }
            }
            else
            {
                run.Frame();
                while (!Over(run) && run.Now < MaxGameSeconds)
                {
                    run.Frame();
                    run.Host.Engine.Step(0f);
                }
            }
            run.RunUntil(Over, MaxGameSeconds);
            run.RunFor(1f);
            EventLog.End();
            still = run.TraceText;
        }
        int line = FirstDifference(straight, still);
        Assert.True(straight == still, $"{file}: the run went another way from line {line}:\n{Around(straight, line)}\n---\n{Around(still, line)}");
    }

    [Fact]
    public void TheEndHash_ChangesWithTheState_OneFrameLaterIsAnotherHash()
    {
        string Hash(float seconds)
        {
            using var run = LevelRun.Start(2, new AutoPlayer(), seed: 21, speed: 1f);
            run.RunFor(seconds);
            EventLog.End();
            EventLog.End();
            Assert.Equal(1, run.CountOf("end"));
            return LastLine(run.TraceText)[LastLine(run.TraceText).IndexOf("\"hash\"", StringComparison.Ordinal)..];
        }
        Assert.Equal(Hash(6f), Hash(6f));
        Assert.NotEqual(Hash(6f), Hash(6f + LevelRun.FrameTime));
    }

    private static string Play(int level, IStickSource stick, int seed, TextWriter? record = null)
    {
        using var run = LevelRun.Start(level, stick, seed, speed: 1f, record);
        run.RunUntil(r => r.CountOf("loss") + r.CountOf("win") > 0, MaxGameSeconds);
        run.RunFor(1f);
        EventLog.End();
        return run.TraceText;
    }

    private static int FirstDifference(string a, string b)
    {
        var (x, y) = (a.Split('\n'), b.Split('\n'));
        int i = 0;
        while (i < x.Length && i < y.Length && x[i] == y[i])
            i++;
        return i + 1;
    }

    private static string Around(string log, int line) => string.Join('\n', log.Split('\n').Skip(Math.Max(0, line - 3)).Take(4));

    private static string LastLine(string log) => log.TrimEnd('\n')[(log.TrimEnd('\n').LastIndexOf('\n') + 1)..];
}

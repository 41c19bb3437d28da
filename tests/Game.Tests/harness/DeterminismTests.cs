using Autoplay;
using Trace;
using Xunit;

namespace Game.Tests.harness;

/// <summary>
/// The game is a function of its content, seed and stick: every shipped level, played by the automatic player at the
/// app's frame time, writes the same log twice over with one seed (one play after the other, in one process), another
/// with another seed, and the same again when its stick record is played back or frames of no game time come between.
/// The plays run in child processes.
/// </summary>
[Collection(LevelPlaysCollection.Name)]
public sealed class DeterminismTests
{
    private const float MaxGameSeconds = 150f;

    public static TheoryData<int, string> Levels => ShippedGame.Levels;

    internal static void Plan()
    {
        foreach (var row in Levels)
            _ = Replayed((int)row[0], now: false);
        foreach (var row in Levels)
        {
            LevelPlays.Plan(Play((int)row[0], seed: 22));
            LevelPlays.Plan(Still((int)row[0], paused: true));
            LevelPlays.Plan(Still((int)row[0], paused: false));
        }
        LevelPlays.Plan(ForThenEnd(6f), ForThenEnd(6f));
        LevelPlays.Plan(ForThenEnd(6f + LevelRun.FrameTime));
    }

    /// <summary>The automatic player's play with seed 21, recorded, and the same again in the same process.</summary>
    private static Task<PlayResult[]> FirstAndAgain(int level, bool now = true) =>
        LevelPlays.Start([Play(level, seed: 21, record: true), Play(level, seed: 21)], now);

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task OneSeed_GivesOneLog_AnotherSeedAnother_AndTheRecordReplaysIt(int level, string file)
    {
        var plays = await FirstAndAgain(level);
        string first = plays[0].Trace, again = plays[1].Trace;
        string other = (await LevelPlays.Of(Play(level, seed: 22))).Trace;
        string replayed = (await Replayed(level))[0].Trace;

        var read = new TraceReader(first);
        Assert.Equal("run", read.Events[0].Name);
        Assert.Contains("\"seed\":21", first.Split('\n')[0], StringComparison.Ordinal);
        Assert.Equal("end", read.Events[^1].Name);
        Assert.True(read.Events.Count > 50, $"{file}: only {read.Events.Count} lines");
        Assert.Equal(first, again);
        Assert.Equal(first, replayed);
        Assert.NotEqual(LastLine(first), LastLine(other));
    }

    // Until the first ending, a second on, then the end line.
    private static PlaySpec Play(int level, int seed, bool record = false, string? script = null) =>
        new(level, script is null ? PlaySpec.Full : PlaySpec.FromScript, seed, Speed: 1f,
            [PlayStep.Until(MaxGameSeconds, "loss", "win"), PlayStep.For(1f), PlayStep.End], record, script);

    // The record of the first play, played back from its script once that play is done.
    private static Task<PlayResult[]> Replayed(int level, bool now = true) =>
        FirstAndAgain(level, now).ContinueWith(first => LevelPlays.Start([Play(level, seed: 21, script: first.Result[0].Record!)], now), TaskScheduler.Default).Unwrap();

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
    public async Task FramesOfNoGameTime_LeaveTheRunAsItWas(int level, string file, bool paused)
    {
        var straight = (await FirstAndAgain(level))[1].Trace;
        var still = (await LevelPlays.Of(Still(level, paused))).Trace;
        int line = FirstDifference(straight, still);
        Assert.True(straight == still, $"{file}: the run went another way from line {line}:\n{Around(straight, line)}\n---\n{Around(still, line)}");
    }

    [Fact]
    public async Task TheEndHash_ChangesWithTheState_OneFrameLaterIsAnotherHash()
    {
        static string Hash(PlayResult play)
        {
            // The second end line asked for is not written.
            Assert.Equal(1, new TraceReader(play.Trace).Count("end"));
            string last = LastLine(play.Trace);
            return last[last.IndexOf("\"hash\"", StringComparison.Ordinal)..];
        }
        // Two plays of six seconds, one after the other in one process, and one a frame longer.
        var sixSeconds = LevelPlays.Get(ForThenEnd(6f), ForThenEnd(6f));
        var aFrameLater = LevelPlays.Of(ForThenEnd(6f + LevelRun.FrameTime));
        var (first, again) = ((await sixSeconds)[0], (await sixSeconds)[1]);
        Assert.Equal(Hash(first), Hash(again));
        Assert.NotEqual(Hash(first), Hash(await aFrameLater));
    }

    private static PlaySpec ForThenEnd(float seconds) =>
        new(2, PlaySpec.Full, Seed: 21, Speed: 1f, [PlayStep.For(seconds), PlayStep.End, PlayStep.End]);

    // As the straight play, through frames of no game time on the way.
    private static PlaySpec Still(int level, bool paused)
    {
        string[] over = ["loss", "win"];
        return new(level, PlaySpec.Full, Seed: 21, Speed: 1f,
            [
                paused ? PlayStep.Paused(MaxGameSeconds, [2f, 12f, 25f], frames: 90, over) : PlayStep.WithZeroFrames(MaxGameSeconds, over),
                PlayStep.Until(MaxGameSeconds, over), PlayStep.For(1f), PlayStep.End,
            ]);
    }

    /// <summary>The first line, counted from 1, where two logs part.</summary>
    internal static int FirstDifference(string a, string b)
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

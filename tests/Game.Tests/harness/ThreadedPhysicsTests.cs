using Autoplay;
using Engine.Physics;
using Trace;
using Xunit;

namespace Game.Tests.harness;

/// <summary>
/// The physics step gives the same result on one thread as on several: a shipped level played by the automatic player
/// writes the same log, byte for byte, with every step forced onto the workers as with none of them.
/// </summary>
public sealed class ThreadedPhysicsTests
{
    private const float MaxGameSeconds = 150f;

    [Theory]
    [InlineData(1)]
    public void EveryStepThreaded_WritesTheLogOfOneThread(int level)
    {
        var (single, singleThreaded) = Play(level, int.MaxValue);
        var (threaded, allThreaded) = Play(level, 0);

        Assert.False(singleThreaded);
        Assert.True(allThreaded);
        var read = new TraceReader(single);
        Assert.Contains(read.Events, e => e.Name == "win");
        Assert.Contains(read.Events, e => e.Name == "death");
        int line = DeterminismTests.FirstDifference(single, threaded);
        Assert.True(single == threaded, $"level {level}: the threaded run went another way from line {line}");
    }

    // The log of a run stepped with the given threshold, and whether every step of it ran threaded.
    private static (string Log, bool Threaded) Play(int level, int multithreadFrom)
    {
        using var run = LevelRun.Start(level, new AutoPlayer(), seed: 21, speed: 1f);
        PhysicsSystem.Current.MultithreadFrom = multithreadFrom;
        bool every = true, any = false;
        // From the first step on: a frame shorter than the fixed step may come before any.
        run.EachFrame.Add(r =>
        {
            any |= PhysicsSystem.Current.LastStepMultithreaded;
            every &= !any || PhysicsSystem.Current.LastStepMultithreaded;
        });
        run.RunUntil(r => r.CountOf("loss") + r.CountOf("win") > 0, MaxGameSeconds);
        run.RunFor(1f);
        EventLog.End();
        return (run.TraceText, multithreadFrom == 0 ? any && every : any);
    }
}

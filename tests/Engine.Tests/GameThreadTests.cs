/*
 * Tests that work handed to the GameThread system from elsewhere runs on the thread that steps the
 * host, inside a frame. Xunit makes a new instance of the class for each test, so each gets its
 * own host, and its first Step is frame 1. Dispose then closes that host.
 */
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class GameThreadTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost().Load(() => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public async Task WorkPostedFromAnotherThread_RunsOnTheSteppingThread_InTheNextFrame_InOrder()
    {
        var gameThread = host.Engine.GetSystem<GameThread>();
        var ran = new List<(string Name, int Thread, int Frame)>();
        await Task.Run(() =>
        {
            gameThread.Post(() => ran.Add(("first", Environment.CurrentManagedThreadId, Time.FrameCount)));
            gameThread.Post(() => ran.Add(("second", Environment.CurrentManagedThreadId, Time.FrameCount)));
        });
        Assert.Empty(ran);

        // Read after the await: the test itself may have moved to another thread.
        int stepping = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(new[] { ("first", stepping, 1), ("second", stepping, 1) }, ran);
    }

    [Fact]
    public void WorkPostedWhileTheQueueRuns_WaitsForTheNextFrame()
    {
        var gameThread = host.Engine.GetSystem<GameThread>();
        var frames = new List<int>();
        // The outer action runs in frame 1 and posts the inner one, which must wait for frame 2;
        // the third step shows that neither runs again.
        gameThread.Post(() =>
        {
            frames.Add(Time.FrameCount);
            gameThread.Post(() => frames.Add(Time.FrameCount));
        });
        host.Step(3);
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public async Task AwaitingResume_ContinuesInTheFrameLoop()
    {
        var gameThread = host.Engine.GetSystem<GameThread>();
        int stepping = Environment.CurrentManagedThreadId;
        int resumedOn = -1, resumedInFrame = -1;
        async Task HopAsync()
        {
            // Leaves the caller's stack first, so that Resume is awaited from a pool thread and
            // has a real switch to make.
            await Task.Yield();
            await gameThread.Resume();
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = Time.FrameCount;
        }
        var hop = Task.Run(HopAsync);
        // Frames are stepped until the other thread has had its turn; a frame budget would race the thread pool
        // on a loaded machine.
        while (!hop.IsCompleted)
        {
            // Nothing is awaited before the hop is done, so all the steps run on the thread
            // recorded above.
            host.Step();
            Thread.Yield();
        }
        await hop;
        Assert.Equal(stepping, resumedOn);
        // The hop finishes inside a Step, which ends the loop with the frame counter still at that
        // frame.
        Assert.Equal(Time.FrameCount, resumedInFrame);
    }
}

/*
 * Checks delayed calls and a counting tween by stepping a headless host frame by frame. The host's
 * default frame is 0.02 s, so a delay turns into a frame count, and the tests look just before and
 * just after the call is due.
 */
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public DelayedCallTests() => host.Load(() => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Invoke_RunsOnceWhenItsTimeHasPassed()
    {
        int calls = 0;
        var handle = CommonTamsel.Invoke(0.1f, () => calls++);
        Assert.True(handle.IsActive);

        // Four frames are 0.08 s, still short of 0.1 s; the fifth reaches it.
        host.Step(4);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(20);
        Assert.Equal(1, calls);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Invoke_WithACachedCallback_AllocatesNothingOnceThePoolIsWarm()
    {
        int calls = 0;
        // The delegate is made once, before measuring starts, so that it does not count as an
        // allocation of Invoke.
        Action callback = () => calls++;
        // The first round fills the tween pool; the rounds after it reuse what it made.
        CommonTamsel.Invoke(0.04f, callback);
        host.Step(5);
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 50; i++)
        {
            CommonTamsel.Invoke(0.04f, callback);
            // Three frames are 0.06 s, longer than the 0.04 s delay, so each call has ended and
            // can be reused before the next begins.
            host.Step(3);
        }
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        // One warm-up call plus 50 measured ones.
        Assert.Equal(51, calls);
    }

    [Fact]
    public void KilledDelayedCall_NeverRuns()
    {
        int calls = 0;
        var handle = CommonTamsel.Invoke(0.1f, () => calls++);
        host.Step(2);

        handle.Kill();
        host.Step(20);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void CallLater_DefaultsToHalfASecond()
    {
        int calls = 0;
        TamselPluginsExtensions.CallLater(() => calls++);
        // 24 frames are 0.48 s and the next one makes 0.5 s.
        host.Step(24);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DoCount_ReportsEveryValueUpToItsEnd()
    {
        var seen = new List<float>();
        var tween = 2f.DoCount(10f, 0.1f, seen.Add);
        host.Step(10);

        // 0.1 s holds five frames, so five values are reported and the other five steps add none.
        // The starting value 2 is not reported.
        Assert.Equal(5, seen.Count);
        Assert.Equal(10f, seen[^1]);
        Assert.True(seen[0] > 2f && seen[0] < 10f);
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] > seen[i - 1]);
        Assert.False(tween.IsActive);
    }
}

using System.Collections;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class RoutineAndTimeTests
{
    private sealed class Poller : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.1f);
        public readonly List<int> ResumedOnFrames = new();
        public int FixedSteps;

        public IEnumerator Poll()
        {
            while (true)
            {
                ResumedOnFrames.Add(Time.FrameCount);
                yield return Wait;
            }
        }

        public IEnumerator Outer()
        {
            ResumedOnFrames.Add(-1);
            yield return Inner();
            ResumedOnFrames.Add(-3);
        }

        private IEnumerator Inner()
        {
            yield return null;
            ResumedOnFrames.Add(-2);
        }

        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void AWaitOfATenthOfASecond_ResumesEveryFifthFrame_AndStopsWhenTheObjectIsDeactivated()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Poller poller = null!;
        host.Load(() => poller = new GameObject("p").AddComponent<Poller>());
        host.Step(1);
        poller.StartRoutine(poller.Poll());
        host.Step(11);
        Assert.Equal(new[] { 1, 6, 11 }, poller.ResumedOnFrames);

        poller.GameObject.SetActive(false);
        poller.GameObject.SetActive(true);
        host.Step(10);
        Assert.Equal(new[] { 1, 6, 11 }, poller.ResumedOnFrames);
    }

    [Fact]
    public void Routines_StopWithTheirObject_OnRequest_AndRunNestedIterators()
    {
        using var host = new HeadlessHost();
        Poller poller = null!;
        host.Load(() => poller = new GameObject("p").AddComponent<Poller>());
        var routine = poller.StartRoutine(poller.Poll());
        poller.StopRoutine(routine);
        Assert.False(routine.IsRunning);

        var nested = poller.StartRoutine(poller.Outer());
        Assert.Equal(new[] { 0, -1 }, poller.ResumedOnFrames);
        host.Step(1);
        Assert.Equal(new[] { 0, -1, -2, -3 }, poller.ResumedOnFrames);
        Assert.False(nested.IsRunning);

        var endless = poller.StartRoutine(poller.Poll());
        EngineObject.Destroy(poller.GameObject);
        host.Step(20);
        Assert.False(endless.IsRunning);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledTimeFixedStepsAndWaits_WhileUnscaledTimeRuns()
    {
        using var host = new HeadlessHost();
        Poller poller = null!;
        host.Load(() => poller = new GameObject("p").AddComponent<Poller>());
        host.Step(5);
        float scaled = Time.SinceStart;
        int steps = poller.FixedSteps;
        poller.StartRoutine(poller.Poll());
        int resumed = poller.ResumedOnFrames.Count;

        Time.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(scaled, Time.SinceStart);
        Assert.Equal(steps, poller.FixedSteps);
        Assert.Equal(resumed, poller.ResumedOnFrames.Count);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledSinceStart > scaled + 0.9f);

        Time.TimeScale = 2f;
        host.Step(10);
        Assert.Equal(steps + 20, poller.FixedSteps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void ALongFrame_RunsBoundedFixedSteps()
    {
        using var host = new HeadlessHost(frameTime: 5f);
        Poller poller = null!;
        host.Load(() => poller = new GameObject("p").AddComponent<Poller>());
        host.Step(1);
        // Frames are clipped to a third of a second (16 steps) and at most 8 steps run.
        Assert.Equal(8, poller.FixedSteps);
    }
}

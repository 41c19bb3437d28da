/*
 * Checks when routines resume and stop, and how scaled, unscaled and fixed time advance together.
 * Small behaviours record frame numbers, step counts or summed delta times, and each test steps a
 * headless host a known number of frames before comparing those records with the clock. A
 * routine's body runs up to its first yield inside StartRoutine, so its first entry appears before
 * any further frame. Time and the scheduler's counter are static, so the tests take a baseline
 * where earlier frames would otherwise count.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests;

public sealed class RoutineAndTimeTests
{
    private sealed class Poller : Behaviour
    {
        /// <summary>
        /// One instance is yielded by every poller's routine, so a wait must not hold the progress
        /// of any single routine.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.1f);
        public readonly List<int> ResumedOnFrames = new();
        public int FixedSteps;

        public IEnumerator Poll()
        {
            // This loop has no exit, so a Poll routine ends only when something outside stops it.
            while (true)
            {
                ResumedOnFrames.Add(Time.FrameCount);
                yield return Wait;
            }
        }

        public IEnumerator Outer()
        {
            // The negative markers cannot be confused with frame numbers. They must appear as -1,
            // -2, -3, which shows that Outer stays parked until Inner has run to its end.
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
        // This moves the frame count to 1 before the routine starts, which is why the first
        // recorded frame is 1 and not 0.
        host.Step(1);
        poller.StartRoutine(poller.Poll());
        host.Step(11);
        // A wait of 0.1 s at 0.02 s a frame is five frames: 1, then 6, then 11. The eleven steps
        // end on frame 12, short of the next resume on 16.
        Assert.Equal(new[] { 1, 6, 11 }, poller.ResumedOnFrames);

        poller.GameObject.SetActive(false);
        // Reactivating must not revive the routine: deactivation ended it for good, so ten more
        // frames add nothing to the list.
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
        // The 0 was written by the Poll routine before it was stopped, and the -1 by Outer before
        // its first yield. No frame has run yet.
        Assert.Equal(new[] { 0, -1 }, poller.ResumedOnFrames);
        host.Step(1);
        Assert.Equal(new[] { 0, -1, -2, -3 }, poller.ResumedOnFrames);
        Assert.False(nested.IsRunning);

        var endless = poller.StartRoutine(poller.Poll());
        // The routine's owner goes away while it is waiting, and an endless routine would still be
        // running after 20 frames if destruction did not stop it.
        EngineObject.Destroy(poller.GameObject);
        host.Step(20);
        Assert.False(endless.IsRunning);
    }

    [Fact]
    public void StoppingOneBehavioursRoutines_TouchesOnlyItsOwn_HoweverManyOthersRun()
    {
        using var host = new HeadlessHost();
        // With two endless routines on each of 1000 objects, a stop that searched the whole
        // scheduler would examine about 2000 entries instead of one or two.
        var pollers = new Poller[1000];
        host.Load(() =>
        {
            for (int i = 0; i < pollers.Length; i++)
                pollers[i] = new GameObject($"p{i}").AddComponent<Poller>();
        });
        var routines = new List<Routine>();
        foreach (var poller in pollers)
        {
            routines.Add(poller.StartRoutine(poller.Poll()));
            routines.Add(poller.StartRoutine(poller.Poll()));
        }
        // One that ended and one stopped by hand are off their owner's list already.
        var ended = pollers[500].StartRoutine(pollers[500].Outer());
        host.Step(2);
        Assert.False(ended.IsRunning);
        // Two routines are added per poller, so indices 1000 and 1001 both belong to poller 500.
        pollers[500].StopRoutine(routines[1000]);

        long before = RoutineScheduler.Examined;
        pollers[500].StopAllRoutines();
        // Poller 500 started three routines. Outer has ended and one Poll was stopped, so one is
        // left to examine.
        Assert.Equal(1, RoutineScheduler.Examined - before);
        before = RoutineScheduler.Examined;
        pollers[7].GameObject.SetActive(false);
        // Poller 7 still has both of its routines, and deactivation goes through the same
        // per-owner list.
        Assert.Equal(2, RoutineScheduler.Examined - before);

        // Halving the index gives the owner: 14 and 15 belong to poller 7, 1000 and 1001 to poller
        // 500. The other routines must still be running.
        for (int i = 0; i < routines.Count; i++)
            Assert.Equal(i / 2 != 500 && i / 2 != 7, routines[i].IsRunning);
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
        // The count is already 1 here, because Poll records a frame before its first wait. The
        // baseline keeps that entry out of the frozen period.
        int resumed = poller.ResumedOnFrames.Count;

        Time.TimeScale = 0f;
        host.Step(50);
        // Exact equality is intended: a frozen clock adds zero each frame, so there is no rounding
        // to allow for.
        Assert.Equal(scaled, Time.SinceStart);
        Assert.Equal(steps, poller.FixedSteps);
        Assert.Equal(resumed, poller.ResumedOnFrames.Count);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledSinceStart > scaled + 0.9f);

        Time.TimeScale = 2f;
        host.Step(10);
        // Ten frames at double speed bring 20 fixed steps, two a frame. The 50 frozen frames must
        // leave no backlog, or the count would be higher.
        Assert.Equal(steps + 20, poller.FixedSteps);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void ALongFrame_RunsBoundedFixedSteps_AndAdvancesGameTimeOnlyByWhatTheyCover()
    {
        using var host = new HeadlessHost(frameTime: 5f);
        Poller poller = null!;
        host.Load(() => poller = new GameObject("p").AddComponent<Poller>());
        host.Engine.MaxFixedStepsPerFrame = 8;
        host.Step(1);
        // Frames are clipped to a third of a second (16 steps), and at most 8 steps run.
        Assert.Equal(8, poller.FixedSteps);
        // Game time moves by 8 × 0.02 = 0.16 s, not by the clipped third of a second, so the clock
        // never runs ahead of steps that were dropped.
        Assert.Equal(8 * 0.02f, Time.SinceStart, 5);
        Assert.Equal(8 * 0.02f, Time.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.MaxFixedStepsPerFrame = 0);
    }

    private sealed class ClockWatcher : Behaviour
    {
        public int FixedSteps;
        public double UpdateTime;
        public double LateUpdateTime;

        protected internal override void FixedUpdate() => FixedSteps++;

        protected internal override void Update() => UpdateTime += Time.DeltaTime;

        protected internal override void LateUpdate() => LateUpdateTime += Time.DeltaTime;
    }

    // Game speed, frame time, frames, and the game seconds they should come to: uncut at x10 and 60 frames a second;
    // cut to ten fixed steps a frame beyond it.
    [Theory]
    [InlineData(10f, 1f / 60f, 120, 20f)]
    [InlineData(20f, 1f / 60f, 120, 24f)]
    [InlineData(10f, 0.25f, 8, 1.6f)]
    [InlineData(20f, 0.25f, 8, 1.6f)]
    [InlineData(1f, 0.25f, 8, 1.6f)]
    [InlineData(2f, 1f / 30f, 60, 4f)]
    public void TheFixedClock_KeepsUpWithGameTime_AndEverySystemSeesTheSameTime(float speed, float frameTime, int frames, float seconds)
    {
        // At speed 10 a frame of 1/60 s asks for 0.167 s, under the limit of 10 × 0.02 = 0.2 s, so
        // 120 frames give 20 s. At speed 20 it asks for 0.333 s and is cut to 0.2 s, which gives
        // 24 s.
        using var host = new HeadlessHost(frameTime);
        ClockWatcher watcher = null!;
        var tweened = new float[1];
        host.Load(() => watcher = new GameObject("clock").AddComponent<ClockWatcher>());
        host.Step();
        // The baselines are taken after the first frame, so the time that frame added at normal
        // speed stays out of the measured span.
        double start = Time.SinceStartPrecise;
        double startUpdate = watcher.UpdateTime;
        Time.TimeScale = speed;
        // Going linearly from 0 to 1000 in 1000 seconds makes the tweened value equal to the game
        // seconds elapsed, so it can be compared with the clock directly.
        Tweens.To(() => tweened[0], v => tweened[0] = v, 1000f, 1000f).SetEase(Ease.Linear);

        host.Step(frames);

        double gameTime = Time.SinceStartPrecise - start;
        double fixedTime = watcher.FixedSteps * (double)Time.FixedDeltaTime;
        // A cut frame also ends the part of a step left over from the frames before it.
        Assert.InRange(gameTime, seconds - Time.FixedDeltaTime, seconds + 1e-3);
        // The step count was never reset, so it is compared with the whole clock and not with
        // gameTime. The clock may lead by the unfinished part of one step, but may not lag beyond
        // rounding.
        Assert.InRange(Time.SinceStartPrecise - fixedTime, -1e-4, Time.FixedDeltaTime);
        Assert.Equal(fixedTime, Time.FixedTime, 2);
        Assert.Equal(gameTime, watcher.UpdateTime - startUpdate, 3);
        Assert.Equal(gameTime, tweened[0], 2);
    }

    [Fact]
    public void TheFixedClock_DoesNotDriftOverHoursOfSteps()
    {
        // Ten steps a frame for 100,000 frames: about five and a half hours of game time.
        using var host = new HeadlessHost(0.2f);
        ClockWatcher watcher = null!;
        host.Load(() => watcher = new GameObject("clock").AddComponent<ClockWatcher>());
        host.Step(100_000);

        // A single multiplication in double avoids accumulated rounding. Adding a float step a
        // million times would drift well past the 0.01 s allowed below.
        double expected = watcher.FixedSteps * (double)Time.FixedDeltaTime;
        // About a million steps of 0.02 s come to 20,000 s. The floor stops the test from passing
        // when hardly any steps ran.
        Assert.True(expected > 19_000, $"only {expected} s of fixed steps ran");
        Assert.InRange(Time.FixedTime, expected - 0.01, expected + 0.01);
    }

    /// <summary>
    /// Starts one routine from the callback named in From and notes the frame it started on and the
    /// frame it resumed on. From has to be set before the object wakes, or the Awake case is
    /// missed.
    /// </summary>
    private sealed class NextFrameProbe : Behaviour
    {
        public string From = "";
        public int StartedOn = -1;
        public int ResumedOn = -1;
        private bool started;

        protected internal override void Awake() => StartHere("Awake");

        protected internal override void Start() => StartHere("Start");

        protected internal override void Update() => StartHere("Update");

        protected internal override void LateUpdate() => StartHere("LateUpdate");

        protected internal override void FixedUpdate() => StartHere("FixedUpdate");

        public void StartHere(string from)
        {
            // Callbacks such as Update repeat, so the flag keeps the first start. A second one
            // would overwrite both recorded frames.
            if (started || from != From)
                return;
            started = true;
            StartedOn = Time.FrameCount;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            yield return null;
            ResumedOn = Time.FrameCount;
        }
    }

    /// <summary>
    /// Gives the probe a start from inside a resumed routine: it yields once and then calls the
    /// probe, which ignores the call unless From is "Routine".
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public NextFrameProbe Probe = null!;
        private bool done;

        protected internal override void Update()
        {
            if (done)
                return;
            done = true;
            StartRoutine(Outer());
        }

        private IEnumerator Outer()
        {
            yield return null;
            // Started from a resumed routine: resumes in the frame after this one, not in this same pass.
            Probe.StartHere("Routine");
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("Routine")]
    [InlineData("Between frames")]
    public void YieldingNull_ResumesInTheNextFrame_WhereverTheRoutineStarted(string from)
    {
        using var host = new HeadlessHost();
        NextFrameProbe probe = null!;
        host.Load(() => { });
        host.Step(2);
        var go = new GameObject("probe");
        // Keeping the object inactive holds back Awake until From and Probe are both set.
        // Activating it below then runs Awake with the right values.
        go.SetActive(false);
        probe = go.AddComponent<NextFrameProbe>();
        probe.From = from;
        go.AddComponent<Starter>().Probe = probe;
        go.SetActive(true);
        if (from == "Between frames")
            probe.StartHere(from);
        // Four frames cover the slowest case: the starter's Update in the first, the probe's start
        // in the second, and its resume in the third.
        host.Step(4);

        Assert.True(probe.StartedOn >= 0, "the routine never started");
        Assert.Equal(probe.StartedOn + 1, probe.ResumedOn);
    }
}

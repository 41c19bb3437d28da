/*
 * Checks what a tween's value is at a given time, across delays, loops, easing, pauses, time
 * scale, relative and reversed starts, and delayed calls. Each test opens a HeadlessHost, starts
 * tweens and advances them with Step or StepSeconds, where one step is 0.02 seconds. Values in
 * mid-flight are compared to three decimals because time adds up in floats, while end values are
 * compared exactly. The last two tests cover settings that are refused, either for their value or
 * because the tween has already started.
 */
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    private float value;

    /// <summary>
    /// The start value is not passed in: the tween reads it through the getter, which is why tests
    /// can set the field first.
    /// </summary>
    private Tween Linear(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void LinearTween_ReadsHalfwayAtHalfTime_AndExactlyTheEndValueAtItsEnd()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        var tween = Linear(10f, 1f).OnComplete(() => completions++);

        host.StepSeconds(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        host.StepSeconds(0.5f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Five further steps show that a finished tween neither writes the value nor calls back
        // again.
        host.Step(5);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_PostponesTheStart_AndTheStartValueIsReadWhenTheDelayEnds()
    {
        using var host = new HeadlessHost();
        value = 0f;
        Linear(10f, 1f).SetDelay(0.5f);

        host.StepSeconds(0.4f);
        Assert.Equal(0f, value);
        // Changed while the delay still runs. The tween must start from this 4, so halfway it
        // reads 4 + 6 * 0.5 = 7.
        value = 4f;
        host.StepSeconds(0.1f);
        Assert.Equal(4f, value, 3);

        host.StepSeconds(0.5f);
        Assert.Equal(7f, value, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void DefaultEase_AppliesToNewTweens()
    {
        using var host = new HeadlessHost();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Tweens.To(() => value, v => value = v, 1f, 1f);
        host.StepSeconds(0.5f);
        // The tween runs from 0 to 1, so its value equals the eased fraction itself.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), value, 3);
    }

    [Fact]
    public void InfiniteYoyo_AlternatesDirection_AndNeverCompletes()
    {
        using var host = new HeadlessHost();
        bool completed = false;
        Linear(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        var samples = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.StepSeconds(0.5f);
            samples.Add(value);
        }
        // Half a loop per sample: up, top, down, bottom, again and again.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f }, samples.Select(s => MathF.Round(s, 3)));
        // Four whole loops have passed after 4 seconds, so the fifth is rising: 0.2, then 0.4. One
        // second later the sixth is falling, from 0.6 to 0.4.
        host.StepSeconds(0.2f);
        float rising = value;
        host.StepSeconds(0.2f);
        Assert.True(value > rising);
        host.StepSeconds(1f);
        float falling = value;
        host.StepSeconds(0.2f);
        Assert.True(value < falling);
        Assert.False(completed);
    }

    /// <summary>
    /// Restart begins each loop at 0 and so rests at 1. Yoyo turns back on every second loop: two
    /// loops rest at 0, three at 1. In the last row 2.3 seconds is 0.3 into the third loop, which
    /// rises again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.3f, 0.3f, 1f)]
    public void FiniteLoops_PlayTheirCount_AndRestWhereTheLastLoopEnds(LoopType type, int loops, float probeAt, float expectedAtProbe, float expectedAtEnd)
    {
        using var host = new HeadlessHost();
        int completions = 0;
        Linear(1f, 1f).SetLoops(loops, type).OnComplete(() => completions++);

        host.StepSeconds(probeAt);
        Assert.Equal(expectedAtProbe, value, 3);
        // Steps just the time that is left, so the end value and the single completion are due on
        // the last step.
        host.StepSeconds(loops - probeAt);
        Assert.Equal(expectedAtEnd, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ZeroDuration_SetsTheEndValueInTheNextTweenUpdate()
    {
        using var host = new HeadlessHost();
        bool completed = false;
        Linear(3f, 0f).OnComplete(() => completed = true);
        // Creating the tween writes nothing, even with no duration; the value and the completion
        // both wait for the next update.
        Assert.Equal(0f, value);
        host.Step();
        Assert.Equal(3f, value);
        Assert.True(completed);
    }

    [Fact]
    public void OnUpdate_RunsAfterEachMove_WithTheNewValueWritten()
    {
        using var host = new HeadlessHost();
        var seen = new List<float>();
        Linear(1f, 0.1f).OnUpdate(() => seen.Add(value));
        host.Step(8);
        // 0.1 seconds is 5 steps, so the last 3 of the 8 add no call.
        Assert.Equal(5, seen.Count);
        Assert.Equal(1f, seen[^1]);
        // Pairs each value with the one after it. A callback that ran before the write would see
        // the start value first and miss the final 1.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZero_UnscaledOnesRunOn()
    {
        using var host = new HeadlessHost();
        float unscaled = 0f;
        Linear(1f, 1f);
        // SetUpdate(true) makes this tween ignore Time.TimeScale.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        host.StepSeconds(0.2f);
        Time.TimeScale = 0f;
        host.StepSeconds(0.4f);
        // The scaled tween stands still at 0.2 while the other goes on to 0.2 + 0.4 = 0.6.
        Assert.Equal(0.2f, value, 3);
        Assert.Equal(0.6f, unscaled, 3);

        Time.TimeScale = 2f;
        host.StepSeconds(0.1f);
        // At double speed 0.1 seconds counts as 0.2, taking the value from 0.2 to 0.4.
        Assert.Equal(0.4f, value, 3);
    }

    [Fact]
    public void Pause_HoldsTheTween_AndPlayResumesWhereItStood()
    {
        using var host = new HeadlessHost();
        var tween = Linear(1f, 1f);
        host.StepSeconds(0.2f);
        tween.Pause();
        // A paused tween stays active but is not playing. The 0.5 seconds spent paused are not
        // made up: 0.2 + 0.3 gives 0.5.
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, value, 3);
        tween.Play();
        Assert.True(tween.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void From_StartsAtTheGivenValue_AndRelativeAddsToTheStart()
    {
        using var host = new HeadlessHost();
        float other = 2f;
        value = 1f;
        // From turns the tween round: it starts at 5 and ends at 1, the value the field held.
        Linear(5f, 1f).From();
        // With SetRelative the 3 is an offset, so the end is 2 + 3 = 5.
        Tweens.To(() => other, v => other = v, 3f, 1f).SetEase(Ease.Linear).SetRelative();

        host.Step();
        // One step of 0.02 covers 4 * 0.02 = 0.08 of the way down, giving 4.92.
        Assert.Equal(5f - 4f * 0.02f, value, 3);
        host.StepSeconds(1f);
        Assert.Equal(1f, value);
        Assert.Equal(5f, other);
    }

    [Fact]
    public void ValueTween_HandsEachValueToItsCallback_AndIntegerTweensRound()
    {
        using var host = new HeadlessHost();
        float last = -1f;
        int count = 1000;
        Tweens.Value(2f, 4f, 1f, v => last = v).SetEase(Ease.Linear);
        Tweens.To(() => count, v => count = v, 700, 0.2f).SetEase(Ease.Linear);

        host.StepSeconds(0.1f);
        Assert.Equal(2.2f, last, 3);
        // Halfway from 1000 to 700. Rounding matters because a float result just under 850 would
        // otherwise be cut to 849.
        Assert.Equal(850, count);
        host.StepSeconds(1f);
        Assert.Equal(4f, last);
        Assert.Equal(700, count);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterItsTime()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Tweens.DelayedCall(0.1f, () => calls++);
        // Four steps, one short of the 0.1 seconds; the fifth makes the call.
        host.StepSeconds(0.08f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.02f);
        Assert.Equal(1, calls);
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BadDurationsAndDelays_AreRefused(float bad)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1f, bad));
        var tween = Linear(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(bad));
        // -1 means endless loops, so -2 is the first count to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // Assert.Throws wants the exact type, so a NaN end value must give a plain
        // ArgumentException, not the out-of-range one used for times.
        Assert.Throws<ArgumentException>(() => Tweens.To(() => value, v => value = v, float.NaN, 1f));
    }

    [Fact]
    public void TimingSettings_AfterTheTweenStarted_AreRefused()
    {
        using var host = new HeadlessHost();
        var tween = Linear(1f, 1f);
        // The first step starts the tween. From then on delay, loops and From are fixed, while the
        // ease may still change.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => tween.From());
        tween.SetEase(Ease.InQuad);
    }
}

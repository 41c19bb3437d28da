/*
 * Runs tween sequences on a HeadlessHost and checks where each tween, interval and callback lands
 * on the shared timeline. MoveX and MoveY build linear tweens over the fields x and y, which start
 * at 0 in each test because xUnit makes a new instance per test. Each test creates its host first,
 * builds a sequence, then steps time and reads the fields, a log or a counter. Sequences must be
 * filled before the host steps, since a started one refuses additions.
 */
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private float x;
    private float y;

    /// <summary>
    /// The getter lets a tween read its start late, so chained moves carry on from wherever x is by
    /// then. The ease is set to Linear so that expected values are plain proportions.
    /// </summary>
    private Tween MoveX(float end, float duration) => Tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    private Tween MoveY(float end, float duration) => Tweens.To(() => y, v => y = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_PlaysInTurn_EachReadingItsStartWhenReached_AndJoinPlaysAlongside()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        var sequence = Tweens.Sequence().SetEase(Ease.Linear)
            .Append(MoveX(1f, 1f))
            .Append(MoveX(3f, 1f))
            .Join(MoveY(2f, 0.5f))
            .OnComplete(() => completions++);
        Assert.Equal(2f, sequence.Duration);

        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, x, 3);
        Assert.Equal(0f, y);
        // At 1.5 s the second move is half-way from 1 to 3, giving 2; a start read at creation
        // would be 0 and give 1.5. The joined move began at 1 s with it and ended at 1.5 s.
        host.StepSeconds(1f);
        Assert.Equal(2f, x, 3);
        Assert.Equal(2f, y);
        host.StepSeconds(0.5f);
        Assert.Equal(3f, x);
        Assert.Equal(1, completions);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Insert_PlacesATweenAtItsTime_AndCanLengthenTheTimeline()
    {
        using var host = new HeadlessHost();
        // The inserted move spans 0.5 to 1.5 s, so it outlasts the appended one and sets the
        // duration. The sequence gets no ease here, so y being 0.5 at 1 s relies on its default
        // leaving time unshaped.
        var sequence = Tweens.Sequence().Append(MoveX(1f, 1f)).Insert(0.5f, MoveY(1f, 1f));
        Assert.Equal(1.5f, sequence.Duration);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, y);
        host.StepSeconds(0.6f);
        Assert.Equal(1f, x);
        Assert.Equal(0.5f, y, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, y);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void PrependedInterval_StartsTheSequenceLate()
    {
        using var host = new HeadlessHost();
        y = -1f;
        // The interval pushes the move already appended to 1 to 2 s, so y holds at -1 until then
        // and is half-way at 1.5 s.
        Tweens.Sequence().Append(MoveY(0f, 1f)).PrependInterval(1f);
        host.StepSeconds(0.9f);
        Assert.Equal(-1f, y);
        host.StepSeconds(0.6f);
        Assert.Equal(-0.5f, y, 3);
    }

    [Fact]
    public void InfiniteYoyoSequence_WithAnIntervalInFront_WaitsAtTheBottomEachWay()
    {
        using var host = new HeadlessHost();
        y = -1f;
        Tweens.Sequence().Append(MoveY(0f, 1f)).SetEase(Ease.Linear).PrependInterval(1f).SetLoops(-1, LoopType.Yoyo);

        var samples = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.StepSeconds(0.5f);
            samples.Add(MathF.Round(y, 3));
        }
        // One pass is a 1 s wait and a 1 s rise, and the next plays it backwards as a fall and a
        // wait. The backward wait (3 to 4 s) and the following forward one (4 to 5 s) meet, which
        // gives five samples in a row at -1.
        Assert.Equal(new[] { -1f, -1f, -0.5f, 0f, -0.5f, -1f, -1f, -1f, -1f, -1f, -0.5f, 0f }, samples);
    }

    [Fact]
    public void RestartingSequence_ReturnsToItsStartValuesEachLoop()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Tweens.Sequence().SetEase(Ease.Linear)
            .Append(MoveX(1f, 1f))
            .Append(MoveX(0.5f, 1f))
            .AppendCallback(() => calls++)
            .SetLoops(2);
        host.StepSeconds(1f);
        Assert.Equal(1f, x, 3);
        // At 2.5 s the second pass is 0.5 s in. x is 0.5 because it restarted from 0; carrying on
        // from the 0.5 left by the first pass would give 0.75.
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, x, 3);
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, x);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void SequenceEase_ShapesTheWholeTimeline()
    {
        using var host = new HeadlessHost();
        Tweens.Sequence().Append(MoveX(1f, 0.5f)).Append(MoveX(2f, 0.5f)).SetEase(Ease.InQuad);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, x, 3);
        // The ease bends the sequence's time before it reaches the tweens: 0.8² = 0.64, which is
        // 0.28 of the way through the second move, so x is 1.28.
        host.StepSeconds(0.3f);
        Assert.Equal(1f + (0.64f - 0.5f) / 0.5f, x, 3);
    }

    [Fact]
    public void CallbacksAndIntervals_FireOnceAtTheirTime()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"half {Time.SinceStart:0.00}"))
            .Append(MoveX(1f, 0.5f).OnComplete(() => log.Add("moved")))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .OnComplete(() => log.Add("done"));
        host.StepSeconds(2f);
        // Order follows timeline position, not the order of the calls: "quarter" was added last
        // but fires second. The 0.50 shows that callbacks run at their own moment within the 2 s
        // step.
        Assert.Equal(new[] { "start", "quarter", "half 0.50", "moved", "done" }, log);
    }

    [Fact]
    public void KillingASequence_EndsItsTweens_AndTheirHandlesCannotActAlone()
    {
        using var host = new HeadlessHost();
        var target = new object();
        int completions = 0;
        var child = MoveX(1f, 1f).SetTarget(target).OnComplete(() => completions++);
        var sequence = Tweens.Sequence().Append(child).SetTarget("sequence");

        // Once a tween belongs to a sequence, neither its own handle nor its target can kill it,
        // so both calls leave it running.
        child.Kill();
        Assert.True(child.IsActive);
        Assert.True(child.IsInSequence);
        Assert.Equal(0, Tweens.Kill(target));
        host.StepSeconds(0.5f);
        Assert.True(x > 0f);

        sequence.Kill();
        Assert.False(child.IsActive);
        host.StepSeconds(1f);
        Assert.True(x < 1f);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void KillWithCompleting_JumpsTheWholeTimelineToItsEnd()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        var sequence = Tweens.Sequence().Append(MoveX(1f, 1f)).Append(MoveY(2f, 1f)).AppendCallback(() => calls++).OnComplete(() => calls += 10);
        host.Step();
        sequence.Kill(complete: true);
        Assert.Equal(1f, x);
        Assert.Equal(2f, y);
        // One from the callback plus ten from the completion: 11 shows that each ran exactly once.
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Sequences_RefuseWhatCannotBePlaced()
    {
        using var host = new HeadlessHost();
        var sequence = Tweens.Sequence();
        var looping = MoveX(1f, 1f).SetLoops(-1);
        // An endless loop has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => sequence.Append(looping));
        Assert.Throws<ArgumentException>(() => sequence.Append(Tweens.Sequence()));
        var owned = MoveX(1f, 1f);
        sequence.Append(owned);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(owned));
        Assert.Throws<InvalidOperationException>(() => owned.SetDelay(1f));

        var started = MoveY(1f, 1f);
        // This step starts both the loose tween and the sequence, which is what makes the two
        // calls below fail.
        host.Step();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}

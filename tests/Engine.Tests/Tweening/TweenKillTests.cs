/*
 * Checks the ways a tween can end early: through its handle, through its target, all at once, by a
 * scene reload, by a destroyed target, from inside callbacks and by a throwing setter. Each test
 * opens a HeadlessHost, starts tweens through the static Tweens class, then steps the host, which
 * is what moves time on. The outcome is read from the tweened value, a completion counter and the
 * handle's IsActive. Expected values rest on a step of 0.02 seconds.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenKillTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this starts at 0 every time.
    /// </summary>
    private float value;

    /// <summary>
    /// Linear easing keeps progress proportional to time, so expected values can be worked out by
    /// hand.
    /// </summary>
    private Tween Linear(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// After 0.06 of 1 second the value is 10 * 0.06 = 0.6, and a plain kill leaves it there. A
    /// completing kill jumps to 10 and runs OnComplete once.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0.6f)]
    [InlineData(true, 1, 10f)]
    public void KillByHandle_CompletesOnlyWhenAsked_AndThenExactlyOnce(bool complete, int expectedCompletions, float expectedValue)
    {
        using var host = new HeadlessHost();
        int completions = 0;
        var tween = Linear(10f, 1f).OnComplete(() => completions++);
        host.StepSeconds(0.06f);

        tween.Kill(complete);
        // Repeated calls on a finished tween must do nothing: a working Complete here would move
        // the first case from 0.6 to 10 and count a completion.
        tween.Kill(complete);
        tween.Complete();
        host.StepSeconds(2f);

        Assert.Equal(expectedCompletions, completions);
        Assert.Equal(expectedValue, value, 3);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void KillWithCompleting_BeforeTheDelayEnds_StillLandsOnTheEndValue()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        // No step runs between creation and kill, so the end value and the callback must both come
        // from Kill itself, despite the 3 second delay.
        Linear(4f, 1f).SetDelay(3f).OnComplete(() => completions++).Kill(complete: true);
        Assert.Equal(4f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillByTarget_StopsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        Transform a = null!, b = null!;
        host.Load(() =>
        {
            a = new GameObject("a").Transform;
            b = new GameObject("b").Transform;
        });
        int completions = 0;
        a.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        a.TweenScale(2f, 1f);
        b.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        // This tween moves the test's own field; SetTarget alone ties it to b, so killing a's
        // tweens must leave it running.
        var labelled = Linear(1f, 1f).SetTarget(b);
        host.StepSeconds(0.5f);

        // The count covers a's position and scale tweens.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        host.StepSeconds(0.5f);

        // a stays at the 5 it had reached after half a second, while b's tweens use the second
        // half to finish.
        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1f, value);
        Assert.Equal(0, completions);
        Assert.False(labelled.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAll_StopsEveryTween(bool complete)
    {
        using var host = new HeadlessHost();
        int completions = 0;
        for (int i = 0; i < 5; i++)
            Linear(1f, 1f).OnComplete(() => completions++);
        Assert.Equal(5, Tweens.ActiveCount);
        // The return value is the number of tweens killed, 5 with or without completing.
        Assert.Equal(5, Tweens.KillAll(complete));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(complete ? 5 : 0, completions);
    }

    [Fact]
    public void SceneReload_KillsEveryTweenWithoutCompleting()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        host.Load(() => Linear(1f, 1f).OnComplete(() => completions++));
        host.Step();
        // Loading an empty scene ends the tween begun in the previous one. The 2 seconds that
        // follow outlast its 1 second duration, so a survivor would show up as a completion.
        host.Load(() => { });
        host.StepSeconds(2f);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedTarget_StopsItsTweensSilently()
    {
        using var host = new HeadlessHost();
        GameObject piece = null!;
        host.Load(() => piece = new GameObject("piece"));
        int completions = 0;
        var move = piece.Transform.TweenPosition(new Vector3(1f, 2f, 3f), 1f).OnComplete(() => completions++);
        // Bound to the GameObject by SetTarget, where the tween above comes from a Transform
        // shortcut; destroying the piece must end both.
        var labelled = Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(piece).OnComplete(() => completions++);
        host.Step();

        EngineObject.Destroy(piece);
        host.StepSeconds(2f);

        Assert.False(move.IsActive);
        Assert.False(labelled.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenThatReusesItsPooledCore()
    {
        using var host = new HeadlessHost();
        var first = Linear(1f, 1f);
        first.Kill();
        // Killing and stepping before the next tween is made lets the pool hand the same core to
        // second.
        host.Step();
        float other = 0f;
        var second = Tweens.To(() => other, v => other = v, 1f, 1f);

        Assert.NotEqual(first, second);
        // Kill and Pause on a stale handle are ignored, while changing a setting throws. A default
        // handle counts as inactive and may be killed too.
        first.Kill();
        first.Pause();
        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);
        Assert.Throws<InvalidOperationException>(() => first.SetEase(Ease.InQuad));
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void CallbacksMayKillAndStartTweens_WithoutUpsettingTheFrame()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        int swings = 0;
        Tween self = default;
        Tween victim = Linear(1f, 1f);
        self = Tweens.DelayedCall(0.1f, () =>
        {
            completions++;
            // The call is already completing here, so this must not run the callback a second
            // time.
            self.Kill(complete: true);
            victim.Kill();
        });
        void Swing() => Tweens.DelayedCall(0.1f, () =>
        {
            swings++;
            Swing();
        });
        Swing();

        host.StepSeconds(1f);

        Assert.Equal(1, completions);
        Assert.False(victim.IsActive);
        // One second is 50 steps. A 0.1 second call takes 5 steps, giving 10 swings, or 6 if a
        // call started inside a callback begins a step late, giving 8.
        Assert.InRange(swings, 8, 10);
    }

    [Fact]
    public void CompletionThatStartsANewTween_KeepsItAlive_WhenItReusesThePooledCore()
    {
        using var host = new HeadlessHost();
        Tween next = default;
        var first = Linear(1f, 1f).OnComplete(() => next = Linear(2f, 1f));
        // The callback starts next while first is still being killed, so the clean-up after it
        // must not end next as well.
        first.Kill(complete: true);
        Assert.True(next.IsActive);
        host.StepSeconds(1f);
        Assert.Equal(2f, value);
    }

    [Fact]
    public void CompletingFromItsOwnUpdateCallback_CompletesOnce()
    {
        using var host = new HeadlessHost();
        int completions = 0;
        int updates = 0;
        Tween tween = default;
        tween = Linear(1f, 1f).OnComplete(() => completions++).OnUpdate(() =>
        {
            updates++;
            tween.Complete();
        });
        host.Step(3);
        Assert.Equal(1, completions);
        // Two updates are expected: the ordinary one that calls Complete, and one more that comes
        // with completing. The nested Complete call adds neither a third nor another completion.
        Assert.Equal(2, updates);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void FaultyCallback_UnderTheLogPolicy_StopsOnlyItsOwnTween()
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        // Log.Quiet is static, so the old setting is kept and put back in the finally block, even
        // when an assertion fails.
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            // The setter throws when the tween writes its value; the healthy tween below must
            // still reach its end in the same run.
            var faulty = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            Linear(1f, 0.5f);
            host.StepSeconds(0.5f);
            Assert.False(faulty.IsActive);
            Assert.Equal(1f, value);
        }
        finally
        {
            Log.Quiet = quiet;
        }
    }
}

/*
 * Checks that killing tweens stays cheap with thousands live, and that killing by target picks
 * exactly the tweens filed under it. The cost test reads the tween system's Examined counter
 * before and after the kills instead of timing them, so machine speed has no effect. The other two
 * change targets, put a tween in a sequence, or kill and create tweens from completions while a
 * kill is under way.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenKillCostTests
{
    // Killing every live tween one by one, out of order, looks at a bounded number of cores per kill.
    [Theory]
    [InlineData(1_000, false)]
    [InlineData(8_000, false)]
    [InlineData(1_000, true)]
    [InlineData(8_000, true)]
    public void KillingLiveTweensOneByOne_CostsTheSameForEachKill_HoweverManyLive(int count, bool byTarget)
    {
        using var host = new HeadlessHost();
        var things = new Transform[count];
        host.Load(() =>
        {
            for (int i = 0; i < count; i++)
                things[i] = new GameObject($"t{i}").Transform;
        });
        var tweens = new Tween[count];
        for (int i = 0; i < count; i++)
            tweens[i] = things[i].TweenPosition(new Vector3(i, 1f, 0f), 10f);
        host.Step();
        var system = Tweens.System;
        long before = system.Examined;

        for (int i = 0; i < count; i++)
        {
            // 7919 shares no factor with 1,000 or 8,000, so this visits each index once in
            // scattered order: for 1,000 it goes 0, 919, 838 and so on.
            int k = (int)((i * 7919L) % count);
            if (byTarget)
                Assert.Equal(1, Tweens.Kill(things[k]));
            else
                tweens[k].Kill();
        }

        // For 8,000 tweens the limit is 32,000, while scanning the remaining live ones on each
        // kill would examine about 32 million.
        Assert.InRange(system.Examined - before, 0, 4L * count);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.All(things, t => Assert.False(Tweens.IsTweening(t)));
        host.Step();
        Assert.True(system.PooledCount >= count);
    }

    [Fact]
    public void KillByTarget_FollowsRetargeting_AndLeavesTweensInsideSequencesToTheirSequence()
    {
        using var host = new HeadlessHost();
        Transform a = null!, b = null!;
        host.Load(() =>
        {
            a = new GameObject("a").Transform;
            b = new GameObject("b").Transform;
        });
        var moved = a.TweenPositionX(5f, 1f).SetTarget(b);
        var inSequence = a.TweenScale(2f, 1f);
        var sequence = Tweens.Sequence().Append(inSequence);
        var stays = a.TweenPositionY(3f, 1f);

        // Only stays counts: moved is now filed under b, and inSequence answers to its sequence.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(stays.IsActive);
        Assert.True(moved.IsActive);
        Assert.True(sequence.IsActive);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));

        // With no target the tween keeps running, but no kill by target can reach it.
        moved.SetTarget(null);
        Assert.False(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.Kill(b));
        Assert.True(moved.IsActive);
    }

    [Fact]
    public void KillByTargetWithCompleting_RunsCompletionsInOrder_KillsOnlyWhatWasFiled_AndSkipsWhatACompletionKilled()
    {
        using var host = new HeadlessHost();
        Transform a = null!;
        host.Load(() => a = new GameObject("a").Transform);
        var order = new List<string>();
        // Declared early so the second completion can capture it; that lambda first runs during
        // the Kill below, after third has been assigned.
        Tween third = default;
        Tween fresh = default;
        a.TweenPositionX(1f, 1f).OnComplete(() =>
        {
            order.Add("first");
            // Made by a completion: not among the ones being killed.
            fresh = a.TweenPositionZ(9f, 1f);
        });
        a.TweenPositionY(1f, 1f).OnComplete(() =>
        {
            order.Add("second");
            third.Kill();
        });
        third = a.TweenScale(3f, 1f).OnComplete(() => order.Add("third"));

        // The second completion kills third before its turn, so third is neither counted nor
        // completed.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.True(fresh.IsActive);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
    }
}

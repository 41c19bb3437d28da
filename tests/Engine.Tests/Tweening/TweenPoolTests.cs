/*
 * Checks that steady tween play allocates no managed memory. 200 endless tweens run while a ring
 * of 20 slots starts a short one per frame; 300 frames warm things up and the next 300 are
 * measured.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenPoolTests
{
    [Fact]
    public void SteadyPlay_RunningAndRestartingShortcutTweens_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var things = new Transform[200];
        host.Load(() =>
        {
            for (int i = 0; i < things.Length; i++)
                things[i] = new GameObject($"thing {i}").Transform;
        });
        foreach (var t in things)
            t.TweenLocalPositionX(5f, 1f).SetLoops(-1, LoopType.Yoyo);
        var hops = new Tween[20];

        void Frame(int frame)
        {
            // A steady trickle of short tweens made and killed, as pickups and fades do in play.
            int slot = frame % hops.Length;
            // A slot comes round after 20 steps, 0.4 seconds, when its 0.11 second tween is
            // already over. In the first 20 frames it holds a default handle, which Kill accepts.
            hops[slot].Kill();
            hops[slot] = things[slot].TweenScale(1.5f, 0.1f).SetEase(Ease.OutBack).SetDelay(0.01f);
            host.Step();
        }

        for (int frame = 0; frame < 300; frame++)
            Frame(frame);
        var meter = AllocationMeter.Start();
        for (int frame = 300; frame < 600; frame++)
            Frame(frame);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.NotEqual(Vector3.Zero, things[0].LocalPosition);
        Assert.True(Tweens.ActiveCount >= things.Length);
    }
}

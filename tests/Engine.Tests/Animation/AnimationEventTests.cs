/*
 * Checks that animation events reach methods on the animated object at the right time and the
 * right number of times. One test drives an Animator through the shared enemy rig; the others use
 * PlayerRig, which sets up a ClipPlayer and a Receiver on one object. Time moves only when the
 * host is stepped, and the Receiver's call list is then compared with what should have fired.
 */
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    [Fact]
    public void ClipEvent_FiresOncePerPlay_AtItsTime_WithItsText()
    {
        using var host = new HeadlessHost();
        EnemyRig rig = null!;
        host.Load(() => rig = AnimationFixtures.Enemy(AnimationFixtures.EnemyController()));
        host.Step();
        rig.Animator.SetTrigger("Attack");
        host.Step();
        // The blow sits at 0.25 s, so this stops just short of it and the three frames below carry
        // the clip past it.
        host.StepSeconds(0.22f);
        Assert.Empty(rig.Receiver.Calls);
        host.Step(3);
        Assert.Equal(new[] { "Blow:Attack" }, rig.Receiver.Calls);
        // Runs well beyond the 0.5 s clip, so a second firing at its end or after the return to
        // Idle would show.
        host.Step(50);
        Assert.Single(rig.Receiver.Calls);

        rig.Animator.SetTrigger("Attack");
        host.Step(40);
        Assert.Equal(2, rig.Receiver.Calls.Count);
    }

    /// <summary>
    /// The ends are the delicate cases: an event at 0 must not be skipped as playback starts on it,
    /// and one at 0.5 must fire although the clip stops there.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void EventsAtTheStartMiddleAndEnd_FireExactlyOncePerPlay(float at)
    {
        var clip = new AnimationClip("Once", 0.5f).AddEvent(at, "Step");
        var player = PlayerRig(clip, out var receiver, out var host);
        using (host)
        {
            player.Play("Once");
            host.Step(40);
            Assert.Equal(new[] { "Step" }, receiver.Calls);
            // Restarting makes the event due again, so the total becomes two.
            player.Restart();
            host.Step(40);
            Assert.Equal(2, receiver.Calls.Count);
        }
    }

    [Fact]
    public void LoopingClip_FiresItsEventOncePerLoop()
    {
        var clip = new AnimationClip("Loop", 0.2f, loop: true).AddEvent(0.1f, "Step");
        var player = PlayerRig(clip, out var receiver, out var host);
        using (host)
        {
            player.Play("Loop");
            host.StepSeconds(1f);
            // Firings fall at 0.1, 0.3, 0.5, 0.7 and 0.9 s. The last is half a loop away from the
            // end of the run, so frame rounding cannot change the count.
            Assert.Equal(5, receiver.Calls.Count);
        }
    }

    [Fact]
    public void Receivers_MayTakeAnInt_AndAnEventWithoutReceiverIsReportedOnce()
    {
        var clip = new AnimationClip("Mixed", 0.2f, loop: true)
            .AddEvent(new AnimationEvent(0.05f, "Count", intParameter: 7))
            .AddEvent(0.1f, "Nobody");
        var player = PlayerRig(clip, out var receiver, out var host);
        using (host)
        {
            int errors = 0;
            void Listen(LogKind kind, string line)
            {
                // The log is shared, so only errors that name this event are counted.
                if (kind == LogKind.Error && line.Contains("'Nobody'", StringComparison.Ordinal))
                    errors++;
            }
            Log.Written += Listen;
            try
            {
                player.Play("Mixed");
                host.StepSeconds(0.6f);
            }
            finally
            {
                // Log.Written is static and would keep calling the listener after the test, even
                // when an assertion or a step throws.
                Log.Written -= Listen;
            }
            // Three loops of 0.2 s deliver three counts, while the three events without a receiver
            // produce a single error.
            Assert.Equal(3, receiver.Calls.Count);
            Assert.All(receiver.Calls, call => Assert.Equal("Count:7", call));
            Assert.Equal(1, errors);
        }
    }

    [Fact]
    public void DisabledBehaviours_ReceiveNoEvents()
    {
        var clip = new AnimationClip("Once", 0.2f).AddEvent(0.1f, "Step");
        var player = PlayerRig(clip, out var receiver, out var host);
        using (host)
        {
            // A second receiver on the same object shows that the event is still sent and that
            // only the disabled component is passed over.
            var second = player.GameObject.AddComponent<Receiver>();
            receiver.Enabled = false;
            player.Play("Once");
            host.Step(20);
            Assert.Empty(receiver.Calls);
            Assert.Equal(new[] { "Step" }, second.Calls);
        }
    }

    /// <summary>
    /// Builds the rig with playback off, so that the test decides when time zero is. The caller
    /// owns the returned host and has to dispose it.
    /// </summary>
    private static ClipPlayer PlayerRig(AnimationClip clip, out Receiver receiver, out HeadlessHost host)
    {
        host = new HeadlessHost();
        ClipPlayer player = null!;
        // A lambda cannot capture an out parameter, so the component passes through this local.
        Receiver made = null!;
        host.Load(() =>
        {
            var root = new GameObject("Baked");
            made = root.AddComponent<Receiver>();
            player = root.AddComponent<ClipPlayer>();
            player.PlayOnEnable = false;
            player.Clips.Add(clip);
        });
        receiver = made;
        return player;
    }
}

/*
 * Checks a zone that fires its partner once a person has stood still in it for a set time. The
 * constructor builds the zone and runs one step, then each test adds walkers and steps on. Results
 * are compared by frame number: Registration returns the frame in which the zone first lists a
 * walker in triggerPersonsTime, and partner.Fired holds the frames in which it fired.
 */
using Xunit;
using static Game.Tests.economy.ZoneFixture;

namespace Game.Tests.economy;

public sealed class WaitTriggerOnStopTests : IDisposable
{
    private readonly ZoneFixture f = new();
    private readonly WaitTriggerOnStop zone;
    private readonly ZonePartner partner;

    public WaitTriggerOnStopTests()
    {
        zone = f.Zone<WaitTriggerOnStop>(out partner);
        zone.layer = 1 << PlayerLayer;
        zone.UI = zone.Transform;
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    // Steps until the zone has registered the walker; the frame it did so.
    private int Registration(Walker walker)
    {
        // Ten steps at most; the assert after it checks that registering, and not the limit, ended
        // the wait.
        f.Host.StepUntil(() => zone.triggerPersonsTime.ContainsKey(walker), 10);
        Assert.True(zone.triggerPersonsTime.ContainsKey(walker));
        return Engine.Time.FrameCount;
    }

    [Fact]
    public void StandingStill_FiresOneStepAfterTheTimeRunsOut_AndThenEveryFourteenSteps()
    {
        var walker = f.Walker("still", Inside);
        int registered = Registration(walker);
        f.Host.Step(60);
        // Counting the registering step as step 1: with 0.25 s and 0.02 s steps the time left is -0.01 at step 14.
        var steps = partner.Fired.Select(frame => frame - registered + 1).ToArray();
        // The first firing is at step 15, the one after the time ran out. The count then restarts
        // within the firing step, so the next ones come 14 steps apart: 29, 43, 57.
        Assert.Equal(new[] { 15, 29, 43, 57 }, steps);
        Assert.Equal("ui-enter", partner.Calls[0]);
        Assert.True(zone.triggerPersonsTime.ContainsKey(walker));
    }

    [Fact]
    public void AMovingPerson_IsNeverCounted_AndAPauseInMovingKeepsTheTimeLeft()
    {
        var walker = f.Walker("walking", Inside);
        walker.Speed = 2f;
        f.Host.Step(50);
        Assert.Empty(partner.Fired);
        // Someone who enters while moving is not even registered until they stop.
        Assert.Empty(zone.triggerPersonsTime);

        walker.Speed = 0f;
        // The registering step and seven countdown steps, too few to fire.
        f.Host.Step(8);
        float left = zone.triggerPersonsTime[walker];
        walker.Speed = 1f;
        f.Host.Step(30);
        // Exact equality is meant: while the person moves, nothing may be subtracted at all.
        Assert.Equal(left, zone.triggerPersonsTime[walker]);
        Assert.Empty(partner.Fired);
        walker.Speed = 0f;
        // Read before stepping, so the first step after the pause is resumed + 1.
        int resumed = Engine.Time.FrameCount;
        f.Host.StepUntil(() => partner.Fired.Count > 0, 100);
        // Eight of the fifteen steps were already counted before the pause.
        Assert.Equal(7, partner.Fired[0] - resumed);
    }

    [Fact]
    public void LeavingForgetsThePerson_AndComingBackStartsFromTheFullTime()
    {
        var walker = f.Walker("visitor", Inside);
        // Ten steps are short of the fifteen needed, so no firing appears among the calls.
        f.Host.Step(10);
        Move(walker, Outside);
        f.Host.Step(2);
        Assert.Empty(zone.triggerPersonsTime);
        Assert.Equal(new[] { "ui-enter", "exit", "ui-exit" }, partner.Calls);

        Move(walker, Inside);
        int back = Registration(walker);
        f.Host.StepUntil(() => partner.Fired.Count > 0, 100);
        // The full fifteen steps are needed again, so none of the ten from the first visit count.
        Assert.Equal(15, partner.Fired[0] - back + 1);
    }

    [Fact]
    public void TwoPersons_AreTimedEachOnTheirOwn_AndOtherLayersAreIgnored()
    {
        var first = f.Walker("first", Inside);
        int one = Registration(first);
        // Sets the second person's start a few steps later, so that the two countdowns cannot
        // coincide.
        f.Host.Step(6);
        var second = f.Walker("second", Inside + new System.Numerics.Vector3(0.3f, 0f, 0f));
        var stranger = f.Walker("stranger", Inside);
        // Moved to another layer before any step runs, so the zone never sees the stranger on the
        // player layer.
        stranger.GameObject.Layer = 3;
        int two = Registration(second);
        f.Host.Step(40);
        Assert.Equal(2, zone.triggerPersonsTime.Count);
        // Step 15 is 14 frames after registering, and each repeat adds 14 more. The two series are
        // merged in order, and frames not reached yet are dropped.
        var expected = new[] { one + 14, two + 14, one + 28, two + 28, one + 42 }.Where(x => x <= Engine.Time.FrameCount).Order();
        Assert.Equal(expected, partner.Fired);
        Assert.True(zone.triggerPersonsTime.ContainsKey(first));
    }

    [Fact]
    public void WithNoTimeToWait_ThePartnerFiresAtEveryStepAfterTheRegisteringOne()
    {
        zone.preTime = 0f;
        int registered = Registration(f.Walker("still", Inside));
        f.Host.Step(4);
        // Even with no time to wait, the registering step itself does not fire; the partner fires
        // from step 2 on.
        Assert.Equal(new[] { 2, 3, 4, 5 }, partner.Fired.Select(frame => frame - registered + 1).ToArray());
    }
}

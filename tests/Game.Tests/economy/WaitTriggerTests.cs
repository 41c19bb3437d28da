/*
 * Checks how long a visitor must stay in a trigger zone before it fires, and who is told when the
 * visitor leaves. The constructor builds a zone whose recording partner also plays the display, so
 * both kinds of call land in one ordered list. Each test then moves a walker, steps the host and
 * compares that list.
 */
using Xunit;
using static Game.Tests.economy.ZoneFixture;

namespace Game.Tests.economy;

public sealed class WaitTriggerTests : IDisposable
{
    private readonly ZoneFixture f = new();
    private readonly WaitTrigger zone;
    private readonly ZonePartner partner;

    public WaitTriggerTests()
    {
        zone = f.Zone<WaitTrigger>(out partner);
        zone.layer = 1 << PlayerLayer;
        zone.UI = zone.Transform;
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void StayingTheWaitTime_FiresOnce_AndLeavingAfterwardsTellsNobody()
    {
        var walker = f.Walker("visitor", Inside);
        walker.Speed = 3f;
        f.Host.StepSeconds(3f);
        Assert.Single(partner.Fired);
        Assert.Equal(new[] { "ui-enter", "before", "ui-exit", "enter" }, partner.Calls);
        Assert.Null(zone.triggerPerson);

        Move(walker, Outside);
        f.Host.Step(2);
        Assert.Equal(4, partner.Calls.Count);
    }

    [Fact]
    public void LeavingBeforeTheWait_StopsIt_AndTellsTheDisplayAndThePartner()
    {
        var walker = f.Walker("visitor", Inside);
        f.Host.StepSeconds(0.5f);
        Move(walker, Outside);
        f.Host.StepSeconds(2f);
        Assert.Empty(partner.Fired);
        Assert.Equal(new[] { "ui-enter", "before", "ui-exit", "exit" }, partner.Calls);

        // Coming back starts a whole new wait.
        Move(walker, Inside);
        // The wait fires by 1.1 s. Had the first 0.5 s been carried over, 1.4 s would already have
        // counted here.
        f.Host.StepSeconds(0.9f);
        Assert.Empty(partner.Fired);
        f.Host.StepSeconds(0.2f);
        Assert.Single(partner.Fired);
    }
}

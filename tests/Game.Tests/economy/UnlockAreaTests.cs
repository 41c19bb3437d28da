/*
 * Checks areas that a person pays to open, both the plain kind and the kind with a wait before it.
 * A Lock holds the price and records the opening, and a Walker from ZoneFixture records each
 * payment. Tests move the walker in or out of the trigger, step the host and compare the payments
 * with the time passed.
 */
using Engine;
using Engine.Physics;
using Xunit;
using static Game.Tests.economy.ZoneFixture;

namespace Game.Tests.economy;

public sealed class UnlockAreaTests : IDisposable
{
    private readonly ZoneFixture f = new();

    public void Dispose() => f.Dispose();

    private (UnlockArea Area, Lock Target) Area(int price)
    {
        var target = new GameObject("Door").AddComponent<Lock>();
        target.Price = price;
        var go = new GameObject("Unlock");
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        var area = go.AddComponent<UnlockArea>();
        // The layer field is a bit mask, so the layer number has to be shifted into its bit.
        area.layer = 1 << PlayerLayer;
        area.unlockTarget = target.Transform;
        area.time = 1f;
        // The step comes after all the fields are set, so the area starts running with the
        // finished settings.
        f.Host.Step();
        return (area, target);
    }

    /// <summary>
    /// Each payment is a tenth of the price rounded down, and a smaller remainder follows. For 95
    /// that is ten times 9, making 90, then 5, so there are 11 payments and the area opens at step
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, 11)]
    [InlineData(95, new[] { 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 5 }, 12)]
    [InlineData(30, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, 11)]
    public void APerson_PaysInTenths_AndTheAreaOpensAtTheStepAfterTheLast(int price, int[] steps, int openingStep)
    {
        var (area, target) = Area(price);
        var walker = f.Walker("payer", Inside);
        // One step every 0.1 s; just before the opening step the area is still shut.
        f.Host.StepSeconds(0.1f * (openingStep - 1) + 0.05f);
        Assert.Equal(steps, walker.Paid);
        Assert.False(target.Opened);
        f.Host.StepSeconds(0.1f);
        Assert.True(target.Opened);
        Assert.Equal(price, area.payGold);
        f.Host.StepSeconds(0.5f);
        Assert.False(area.GameObject.ActiveSelf);
        Assert.Equal(steps, walker.Paid);
    }

    [Fact]
    public void LeavingStopsThePayments_AndComingBackGoesOnFromWhatWasPaid()
    {
        var (area, target) = Area(100);
        var walker = f.Walker("payer", Inside);
        // Payments fall at 0.1, 0.2 and 0.3 s, so 30 is paid when the walker leaves.
        f.Host.StepSeconds(0.35f);
        Move(walker, Outside);
        f.Host.StepSeconds(1f);
        Assert.Equal(30, area.payGold);
        Assert.Null(area.player);
        Move(walker, Inside);
        f.Host.StepSeconds(1.2f);
        Assert.True(target.Opened);
        // Three payments before leaving and seven after; starting over would have made more than
        // ten.
        Assert.Equal(10, walker.Paid.Count);
    }

    [Fact]
    public void BehindAWait_ThePaymentsStartAfterIt_AndGoOnWhenThePersonLeaves()
    {
        var target = new GameObject("Door").AddComponent<Lock>();
        target.Price = 95;
        var go = new GameObject("Unlock");
        var volume = go.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        var area = go.AddComponent<UnlockAreaWithWait>();
        // The test relies on this default, as the times below are measured from a wait of 1 s.
        Assert.Equal(1f, area.waitTime);
        area.layer = 1 << PlayerLayer;
        area.unlockTarget = target.Transform;
        f.Host.Step();

        var walker = f.Walker("payer", Inside);
        f.Host.StepSeconds(0.9f);
        Assert.Empty(walker.Paid);
        // At 1.25 s in all, the payments at 1.1 and 1.2 s have been made.
        f.Host.StepSeconds(0.35f);
        Assert.Equal(new[] { 9, 9 }, walker.Paid);
        // Unlike in the plain area, leaving after the wait does not stop the payments: the other
        // nine and the opening follow without the person.
        Move(walker, Outside);
        f.Host.StepSeconds(1.5f);
        Assert.True(target.Opened);
        Assert.Equal(new[] { 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 5 }, walker.Paid);
    }
}

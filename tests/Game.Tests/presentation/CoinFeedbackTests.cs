/*
 * Checks that picking up a coin and paying one each throw a burst of sparks at the place where it
 * happened. The test drives the GoldFixture's bag through Put and Spend, then reads the counters
 * of CoinFeedback and the live particles of the one system below the bag.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Game.Tests.economy;
using Xunit;

namespace Game.Tests.presentation;

public sealed class CoinFeedbackTests : IDisposable
{
    private readonly GoldFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_coin_put_in_the_bag_and_one_spent_each_throw_sparks_where_they_happened()
    {
        var pops = f.Bag.GetComponent<CoinFeedback>()!;
        var sparks = f.Bag.GetComponentInChildren<ParticleSystem>()!;
        var at = new Vector3(3f, 0f, 4f);
        var item = StuffProbe.Make(0);
        item.Transform.Position = at;

        Assert.True(f.Bag.Put(item.Transform));
        f.Host.Step(2);
        Assert.Equal(1, pops.PickupPops);
        Assert.Equal(CoinFeedback.PickupSparks, sparks.Particles.Length);
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at) < 1.5f, $"a spark at {p.Position}, the coin was at {at}"));
        // The pickup's sparks must die out first, or they would be counted with those of the
        // payment.
        f.Host.StepSeconds(1f);
        Assert.Equal(0, sparks.Particles.Length);

        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(-6f, 0f, 2f);
        Assert.True(f.Bag.Spend(spot.Transform));
        f.Host.Step(2);
        Assert.Equal(1, pops.PayPops);
        Assert.Equal(CoinFeedback.PaySparks, sparks.Particles.Length);
        // The spot lies about 9.2 units from the coin, so a burst left at the old place would fail
        // the 2.5 limit.
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, spot.Transform.Position) < 2.5f, $"a spark at {p.Position}"));
    }
}

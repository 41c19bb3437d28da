/*
 * Measures managed allocations while enemies attack, die and are reused. Each test first runs the
 * same activity unmeasured so that pools and lists reach their working size, then repeats it
 * between the meter's start and stop. Besides the zero, each test checks that blows or deaths
 * really happened, since an idle scene would pass too.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.enemies;

/// <summary>Steady play makes no garbage: blows, deaths and hand-outs from the pool allocate nothing once warm.</summary>
public sealed class EnemyAllocationTests : IDisposable
{
    private readonly EnemyFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void AttackCycles_AllocateNothing()
    {
        var player = fixture.Player(new Vector3(0.6f, 0f, 1f));
        // Reserved up front so that growth of the recording list is not counted as garbage from
        // the game.
        player.Blows.Capacity = 64;
        fixture.Spawn(new Vector3(0f, 0f, 1f));
        fixture.Host.StepSeconds(5f);
        int blowsBefore = player.Blows.Count;

        var meter = AllocationMeter.Start();
        fixture.Host.StepSeconds(12f);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.True(player.Blows.Count >= blowsBefore + 4, $"{player.Blows.Count - blowsBefore} blows in 12 s");
    }

    [Theory]
    [InlineData(EnemyDeadType.None)]
    [InlineData(EnemyDeadType.Blood)]
    [InlineData(EnemyDeadType.Burn)]
    public void DeathsAndHandOutsFromTheWarmPool_AllocateNothing(EnemyDeadType cause)
    {
        BloodSplash.Register(BloodSplash.Template());
        fixture.Deaths.Capacity = 64;
        fixture.Passed.Capacity = 64;
        var bodies = new List<EnemyBody>(4);

        void Life(int n)
        {
            // Three out at once, walking; then each is killed and the pool takes it back.
            bodies.Clear();
            // Places the three at x = -1.5, 0 and 1.5, with z switching between 1 and 2 from round
            // to round.
            for (int i = 0; i < 3; i++)
                bodies.Add(fixture.Spawn(new Vector3(i * 1.5f - 1.5f, 0f, 1f + n % 2)));
            fixture.Host.StepSeconds(0.5f);
            // Health + 1 leaves each enemy at -1, a kill whatever health it has.
            foreach (var body in bodies)
                body.Hit(body.Health + 1f, body.Transform.Position + Vector3.UnitX, cause);
            fixture.Host.StepSeconds(6f);
        }

        for (int n = 0; n < 2; n++)
            Life(n);
        int deathsBefore = fixture.Deaths.Count;
        var meter = AllocationMeter.Start();
        for (int n = 0; n < 4; n++)
            Life(n);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        // Four measured rounds of three enemies give the 12 extra deaths.
        Assert.Equal(deathsBefore + 12, fixture.Deaths.Count);
        Assert.All(bodies, b => Assert.False(b.GameObject.ActiveSelf));
    }
}

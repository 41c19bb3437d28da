/*
 * Checks that an enemy killed by a hit stays in the Dead state when the spawner later sends out
 * its wave or opens the next round. Both tests register the blood splash and step once before
 * starting the round, then deal 100 damage, far above the fixture's 3 and 9 health.
 */
using Engine;
using Game.Tests.enemies;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

/// <summary>The spawner's releases and its round start leave a dying enemy dead.</summary>
public sealed class SpawnerKeepsDeadTests
{
    [Fact]
    public void AnEnemyKilledBeforeItsWaveSetsOff_IsNotReleased()
    {
        using var s = new SpawnerFixture(1, SpawnerFixture.Round(wave: 2, count: 2, distanceWave: 1.5f));
        BloodSplash.Register(BloodSplash.Template());
        s.Host.Step();
        EventManager.GameType.Invoke(true);
        // With two waves of two, indexes 0 and 1 leave first; index 3 belongs to the second wave
        // and is still waiting.
        var late = s.Enemies[3];
        s.Host.Step();
        late.Hit(100f, late.Transform.Position);
        for (int i = 0; i < 100; i++)
        {
            s.Host.Step();
            Assert.Equal(EnemyState.Dead, late.CurrentState);
        }
        Assert.False(late.OnTheWay);
        // Its wave mate is on the way, which proves the second wave did set off within the 100
        // frames.
        Assert.Equal(EnemyState.OnTheWay, s.Enemies[2].CurrentState);
    }

    [Fact]
    public void ABossStillDyingWhenTheNextRoundComes_IsNotSentOnItsWay()
    {
        using var s = new SpawnerFixture(2,
            SpawnerFixture.Round(wave: 1, count: 2, bossWave: new[] { 1 }, bossCount: new[] { 1 }),
            SpawnerFixture.Round(wave: 1, count: 2));
        BloodSplash.Register(BloodSplash.Template());
        s.Host.Step();
        EventManager.GameType.Invoke(true);
        var boss = Assert.Single(s.Bosses);
        s.Host.Step(5);
        boss.Hit(100f, boss.Transform.Position);
        // Round two comes while the boss's death plays: the next round is due a second after the last enemy set off.
        s.Host.StepUntil(() => s.Spawner.round == 2, 200);
        // The boss must still be active here; had it already gone back to the pool, the checks
        // below would prove nothing about a dying one.
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.Equal(EnemyState.Dead, boss.CurrentState);
        s.Host.Step(10);
        Assert.Equal(EnemyState.Dead, boss.CurrentState);
        Assert.False(boss.OnTheWay);
    }
}

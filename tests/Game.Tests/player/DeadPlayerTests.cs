/*
 * Holds the rule that enemies leave a dead player alone, both when it dies during a fight and when
 * it was dead before the enemy appeared. The first test flips the flag on the fixture's recording
 * player; the second kills a PlayerBody with a real hit.
 */
using System.Numerics;
using Game.Tests.enemies;
using Xunit;

namespace Game.Tests.player;

public sealed class DeadPlayerTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void APlayerThatDiesMidFight_TakesNoMoreBlows_AndTheEnemyGoesBackToItsPath()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        f.Host.Step(2);
        f.Host.StepSeconds(0.5f);
        // One blow must land first, otherwise the later count would prove nothing.
        Assert.Single(player.Blows);

        player.Dead = true;
        f.Host.StepSeconds(6f);

        Assert.Single(player.Blows);
        Assert.Null(enemy.Target);
        Assert.Equal(EnemyState.OnTheWay, enemy.CurrentState);
    }

    [Fact]
    public void TheRealPlayerUnit_OnceDead_ProvokesNoEnemy()
    {
        var go = new Engine.GameObject("Player") { Layer = EnemyFixture.PlayerLayer };
        go.Transform.Position = new Vector3(20f, 0f, 20f);
        go.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.4f;
        // The object is off while PlayerBody is added, so AutoName is set before the component
        // first becomes active.
        go.SetActive(false);
        var body = go.AddComponent<PlayerBody>();
        body.AutoName = true;
        go.SetActive(true);
        f.Host.Step();
        body.Hit(1f);
        Assert.True(body.IsDead);

        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        // The body was killed far away and before the enemy spawned, so the enemy meets it only as
        // a corpse.
        go.Transform.Position = new Vector3(0.5f, 0f, 1f);
        f.Host.Step(3);

        Assert.Equal(EnemyState.Idle, enemy.CurrentState);
        Assert.Null(enemy.Target);
    }
}

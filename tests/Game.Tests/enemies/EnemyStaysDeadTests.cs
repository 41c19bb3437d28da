using System.Numerics;
using Engine;
using Engine.Navigation;
using Tamsel;
using Xunit;

namespace Game.Tests.enemies;

/// <summary>A killed enemy stays dead whatever was still scheduled for it, and its death never reaches its next life.</summary>
public sealed class EnemyStaysDeadTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public EnemyStaysDeadTests()
    {
        f.Setting.gold = f.Coin;
        f.Setting.goldCount = 2;
        BloodSplash.Register(BloodSplash.Template());
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    // Steps while the body is in play, failing the moment it is anything but dead.
    private void StaysDeadUntilRecycled(EnemyBody enemy, float seconds)
    {
        int frames = (int)(seconds / f.Host.FrameTime);
        for (int i = 0; i < frames && enemy.GameObject.ActiveSelf; i++)
        {
            f.Host.Step();
            if (enemy.GameObject.ActiveSelf)
            {
                Assert.Equal(EnemyState.Dead, enemy.CurrentState);
                Assert.False(enemy.Cap!.Enabled);
                Assert.False(enemy.Agent.Enabled);
            }
        }
    }

    [Fact]
    public void AKillBetweenTwoBlows_CancelsTheNextOne_AndDropsItsGoldOnce()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        var player = f.Player(new Vector3(0f, 0f, 2.8f));
        // The first blow lands and the attack animation ends; the next blow waits the attack interval.
        f.Host.StepSeconds(1f);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);
        Assert.Single(player.Blows);
        // The player steps away while the next blow is pending: the enemy forgets it and waits in its attack.
        player.Transform.Position = new Vector3(8f, 0f, 2f);
        f.Host.Step(2);
        Assert.Null(enemy.Target);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        enemy.Hit(10f, new Vector3(0f, 0f, 3f));
        Assert.Equal(2, f.ActiveCoins());
        StaysDeadUntilRecycled(enemy, 4f);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Single(player.Blows);
        Assert.Equal(2, f.ActiveCoins());
        Assert.Single(f.Deaths);
    }

    [Fact]
    public void ABodyRecycledAndHandedOutWhileItsDeathPlays_LivesItsNextLifeUntouched()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 2f));
        int firstLife = enemy.Life;
        enemy.Hit(10f, new Vector3(0f, 0f, 4f));
        f.Host.StepSeconds(0.5f);

        // Returned early and handed out again: the same body, a new life.
        f.Pool.Destroy(enemy.GameObject);
        var again = f.Spawn(new Vector3(3f, 0f, 1f));
        Assert.Same(enemy, again);
        Assert.Equal(firstLife + 1, again.Life);
        Assert.Equal(EnemyState.Idle, again.CurrentState);
        Assert.True(again.Agent.Enabled);
        Assert.True(again.Cap!.Enabled);

        // Long past the first life's sink and recycle times, it stands where it was put, in play.
        f.Host.StepSeconds(4f);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(EnemyState.Idle, again.CurrentState);
        Assert.Equal(0f, again.Transform.Position.Y, 3);
        Assert.Equal(3f, again.Health);
        Assert.Single(f.Deaths);
    }

    [Fact]
    public void ABlockedEnemy_NeverPassesFromAfar_AndPassesOnceItArrives()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 0f));
        enemy.CurrentState = EnemyState.OnTheWay;
        f.Host.StepSeconds(1f);
        // A wall across the whole floor at z 5 holds it up.
        var grid = NavMesh.ActiveGrid!;
        int wall = grid.AddObstacle(NavObstacle.Box(new Vector3(0f, 0f, 5f), new Vector2(40f, 1f)));
        f.Host.StepSeconds(10f);
        Assert.Empty(f.Passed);
        Assert.True(enemy.GameObject.ActiveSelf);
        var state = (EnemyStateOnTheWay)enemy.States!["OnTheWay"];
        Assert.True(state.distanceTravelled < 5f + EnemyStateOnTheWay.LeadDistance, $"the chased point ran on to {state.distanceTravelled}");

        grid.RemoveObstacle(wall);
        float atPass = float.NaN;
        f.Host.StepUntil(() =>
        {
            if (f.Passed.Count == 0)
                atPass = enemy.Transform.Position.Z;
            return f.Passed.Count > 0;
        }, 1000);
        Assert.Single(f.Passed);
        Assert.True(atPass >= 10f - EnemyStateOnTheWay.LeadDistance, $"passed at z {atPass}, the path ends at 10");
    }
}

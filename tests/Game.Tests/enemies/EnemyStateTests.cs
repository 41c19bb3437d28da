/*
 * Drives a pooled enemy through idle, walking, attacking and death on a headless host, and checks
 * what the body, its agent and the event lists show after a set number of frames or seconds. Each
 * test spawns an enemy through the shared fixture, then either sets its state by hand or puts a
 * player in its volume and lets the enemy react. Time moves only when the host is stepped, so the
 * durations are chosen to fall between known moments of the attack cycle. The fixture also
 * collects passes, deaths and coins.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Xunit;

namespace Game.Tests.enemies;

public sealed class EnemyStateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose tears it down afterwards.
    /// </summary>
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looks the walking state up by its key, so a test can read internals such as startPoint. The
    /// cast throws if another type is registered under that name.
    /// </summary>
    private static EnemyStateOnTheWay Walking(EnemyBody enemy) => (EnemyStateOnTheWay)enemy.States!["OnTheWay"];

    [Fact]
    public void ReleasedEnemy_WalksToTheNearestPointOfItsPath_ThenAlongIt()
    {
        var enemy = f.Spawn(new Vector3(3f, 0f, 2f));

        enemy.CurrentState = EnemyState.OnTheWay;
        var walking = Walking(enemy);
        // The path runs along z at x 0, so the nearest point to (3, 0, 2) is (0, 0, 2), which lies
        // 2 units along it. The travelled distance therefore starts at 2 and not at 0.
        Assert.Equal(new Vector3(0f, 0f, 2f), walking.startPoint);
        Assert.Equal(2f, walking.distanceTravelled, 1);
        Assert.InRange(walking.deltaTime, 0.4f, 0.8f);
        Assert.Equal(3f, enemy.Agent.Speed);
        // OnTheWay on the body stays false while it is still crossing to the start point; being in
        // the OnTheWay state is not enough.
        Assert.False(enemy.OnTheWay);

        f.Host.StepUntil(() => enemy.OnTheWay, 300);
        Assert.True(enemy.OnTheWay);
        Assert.True(Vector3.Distance(enemy.Transform.Position, walking.startPoint) <= 1f);

        f.Host.StepSeconds(2f);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.InRange(enemy.Transform.Position.X, -0.5f, 0.5f);
        Assert.True(enemy.Transform.Position.Z > 4f, $"still at {enemy.Transform.Position}");
        // The travelled distance belongs to the point the body chases, so it must not fall behind
        // the body. The 0.1 allows for small differences.
        Assert.True(walking.distanceTravelled > enemy.Transform.Position.Z - 0.1f);
    }

    [Fact]
    public void StartPointInsideAnObstacle_TheEnemyJoinsFromTheNearestOpenPlace_AndGetsThrough()
    {
        // The nearest point of the path lies in a blocked patch: the agent can only get about 1.5 units from it.
        NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -20f, 20f, 20f, 0f, 0.25f,
            new[] { NavObstacle.Box(new Vector3(0f, 0f, 2f), new Vector2(3f, 3f)) });
        // The box covers x and z from -1.5 to 1.5 around its centre, so an enemy at x 3 starts on
        // open floor while its start point is blocked.
        var enemy = f.Spawn(new Vector3(3f, 0f, 2f));
        enemy.CurrentState = EnemyState.OnTheWay;

        f.Host.StepUntil(() => enemy.OnTheWay, 600);
        Assert.True(enemy.OnTheWay, $"never joined its path; stands at {enemy.Transform.Position}");
        // Joining is only half of it: the body must also leave the blocked patch and reach the
        // end, where it is switched off and reported as passed.
        f.Host.StepUntil(() => !enemy.GameObject.ActiveSelf, 2000);
        Assert.Equal(new[] { enemy.Transform }, f.Passed);
    }

    [Fact]
    public void EndOfPath_RaisesPassOnce_RecyclesAndDropsNoGold()
    {
        f.Setting.gold = f.Coin;
        f.Setting.goldCount = 3;
        var enemy = f.Spawn(new Vector3(0f, 0f, 6f));
        enemy.CurrentState = EnemyState.OnTheWay;

        f.Host.StepUntil(() => !enemy.GameObject.ActiveSelf, 1000);
        // Another second after recycling gives a repeated pass or a late coin the chance to show
        // up before the counts are checked.
        f.Host.StepSeconds(1f);

        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.Equal(new[] { enemy.Transform }, f.Passed);
        // A pass is reported as a death too, yet with three coins configured none may appear: gold
        // is for kills only.
        Assert.Equal(new[] { enemy.Transform }, f.Deaths);
        Assert.Equal(0, f.ActiveCoins());
        Assert.True(enemy.Transform.Position.Z > 7f, $"recycled at {enemy.Transform.Position}");
    }

    [Fact]
    public void WalkingEnemy_IsRoutedAgainOnReuse()
    {
        // Starting at z 8 leaves a short walk to the end, so the first life is over quickly and
        // leaves a large travelled distance behind.
        var enemy = f.Spawn(new Vector3(0f, 0f, 8f));
        enemy.CurrentState = EnemyState.OnTheWay;
        f.Host.StepUntil(() => !enemy.GameObject.ActiveSelf, 1000);

        var again = f.Spawn(new Vector3(0f, 0f, 0f));

        Assert.Same(enemy, again);
        Assert.Equal(EnemyState.Idle, again.CurrentState);
        // The joined flag of the first life must be cleared on reuse, or the body would skip the
        // walk to its new start point.
        Assert.False(Walking(again).onTheWay);
        again.CurrentState = EnemyState.OnTheWay;
        f.Host.StepSeconds(2.5f);
        Assert.True(again.GameObject.ActiveSelf);
        // At speed 3 the body covers at most about 7.5 units in 2.5 s, so it has to be under way
        // but short of the end. Distance kept from the first life would break this.
        Assert.InRange(again.Transform.Position.Z, 1f, 9f);
    }

    [Theory]
    [InlineData(EnemyFixture.PlayerLayer, false, EnemyState.Attack)]
    [InlineData(EnemyFixture.PlayerLayer, true, EnemyState.Idle)]
    [InlineData(EnemyFixture.OtherLayer, false, EnemyState.Idle)]
    public void PlayerInTheVolume_ProvokesOnlyWhenAliveAndOnThePlayerLayer(int layer, bool dead, EnemyState expected)
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f), layer, dead);

        f.Host.Step(2);

        Assert.Equal(expected, enemy.CurrentState);
        // A player who does not provoke must not be kept as a target either, so both idle rows
        // expect null.
        Assert.Equal(expected == EnemyState.Attack ? player.Transform : null, enemy.Target);
    }

    [Fact]
    public void PlayerStayingInRange_TakesOneBlowPerAnimationPlusInterval()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        f.Host.Step(2);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        // Blows at 0.3 s, then every 0.6 s animation plus 2 s interval: 2.9 s, 5.5 s.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 2f }, player.Blows);
        // Counted from the first two frames, the checks fall at 0.5, 2.7, 3.1, 5.3 and 5.8 s, just
        // before or just after the blows at 2.9 and 5.5 s. Changing the animation length or the
        // interval means moving these steps.
        f.Host.StepSeconds(2.2f);
        Assert.Single(player.Blows);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(2, player.Blows.Count);
        f.Host.StepSeconds(2.2f);
        Assert.Equal(2, player.Blows.Count);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(3, player.Blows.Count);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);
    }

    [Fact]
    public void AttackingEnemy_TurnsToFaceItsTarget()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        f.Player(new Vector3(1.2f, 0f, 1f));

        f.Host.StepSeconds(0.5f);

        var facing = enemy.Transform.Forward;
        // The target lies along positive x, and a component above 0.9 means the enemy has turned
        // to within about 26 degrees of it. The y check keeps the turn level.
        Assert.True(facing.X > 0.9f, $"facing {facing}");
        Assert.Equal(0f, facing.Y, 3);
    }

    [Fact]
    public void PlayerLeavingMidAnimation_StopsTheBlows_AndTheIdleEnemyTakesToItsPath()
    {
        var enemy = f.Spawn(new Vector3(2f, 0f, 1f));
        var player = f.Player(new Vector3(3f, 0f, 1f));
        f.Host.Step(2);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        // The player goes after two frames, before the blow at 0.3 s, so the running animation has
        // to end without hitting anyone.
        player.Transform.Position = new Vector3(15f, 0f, 15f);
        f.Host.Step(2);
        Assert.Null(enemy.Target);
        // One second outlasts the 0.6 s animation, and it is the end of the animation that finds
        // no target and sends the enemy to its path.
        f.Host.StepSeconds(1f);

        Assert.Empty(player.Blows);
        Assert.Equal(EnemyState.OnTheWay, enemy.CurrentState);
        f.Host.StepUntil(() => enemy.OnTheWay, 300);
        Assert.True(enemy.OnTheWay);
    }

    [Fact]
    public void PlayerLeavingDuringTheInterval_SendsTheEnemyBackToItsPath()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        // At 0.8 s the blow at 0.3 s has landed and the animation ended at 0.6 s, so the enemy is
        // inside the 2 s interval that runs to about 2.6 s.
        f.Host.StepSeconds(0.8f);
        Assert.Single(player.Blows);

        player.Transform.Position = new Vector3(15f, 0f, 15f);
        f.Host.StepSeconds(1f);
        // At 1.8 s the interval is still running, so losing the target does not change the state
        // at once. The next check, at 3.3 s, comes after it has ended.
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);
        f.Host.StepSeconds(1.5f);

        Assert.Equal(EnemyState.OnTheWay, enemy.CurrentState);
        Assert.Single(player.Blows);
    }

    [Fact]
    public void TargetWithoutTheAttackInterface_TakesNoDamage_AndNothingBreaks()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var rock = new GameObject("Rock") { Layer = EnemyFixture.PlayerLayer };
        // The target is set by hand because the rock has no collider to be noticed by; one second
        // then covers the moment of the blow.
        enemy.Target = rock.Transform;
        enemy.CurrentState = EnemyState.Attack;

        f.Host.StepSeconds(1f);

        Assert.Equal(EnemyState.Attack, enemy.CurrentState);
    }

    [Fact]
    public void KillingAnAttacker_RemovesItsCallbacks_SoItStaysDead()
    {
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));
        f.Host.Step(3);
        Assert.Equal(EnemyState.Attack, enemy.CurrentState);

        enemy.Hit(10f, player.Transform.Position);
        Assert.Null(enemy.SAni!.OnAnimationFinished);
        // With no target left, a leftover end callback would send it back to its path.
        enemy.Target = null;
        // Playing the attack clip again would fire any callback still attached, and three seconds
        // cover the blow, the end of the animation and the interval.
        enemy.SAni.Play(f.Setting.animationName);
        f.Host.StepSeconds(3f);

        Assert.Equal(EnemyState.Dead, enemy.CurrentState);
        Assert.Empty(player.Blows);
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(0, false, 0)]
    [InlineData(3, true, 0)]
    public void Death_DropsTheGoldCount_HalfAUnitUp_UnlessItSplits(int goldCount, bool split, int dropped)
    {
        f.Setting.gold = f.Coin;
        f.Setting.goldCount = goldCount;
        f.Setting.split = split;
        var enemy = f.Spawn(new Vector3(2f, 0f, 3f));

        enemy.Hit(5f, Vector3.Zero);

        var coins = EnemyFixture.Coins().ToList();
        Assert.Equal(dropped, coins.Count);
        // The coins are compared with the body in the same frame as the kill, before any stepping
        // can move either of them.
        foreach (var coin in coins)
            Assert.Equal(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f), coin.Transform.Position);
    }

    [Fact]
    public void SuicideAttacker_DiesOnItsBlow()
    {
        f.Setting.killSelf = true;
        var enemy = f.Spawn(new Vector3(0f, 0f, 1f));
        var player = f.Player(new Vector3(1f, 0f, 1f));

        // The blow lands at 0.3 s, so by 0.6 s the enemy must have dealt its damage once and died
        // of it.
        f.Host.StepSeconds(0.6f);

        Assert.Single(player.Blows);
        Assert.Equal(EnemyState.Dead, enemy.CurrentState);
    }
}

/*
 * Checks the spawner that builds rounds of enemies, sends them off wave by wave and decides when
 * the fight is won. A SpawnerFixture gets a number of paths and the rounds; raising GameType with
 * true creates the next round at once, and stepping the host lets waves leave and later rounds
 * arrive. Enemies is a new list for each round, while Bosses carries over, so tests keep
 * references to earlier enemies before moving on. Ends collects the results raised and Lines the
 * logged text.
 */
using System.Numerics;
using Engine;
using Tamsel;
using Xunit;
using static Game.Tests.flow.SpawnerFixture;

namespace Game.Tests.flow;

public sealed class LevelControllerTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The reference is the last enemy of the first boss wave, counted from 0: wave 2 with 4 per
    /// wave gives 2 * 4 - 1 = 7. In the third layout boss wave 2 has no matching count and adds no
    /// boss. A reference of -1 goes with no bosses and is never used as an index.
    /// </summary>
    public static TheoryData<int, int, int, int[], int[], int, int> Layouts => new()
    {
        // paths, waves, count, boss waves, boss counts, bosses, reference enemy of the first boss
        { 2, 3, 4, new[] { 2 }, new[] { 1 }, 1, 7 },
        { 2, 3, 2, new[] { 3 }, new[] { 2 }, 2, 5 },
        { 3, 2, 3, new[] { 1, 2 }, new[] { 1 }, 1, 2 },
        { 3, 2, 3, new[] { 2 }, new[] { 0 }, 0, -1 },
        { 1, 2, 2, Array.Empty<int>(), Array.Empty<int>(), 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RoundOne_StandsInRowsBehindThePathStarts_WithBossesBehindTheMiddleLane(
        int pathCount, int waves, int count, int[] bossWave, int[] bossCount, int bosses, int reference)
    {
        using var f = new SpawnerFixture(pathCount, Round(waves, count, 1f, bossWave, bossCount));
        Assert.Empty(f.Enemies);

        EventManager.GameType.Invoke(true);

        Assert.True(f.Spawner.gameStart);
        Assert.Equal(1, f.Spawner.round);
        Assert.Equal(waves * count, f.Enemies.Count);
        for (int i = 0; i < f.Enemies.Count; i++)
        {
            var enemy = f.Enemies[i];
            // Enemies fill the lanes in turn, row by row. With 3 paths, enemy 4 stands in lane 1,
            // two Direction steps behind that lane's start.
            int lane = i % pathCount;
            var start = new Vector3(3f * lane, 0f, 0f);
            AssertNear(start + Direction * (i / pathCount + 1), enemy.Transform.Position, "enemy " + i);
            Assert.Same(f.Spawner.paths[lane], enemy.myPath);
            Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.99f, "enemy " + i + " faces its path start");
            Assert.Same(f.Spawner.Transform, enemy.Transform.Parent);
            Assert.Equal(EnemyState.Idle, enemy.CurrentState);
        }
        // The last ordinary enemy, even when the round has bosses.
        Assert.Same(f.Enemies[^1], f.Spawner.lastWaveEnemy);

        Assert.Equal(bosses, f.Bosses.Count);
        for (int m = 0; m < bosses; m++)
        {
            var boss = f.Bosses[m];
            // Position and path are chosen separately. In the third layout the boss stands at
            // enemy 2, in lane 2, but follows the middle path, index 1. Further bosses stand two
            // Direction steps apart.
            AssertNear(f.Enemies[reference].Transform.Position + Direction * m * 2f, boss.Transform.Position, "boss " + m);
            Assert.Same(f.Spawner.paths[pathCount / 2], boss.myPath);
            Assert.Equal(EnemyState.OnTheWay, boss.CurrentState);
        }
    }

    [Fact]
    public void Waves_SetOffOneDistanceApart_InCreationOrder()
    {
        using var f = new SpawnerFixture(2, Round(3, 2, distanceWave: 1f));
        EventManager.GameType.Invoke(true);
        f.Host.Step(2);
        // Only the first wave of two has left; the enemies are listed in creation order, so each
        // pair is one wave.
        Assert.Equal(new[] { EnemyState.OnTheWay, EnemyState.OnTheWay, EnemyState.Idle, EnemyState.Idle, EnemyState.Idle, EnemyState.Idle }, States(f.Enemies));

        f.Host.StepSeconds(1f);
        Assert.Equal(new[] { EnemyState.OnTheWay, EnemyState.OnTheWay, EnemyState.OnTheWay, EnemyState.OnTheWay, EnemyState.Idle, EnemyState.Idle }, States(f.Enemies));

        f.Host.StepSeconds(1f);
        Assert.All(f.Enemies, e => Assert.Equal(EnemyState.OnTheWay, e.CurrentState));
    }

    // A round of many enemies schedules its waves for what a round of few costs: a call per wave, none per enemy.
    [Fact]
    public void SchedulingARoundsWaves_CostsNothingPerEnemy_AndStillSetsEveryOneOff()
    {
        long Schedule(int count, out SpawnerFixture fixture)
        {
            var f = fixture = new SpawnerFixture(2, Round(3, count, distanceWave: 0.5f));
            EventManager.GameType.Invoke(true);
            f.Host.StepSeconds(2f);
            // Once more, with the pools the first scheduling filled.
            var meter = AllocationMeter.Start();
            // Schedules the same waves a second time, and only this call is measured. The first
            // scheduling and the 2 s after it have already paid the one-time costs.
            f.Spawner.EnemyCreateOver();
            return meter.Stop();
        }

        long few = Schedule(2, out var small);
        using (small)
        {
        }
        long many = Schedule(40, out var large);
        using (large)
        {
            // The first scheduling already sent these enemies off. Back in Idle, they can only
            // pass the check below if the measured second scheduling works too.
            foreach (var enemy in large.Enemies)
                enemy.CurrentState = EnemyState.Idle;
            // Three waves 0.5 s apart leave within about 1 s, so 1.5 s covers them all.
            large.Host.StepSeconds(1.5f);
            Assert.All(large.Enemies, e => Assert.Equal(EnemyState.OnTheWay, e.CurrentState));
        }
        // Both rounds have 3 waves, with 2 and 40 enemies in each, so an allocation per enemy
        // would make the figures differ.
        Assert.Equal(few, many);
    }

    private static EnemyState[] States(List<EnemyBody> enemies)
    {
        var states = new EnemyState[enemies.Count];
        for (int i = 0; i < states.Length; i++)
            states[i] = enemies[i].CurrentState;
        return states;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextRound_ComesAFixedDelayAfterTheLastEnemySetOffOrWasKilled(bool killed)
    {
        // With a long wave spacing the last enemy only leaves early by being killed.
        using var f = new SpawnerFixture(2, Round(2, 1, killed ? 30f : 0f), Round(1, 2));
        EventManager.GameType.Invoke(true);
        var first = f.Enemies;
        var last = f.Spawner.lastWaveEnemy!;
        if (killed)
            Kill(last);
        else
            f.Host.StepUntil(() => last.OnTheWay, 250);
        // Together with the 0.6 s step below this brackets the delay: no new round after 0.7 s,
        // round 2 by 1.3 s.
        f.Host.StepSeconds(0.7f);
        Assert.Equal(1, f.Spawner.round);
        Assert.Same(first, f.Enemies);

        f.Host.StepSeconds(0.6f);
        Assert.Equal(2, f.Spawner.round);
        Assert.NotSame(first, f.Enemies);
        Assert.Equal(2, f.Enemies.Count);
    }

    [Fact]
    public void EachGameTypeTrue_CreatesTheNextRoundAtOnce_AndNothingAfterTheLast()
    {
        using var f = new SpawnerFixture(2, Round(1, 2), Round(1, 4));
        EventManager.GameType.Invoke(true);
        var first = f.Enemies;
        EventManager.GameType.Invoke(true);
        Assert.Equal(2, f.Spawner.round);
        Assert.NotSame(first, f.Enemies);
        Assert.Equal(4, f.Enemies.Count);

        var second = f.Enemies;
        EventManager.GameType.Invoke(true);
        // Asking directly after the last round changes nothing either: the round number, the list
        // and the 2 + 4 = 6 children stay as they were.
        f.Spawner.CreateWaveEnemy();
        Assert.Equal(2, f.Spawner.round);
        Assert.Same(second, f.Enemies);
        Assert.Equal(6, f.Spawner.Transform.ChildCount);
    }

    [Fact]
    public void Win_WaitsForEveryBossButNotForEarlierOrdinaryEnemies_AndIsRaisedOnce()
    {
        using var f = new SpawnerFixture(2, Round(1, 2, 0f, new[] { 1 }, new[] { 1 }), Round(1, 2, 0f));
        EventManager.GameType.Invoke(true);
        // Kept by reference, because Enemies will hold the second round by the time this one is
        // checked.
        var survivor = f.Enemies[0];
        var boss = f.Bosses[0];
        // This is the round's last enemy, so its death starts the delay to round 2 although
        // Enemies[0] and the boss are alive.
        Kill(f.Enemies[1]);
        Assert.False(f.Spawner.CheckGameEnd());
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, f.Spawner.round);

        foreach (var enemy in f.Enemies)
            Kill(enemy);
        f.Host.StepSeconds(1f);
        // Both rounds are out and the last round's enemies are dead, but the boss of round 1 still
        // holds back the win.
        Assert.Empty(f.Ends);
        Assert.True(f.Spawner.gameStart);

        Kill(boss);
        f.Host.StepSeconds(0.5f);
        // The win came although an ordinary enemy of round 1 is still alive.
        Assert.True(survivor.GameObject.ActiveSelf);
        Assert.Equal(new[] { true }, f.Ends);
        Assert.False(f.Spawner.gameStart);
        Assert.Same(f.Zone, f.Arrow.target);
        Assert.Single(f.Lines, l => l == "All dead game end.");

        f.Host.StepSeconds(1f);
        Assert.Single(f.Ends);
    }

    [Fact]
    public void AnEarlierBossFighting_IsSentBackOnTheWay_WhenTheNextRoundIsCreated()
    {
        using var f = new SpawnerFixture(2, Round(1, 2, 0f, new[] { 1 }, new[] { 1 }), Round(1, 2, 0f));
        EventManager.GameType.Invoke(true);
        var boss = f.Bosses[0];
        boss.CurrentState = EnemyState.Attack;
        f.Host.Step();
        // The attack state lasts through a plain frame, so the change below comes from creating
        // the next round.
        Assert.Equal(EnemyState.Attack, boss.CurrentState);

        EventManager.GameType.Invoke(true);
        Assert.Equal(EnemyState.OnTheWay, boss.CurrentState);
        Assert.Single(f.Bosses);
    }

    [Fact]
    public void ALoss_KeepsTheFlag_TheRemainingRoundsStillCome_ButClearingThemWinsNothing()
    {
        using var f = new SpawnerFixture(2, Round(1, 1, 0f), Round(1, 1, 0f));
        EventManager.GameType.Invoke(true);
        EventManager.GameWinOrFail.Invoke(false);
        Assert.True(f.Spawner.gameStart);
        Assert.NotSame(f.Zone, f.Arrow.target);

        Kill(f.Spawner.lastWaveEnemy!);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(2, f.Spawner.round);
        Assert.Equal(new[] { false }, f.Ends);

        // Clearing every round after the loss does not turn it into a win.
        foreach (var enemy in f.Enemies)
            if (enemy.IsAlive() && enemy.GameObject.ActiveSelf)
                Kill(enemy);
        f.Host.StepSeconds(2f);
        // The check reports the field as cleared, yet no win is raised after the loss.
        Assert.True(f.Spawner.CheckGameEnd());
        Assert.Equal(new[] { false }, f.Ends);
    }

    /// <summary>
    /// FirstGold moves the arrow to the second target if there is one. NextLevel points it at the
    /// zone, an unknown name leaves it alone, and with no targets it stays null.
    /// </summary>
    [Theory]
    [InlineData(2, "FirstGold", "Target1")]
    [InlineData(1, "FirstGold", "Target0")]
    [InlineData(2, "NextLevel", "NextLevelZone")]
    [InlineData(2, "Elsewhere", "Target0")]
    [InlineData(0, "FirstGold", null)]
    public void TheArrow_PointsAtTheFirstTargetOnEntry_ThenFollowsThePlayersMilestones(int targets, string method, string? expected)
    {
        using var f = new SpawnerFixture(2, targets, Round(1, 1));
        Assert.Equal(targets > 0 ? "Target0" : null, f.Arrow.target?.Name);
        Assert.Same(f.Spawner, GameManager.Instance.thisLevel);

        EventManager.PlayerType.Invoke(f.Zone, method);
        Assert.Equal(expected, f.Arrow.target?.Name);
    }

    /// <summary>
    /// The time is 2 s plus the path length divided by 5, or by 3 when the round has a boss, so a
    /// boss round moves the bar more slowly.
    /// </summary>
    [Theory]
    [InlineData(false, 2f + PathLength / 5f)]
    [InlineData(true, 2f + PathLength / 3f)]
    public void TheDisplay_IsToldTheRoundsTimeAndProgress(bool boss, float time)
    {
        var round = boss ? Round(2, 2, 0.5f, new[] { 1 }, new[] { 1 }) : Round(2, 2, 0.5f);
        using var f = new SpawnerFixture(2, round, Round(1, 1));
        // Keeps round 2 from arriving and giving the bar a new target before it is read.
        f.Setting.nextRoundDelayTime = 60f;
        EventManager.GameType.Invoke(true);
        Assert.Equal(time, f.Hud.cacheTime, 3);
        Assert.Equal(time, f.Hud.cache.Duration, 3);

        f.Host.StepSeconds(time + 0.1f);
        // One round of two is half the bar.
        Assert.Equal(0.5f, f.Hud.progressSlider!.Value, 3);
    }

    [Fact]
    public void ASplittingEnemy_IsAnsweredWithALine_AndNoNewEnemies()
    {
        using var f = new SpawnerFixture(2, Round(1, 1));
        // The request is only logged; the spawner gets no children from it.
        f.Spawner.CreateNewEnemy(3, Vector3.Zero, f.GruntTemplate);
        Assert.Contains("Split enemy by controller", f.Lines);
        Assert.Equal(0, f.Spawner.Transform.ChildCount);
    }
}

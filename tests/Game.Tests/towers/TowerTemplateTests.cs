/*
 * Builds towers with the level objects that TowerLooks.Levels supplies and checks them in a
 * running scene. One test asks whether a finished tower closes its spot on the navigation grid and
 * makes a walker go round; the other asks whether an enemy within reach loses health. Both go
 * through Build and then step the fixture's host, since the effects show only as frames run. xUnit
 * creates the class anew for each case, so each case has its own TowerFixture and disposes it.
 */
using System.Numerics;
using _Scripts.Towers;
using Content.Look;
using Engine;
using Xunit;

namespace Game.Tests.towers;

public sealed class TowerTemplateTests : IDisposable
{
    private readonly TowerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Setting, levels and enemy mask are all assigned before BuildTower, which is called last. The
    /// per-level factor arrays hold one entry although cases build up to level 3, so those cases
    /// also run with levels beyond the end of an array.
    /// </summary>
    private Tower Build(TowerType kind, int level, Vector3 at)
    {
        var go = new GameObject("Tower-" + kind);
        go.Transform.Position = at;
        // A gun matches no case and gets only the Tower component; the three trap kinds need their
        // own driver beside it.
        switch (kind)
        {
            case TowerType.Knife: go.AddComponent<KnifeTargeter>(); break;
            case TowerType.Crush: go.AddComponent<RollerTargetter>().trackRange = 2f; break;
            case TowerType.Hammer: go.AddComponent<HammerTarggter>(); break;
        }
        var tower = go.AddComponent<Tower>();
        tower.setting = new TowerSetting
        {
            type = kind,
            attackPower = 2,
            attackInterval = 0.5f,
            attackBase = new[] { 1f },
            attackIntervalBase = new[] { 0f },
            rollerMoveSpeed = 1.5f,
            rollingSpeed = 1f,
            rollerMoveSpeedBase = new[] { 1f },
            rollingSpeedBase = new[] { 1f },
            levelGold = new[] { 1, 1, 1 },
        };
        tower.levels = TowerLooks.Levels(kind);
        // A layer mask holds one bit per layer, so the layer's index is turned into a bit by the
        // shift.
        tower.enemyLayerMask = new LayerMask(1 << Content.GameLayers.Enemy);
        tower.BuildTower(level);
        return tower;
    }

    [Theory]
    [InlineData(TowerType.Gun, true)]
    [InlineData(TowerType.Knife, true)]
    [InlineData(TowerType.Hammer, true)]
    [InlineData(TowerType.Crush, false)]
    public void BuiltTower_IsAnObstacleTheWalkersGoRound_UnlessItRunsOnTheRoad(TowerType kind, bool blocks)
    {
        var grid = Engine.Navigation.NavMesh.ActiveGrid!;
        var at = new Vector3(0f, 0f, 5f);
        // The spot must be open beforehand, or a blocked result later would prove nothing about
        // the tower.
        Assert.True(grid.IsWalkable(at));
        Build(kind, 1, at);
        f.Host.Step();
        Assert.Equal(!blocks, grid.IsWalkable(at));

        var walker = new GameObject("Walker");
        walker.Transform.Position = Vector3.Zero;
        var agent = walker.AddComponent<Engine.Navigation.NavigationAgent>();
        agent.Speed = 4f;
        agent.Radius = 0.3f;
        f.Host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        float closest = float.MaxValue;
        // The walker gets at most 300 frames and the loop ends early within 0.3 of the goal. The
        // distance is asserted again afterwards, which tells an arrival from running out of
        // frames.
        for (int i = 0; i < 300 && Vector3.Distance(walker.Transform.Position, new Vector3(0f, 0f, 10f)) > 0.3f; i++)
        {
            f.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(walker.Transform.Position, at));
        }
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(0f, 0f, 10f)) <= 0.3f);
        // The tower stands at z = 5 on the straight line from z = 0 to z = 10, so a walker that
        // ignores it passes almost through its centre, while a detour stays more than 0.5 away.
        if (blocks)
            Assert.True(closest > 0.5f, $"walked through the tower: {closest}");
        else
            Assert.True(closest < 0.2f, $"went round a roller: {closest}");
    }

    [Theory]
    [InlineData(TowerType.Gun, 1, 0f, 4f)]
    [InlineData(TowerType.Gun, 3, 3f, 3f)]
    [InlineData(TowerType.Gun, 3, 0f, 4f)]
    [InlineData(TowerType.Gun, 1, 3f, 3f)]
    [InlineData(TowerType.Gun, 1, -3f, 3f)]
    [InlineData(TowerType.Gun, 1, 3f, -3f)]
    [InlineData(TowerType.Knife, 1, 0f, 1.5f)]
    [InlineData(TowerType.Knife, 3, 2f, 0f)]
    [InlineData(TowerType.Crush, 2, 1f, 0f)]
    [InlineData(TowerType.Hammer, 1, 0f, 1f)]
    [InlineData(TowerType.Hammer, 3, 0f, 1.2f)]
    public void ShippedLevels_HurtAnEnemyStandingInTheirReach(TowerType kind, int level, float x, float z)
    {
        Build(kind, level, Vector3.Zero);
        var enemy = f.Enemy(new Vector3(x, 0f, z));
        // With an interval of 0.5 s, four seconds leave room for several attacks, so the check
        // doesn't hang on the timing of the first one.
        f.Host.StepSeconds(4f);
        Assert.True(enemy.Health < 100f, $"health {enemy.Health}");
    }
}

/*
 * Checks how a Tower moves between levels: which level object it shows, which numbers it passes to
 * its driver and its shots, and when the preview of its ShadowTower appears or goes. Most tests
 * start from KnifeTower, which assembles a tower with three marked level templates and a preview
 * volume and runs one frame. They then call BuildTower or UpgradeTower, step the host and look at
 * the result. Player puts a collider into the scene to set off the preview.
 */
using System.Numerics;
using _Scripts.Towers;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.towers;

public sealed class TowerTests : IDisposable
{
    private readonly TowerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The parts of one assembled tower that the tests inspect, so that they needn't search the
    /// scene for them.
    /// </summary>
    private sealed class Built
    {
        public Tower Tower = null!;
        public ShadowTower Shadow = null!;
        public KnifeTargeter Knife = null!;
    }

    // A knife tower with three levels, each level template naming itself by a child, and its preview child.
    private Built KnifeTower(TowerSetting setting)
    {
        var built = new Built();
        var go = new GameObject("Tower");
        built.Knife = go.AddComponent<KnifeTargeter>();
        built.Tower = go.AddComponent<Tower>();
        built.Tower.setting = setting;
        built.Tower.levels = new TowerLevel[3];
        for (int i = 0; i < 3; i++)
        {
            var level = GameObject.CreateTemplate($"Level{i + 1}");
            // LevelShown reads the name of child 0, so this mark must stay the first child of its
            // template.
            GameObject.CreateTemplate($"Mark{i + 1}", level.Transform);
            built.Tower.levels[i] = level.AddComponent<TowerLevel>();
        }
        var shadow = new GameObject("Shadow", go.Transform);
        built.Shadow = shadow.AddComponent<ShadowTower>();
        var volume = shadow.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1f;
        built.Tower.shadowTower = shadow.Transform;
        var preview = GameObject.CreateTemplate("Preview");
        built.Shadow.shadowList = new List<GameObject> { preview, preview, preview, preview };
        // One frame runs before a test builds anything.
        // TowerBuiltBeforeItsPreviewStarted_GetsNoPreview leaves this step out for its second
        // tower on purpose.
        f.Host.Step();
        return built;
    }

    /// <summary>
    /// The expected numbers come from base × factor, with the level itself as index: damage at
    /// level 2 is 10 × attackBase[2] = 15. rollingSpeedBase has no entry 3, and level 3 is expected
    /// to keep the last one: 2 × 0.5 = 1.
    /// </summary>
    private static TowerSetting Knife() => new()
    {
        type = TowerType.Knife,
        attackPower = 10,
        attackBase = new[] { 1f, 1f, 1.5f, 2f },
        rollingSpeed = 2f,
        rollingSpeedBase = new[] { 1f, 1f, 0.5f },
        levelGold = new[] { 5, 5, 5 },
    };

    /// <summary>
    /// Gives null while no level stands, so a comparison with a mark name fails plainly instead of
    /// throwing.
    /// </summary>
    private static string? LevelShown(Tower tower) =>
        tower.currentTowerLevel is { } level ? level.Transform.GetChild(0).Name : null;

    /// <summary>
    /// The name is what sets the player character apart here; a stranger gets the same collider
    /// under another name.
    /// </summary>
    private GameObject Player(Vector3 at, string name = GameScene.PlayerCharacterName)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        return go;
    }

    [Fact]
    public void BuildTowerZero_BuildsNothing_AndLeavesThePreview()
    {
        var b = KnifeTower(Knife());
        Player(Vector3.Zero);
        f.Host.Step(2);
        // The preview must be up before the call, or its survival below would say nothing.
        Assert.NotNull(b.Shadow.currentShadow);

        b.Tower.BuildTower(0);
        f.Host.Step();

        Assert.Equal(0, b.Tower.currentLevel);
        Assert.Null(b.Tower.currentTowerLevel);
        Assert.True(b.Shadow.currentShadow.IsAlive());
    }

    [Fact]
    public void UpgradeBeyondTheLastLevel_WritesItsLine_AndChangesNothing()
    {
        var b = KnifeTower(Knife());
        // Taken before the upgrades, so that the lines of both calls can be found in it.
        var lines = f.LogLines();

        b.Tower.UpgradeTower(3);
        f.Host.Step();
        var third = b.Tower.currentTowerLevel;
        // The refused upgrade still writes level=4, while the level number and the level object
        // stay those of the third level.
        b.Tower.UpgradeTower(4);
        f.Host.Step();

        Assert.Equal(3, b.Tower.currentLevel);
        Assert.True(b.Tower.isAtMaxLevel);
        Assert.Same(third, b.Tower.currentTowerLevel);
        Assert.Equal("Mark3", LevelShown(b.Tower));
        Assert.Contains("level=3", lines);
        Assert.Contains("level=4", lines);
    }

    [Theory]
    [InlineData(1, 10f, 2f)]
    [InlineData(2, 15f, 1f)]
    [InlineData(3, 20f, 1f)]
    public void EachLevel_ReplacesTheLevelObject_AndHandsTheDriverItsNumbers(int level, float damage, float turn)
    {
        var b = KnifeTower(Knife());
        b.Tower.BuildTower(1);
        f.Host.Step();
        var first = b.Tower.currentTowerLevel!;

        // In the level 1 case this asks for the level that already stands, and the old object is
        // still expected to be replaced by a new one.
        b.Tower.UpgradeTower(level);
        f.Host.Step();

        Assert.Equal($"Mark{level}", LevelShown(b.Tower));
        Assert.False(first.IsAlive());
        // Exactly one level may hang under the tower; a leftover from the earlier level would make
        // this fail.
        Assert.Single(b.Tower.GameObject.GetComponentsInChildren<TowerLevel>());
        Assert.Equal(damage, b.Knife.damage);
        Assert.Equal(turn, b.Knife.rollingSpeed);
        Assert.Equal(damage, b.Tower.currentTowerLevel!.attackPower);
        Assert.Same(b.Tower, b.Tower.currentTowerLevel.m_ParentTower);
    }

    /// <summary>
    /// The amount is subtracted from the base interval and isn't summed over levels: level 2 gives
    /// 1 − 0.5 = 0.5, not 1 − 0.2 − 0.5. Level 3 lies past the end of the array and is expected to
    /// use the last amount again.
    /// </summary>
    [Theory]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.5f)]
    public void GunIntervals_FallByTheirPerLevelAmounts(int level, float interval)
    {
        var go = new GameObject("Gun");
        var tower = go.AddComponent<Tower>();
        tower.setting = new TowerSetting { type = TowerType.Gun, attackInterval = 1f, attackIntervalBase = new[] { 0f, 0.2f, 0.5f }, attackBase = new[] { 1f } };
        var template = GameObject.CreateTemplate("GunLevel");
        var affector = template.AddComponent<AttackAffector>();
        var shot = GameObject.CreateTemplate("Shot").AddComponent<Projectile>();
        affector.projectile = shot;
        template.AddComponent<TowerLevel>().attackAffector = affector;
        // One template serves all three levels, so differences between the cases come from the
        // setting's numbers alone.
        tower.levels = new[] { template.GetComponent<TowerLevel>()!, template.GetComponent<TowerLevel>()!, template.GetComponent<TowerLevel>()! };
        f.Host.Step();

        tower.BuildTower(level);

        Assert.Equal(interval, tower.currentInterval, 5);
        Assert.Equal(interval, tower.currentTowerLevel!.attackInterval, 5);
        Assert.Equal(interval, tower.currentTowerLevel.attackAffector!.fireInterval, 5);
        // No shot is fired here: the damage is read from the projectile object that the affector
        // refers to.
        Assert.Equal(1f, shot.damage);
    }

    [Fact]
    public void Preview_AnswersOnlyThePlayerCharacter_ComesAndGoes_AndIsClearedByTheBuild()
    {
        var b = KnifeTower(Knife());
        var stranger = Player(Vector3.Zero, "Player-Other");
        f.Host.Step(2);
        Assert.Null(b.Shadow.currentShadow);
        // The stranger goes before the player is placed on the same spot, so the preview that
        // follows can only be the player's doing.
        EngineObject.Destroy(stranger);

        var player = Player(Vector3.Zero);
        f.Host.Step(2);
        var preview = b.Shadow.currentShadow;
        Assert.True(preview.IsAlive() && preview.ActiveSelf);

        // Five units is well outside the contact distance of 1 + 0.4, the radii of the volume and
        // the player.
        player.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Host.Step(2);
        // Leaving only hides the preview. Coming back must show the same object again, and only
        // the build destroys it.
        Assert.False(preview.ActiveSelf);
        player.Transform.Position = Vector3.Zero;
        f.Host.Step(2);
        Assert.True(preview.ActiveSelf);
        Assert.Same(preview, b.Shadow.currentShadow);

        b.Tower.UpgradeTower(1);
        f.Host.Step();
        Assert.Null(b.Shadow.currentShadow);
        Assert.False(preview.IsAlive());
    }

    [Fact]
    public void TowerBuiltBeforeItsPreviewStarted_GetsNoPreview()
    {
        // This first tower is here to lend its level templates and preview list to the second one.
        var b = KnifeTower(Knife());
        var go = new GameObject("Tower2");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var tower = go.AddComponent<Tower>();
        tower.setting = Knife();
        tower.levels = b.Tower.levels;
        var shadow = new GameObject("Shadow", go.Transform);
        var preview = shadow.AddComponent<ShadowTower>();
        preview.shadowList = b.Shadow.shadowList;
        var volume = shadow.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        tower.shadowTower = shadow.Transform;
        // No frame has run since Tower2 was put together, so its ShadowTower is told of level 2
        // before it has started.
        tower.BuildTower(2);
        // The player stands right at the tower, so a missing preview is due to the early build and
        // not to a missing visitor.
        Player(new Vector3(10f, 0f, 0f));
        f.Host.Step(3);

        var shadowOf = f.Host.Get("Tower2").GetComponentInChildren<ShadowTower>()!;
        Assert.Equal(2, shadowOf.currentLevel);
        Assert.Null(shadowOf.currentShadow);
    }
}

using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Tamsel;
using Xunit;

namespace Game.Tests.flow;

/// <summary>The shipped levels with their fight started: the first round walks its roads and gets through.</summary>
public sealed class ShippedFightTests
{
    internal static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    internal static HeadlessHost Start(int level)
    {
        var host = new HeadlessHost(frameTime: 1f / 30f);
        Log.Quiet = true;
        var scene = new GameScene(GameContent.Load(ShippedContent()));
        GameScene.ChooseLevel(level);
        host.Load(scene.Build, GameScene.SceneName);
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheFirstRound_WalksItsPaths_AndPassesAtTheirEnds(int level)
    {
        using var host = Start(level);
        // The player's gun stays out of it, so the round reaches the ends of its paths.
        host.Get(GameScene.PlayerCharacterName).GetComponentInChildren<Weapon>()!.GameObject.SetActive(false);
        var spawner = GameManager.Instance.thisLevel!;
        Assert.NotNull(NavMesh.ActiveGrid);
        var passes = new List<(EnemyBody Body, Vector3 At, Vector3 End)>();
        var watcher = new GameObject("PassWatcher");
        EventManager.EnemyType.AddListener(watcher, (enemy, type) =>
        {
            var body = enemy.GetComponent<EnemyBody>()!;
            var path = body.myPath!;
            passes.Add((body, enemy.Position, path.GetPointAtDistance(path.Length, Engine.Paths.EndOfPathMode.Stop)));
        });

        // The player waits at the start, beside the road: its gun would shoot the round it is here to watch.
        foreach (var gun in EngineObject.FindObjectsOfType<PlayerSingleGun>())
            gun.Enabled = false;
        EventManager.GameType.Invoke(true);
        var firstRound = new List<EnemyBody>(spawner.ThisRoundEnemies);
        Assert.NotEmpty(firstRound);
        Assert.All(firstRound, e => Assert.True(NavMesh.ActiveGrid!.IsWalkable(e.Transform.Position), $"{e.Transform.Position}"));
        host.StepUntil(() => passes.Count > 0, maxFrames: 90 * 30);

        var (first, at, end) = Assert.Single(passes.Take(1));
        Assert.Contains(first, firstRound);
        Assert.True(Vector3.Distance(at, end) <= EnemyStateOnTheWay.LeadDistance + 0.1f, $"passed at {at}, the path ends at {end}");
        // The base paid for it once, and the display says so.
        var setting = spawner.Setting!;
        float expected = setting.defaultTowerHealth - first.Setting.attackTowerHealth;
        Assert.Equal(expected, spawner.endPart!.Health);
        Assert.Equal(((int)expected).ToString(System.Globalization.CultureInfo.InvariantCulture), GameUIController.Instance.towerHealth!.Content);
        // The base's panel lights up red with the blow (its fading back is the display's own test).
        var hud = GameUIController.Instance;
        Assert.True(hud.HealthFlash > 0.8f, $"flash {hud.HealthFlash}");
        Assert.True(hud.healthBack!.Color.R > 0.7f && hud.healthBack.Color.G < 0.3f, $"{hud.healthBack.Color}");
        Log.Quiet = false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StandingStillInTheFightZone_StartsTheFight(int level)
    {
        using var host = Start(level);
        var spawner = GameManager.Instance.thisLevel!;
        var zone = GameObject.Find("AreaFight0")!.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(0, spawner.round);
        // Put there by the test, as if it had walked: the zone needs only that the player stands still inside.
        var motor = GameObject.Find(GameScene.PlayerCharacterName)!.GetComponent<Engine.Character.CharacterMotor>()!;
        motor.SetPosition(zone);
        host.StepSeconds(2f);
        Assert.Equal(1, spawner.round);
        Assert.True(GameManager.Instance.gameType);
        Assert.NotEmpty(spawner.ThisRoundEnemies);
        Log.Quiet = false;
    }

    [Fact]
    public void ATowerBuiltOnTheRoadDuringTheFight_IsWalkedRound_AndTheRoundStillGetsThrough()
    {
        using var host = Start(2);
        var spawner = GameManager.Instance.thisLevel!;
        var grid = NavMesh.ActiveGrid!;
        int passes = 0;
        var watcher = new GameObject("PassWatcher");
        EventManager.EnemyType.AddListener(watcher, (_, type) => passes += type == EndPart.Pass ? 1 : 0);
        EventManager.GameType.Invoke(true);
        host.StepSeconds(3f);

        // A tower goes up in the middle of the first road while the enemies walk it.
        var road = spawner.paths[0];
        var tower = new GameObject("Tower");
        tower.Transform.Position = road.GetPointAtDistance(road.Length * 0.5f, Engine.Paths.EndOfPathMode.Stop);
        var obstacle = tower.AddComponent<NavigationObstacle>();
        obstacle.Size = new Vector2(1.7f, 1.7f);
        Assert.Same(grid, obstacle.CarvedInto);
        Assert.False(grid.IsWalkable(tower.Transform.Position));

        host.StepUntil(() =>
        {
            foreach (var enemy in spawner.ThisRoundEnemies)
            {
                if (enemy.GameObject.ActiveSelf && enemy.OnTheWay)
                    Assert.True(grid.IsWalkable(enemy.Transform.Position), $"{enemy.Name} inside the tower at {enemy.Transform.Position}");
            }
            return passes >= 3;
        }, maxFrames: 90 * 30);
        Assert.True(passes >= 3, $"only {passes} got through");
        Log.Quiet = false;
    }
}
